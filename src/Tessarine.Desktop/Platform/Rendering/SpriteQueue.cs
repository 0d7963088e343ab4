using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>How a batch of sprites treats the colour and stencil buffers.</summary>
internal enum SpriteMode
{
    /// <summary>Blended over what is there (premultiplied alpha).</summary>
    Blended,
    /// <summary>Written as it is: the sprite and its texels are opaque, so blending would change nothing.</summary>
    Opaque,
    /// <summary>Blended, only where every stencil mark in force is set.</summary>
    Inside,
    /// <summary>Blended, only where the innermost stencil mark is not set.</summary>
    Outside,
    /// <summary>No colour: adds a stencil mark where the sprite's texels are more than half covered.</summary>
    Mark,
    /// <summary>No colour: removes a stencil mark.</summary>
    Unmark,
}

/// <summary>Everything a run of sprites must share to go to the GPU as one draw call.</summary>
internal readonly record struct SpriteState(Texture2D Texture, SpriteMode Mode, int StencilReference, bool Scissor, XnaRectangle ScissorRect);

/// <summary>
/// Collects a frame's sprites in drawing order and sends them in as few draw calls as the picture
/// allows. A sprite joins the earliest batch of its state (texture, blending, stencil, scissor) that
/// nothing drawn in a later batch overlaps, so only sprites that touch no pixel in common change order:
/// the frame looks exactly as if every sprite were drawn in turn. A grid of cards whose shapes, texts
/// and pictures alternate textures thus costs one draw call per texture instead of one per change.
/// </summary>
internal sealed class SpriteQueue
{
    /// <summary>How many batches back a sprite looks for one to join.</summary>
    private const int LookBack = 48;

    /// <summary>Overlap tests a sprite may spend; past it the sprite starts a batch of its own (always correct).</summary>
    private const int TestBudget = 768;

    private struct Sprite
    {
        public XnaVector2 Position;
        public XnaRectangle Source;
        public XnaColor Color;
        public float Rotation;
        public XnaVector2 Scale;
        public SpriteEffects Effects;
        public bool Simple;
        public int Next;
    }

    private struct Batch
    {
        public SpriteState State;
        public int First;
        public int Last;
        public Box Bounds;
        public int FirstRegion;
        public int LastRegion;
    }

    /// <summary>Pixel box, half-open: [X0, X1) × [Y0, Y1).</summary>
    private struct Box
    {
        public int X0, Y0, X1, Y1;

        public readonly bool Overlaps(in Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public void Grow(in Box o)
        {
            X0 = Math.Min(X0, o.X0);
            Y0 = Math.Min(Y0, o.Y0);
            X1 = Math.Max(X1, o.X1);
            Y1 = Math.Max(Y1, o.Y1);
        }
    }

    /// <summary>The area one drawing-list item covers within a batch (its sprites merged).</summary>
    private struct Region
    {
        public Box Box;
        public int Item;
        public int Next;
    }

    private Sprite[] sprites = new Sprite[1024];
    private Batch[] batches = new Batch[64];
    private Region[] regions = new Region[1024];
    private int spriteCount;
    private int batchCount;
    private int regionCount;

    /// <summary>Batches (draw calls) the last <see cref="Submit"/> made.</summary>
    public int BatchesLastFrame { get; private set; }

    public int SpritesLastFrame { get; private set; }

    public void Clear()
    {
        spriteCount = 0;
        batchCount = 0;
        regionCount = 0;
    }

    /// <summary>
    /// Queues a sprite drawn as SpriteBatch would draw it. <paramref name="item"/> names the drawing-list
    /// item it belongs to; <paramref name="area"/> bounds the pixels it can touch (viewport pixels, y down).
    /// <paramref name="simple"/> picks SpriteBatch's overload without rotation and scale, as the glyph renderer does.
    /// </summary>
    public void Add(in SpriteState state, int item, XnaRectangle area, XnaVector2 position, XnaRectangle source, XnaColor color,
        float rotation, XnaVector2 scale, SpriteEffects effects, bool simple)
    {
        if (area.Width <= 0 || area.Height <= 0)
            return;
        var box = new Box { X0 = area.X, Y0 = area.Y, X1 = area.Right, Y1 = area.Bottom };
        var target = FindBatch(state, box);
        if (target < 0)
            target = NewBatch(state, box);
        if (spriteCount == sprites.Length)
            Array.Resize(ref sprites, sprites.Length * 2);
        var s = spriteCount++;
        sprites[s] = new Sprite
        {
            Position = position,
            Source = source,
            Color = color,
            Rotation = rotation,
            Scale = scale,
            Effects = effects,
            Simple = simple,
            Next = -1,
        };
        ref var b = ref batches[target];
        if (b.First < 0)
            b.First = s;
        else
            sprites[b.Last].Next = s;
        b.Last = s;
        b.Bounds.Grow(box);
        AddRegion(ref b, box, item);
    }

    private int FindBatch(in SpriteState state, in Box box)
    {
        var target = -1;
        var budget = TestBudget;
        var stop = Math.Max(0, batchCount - LookBack);
        for (var i = batchCount - 1; i >= stop; i--)
        {
            ref var b = ref batches[i];
            if (b.State == state)
                target = i;
            if (Overlaps(b, box, ref budget))
                break;
        }
        return target;
    }

    private bool Overlaps(in Batch b, in Box box, ref int budget)
    {
        if (!b.Bounds.Overlaps(box))
            return false;
        for (var r = b.FirstRegion; r >= 0; r = regions[r].Next)
        {
            if (--budget < 0 || regions[r].Box.Overlaps(box))
                return true;
        }
        return false;
    }

    private int NewBatch(in SpriteState state, in Box box)
    {
        if (batchCount == batches.Length)
            Array.Resize(ref batches, batches.Length * 2);
        var i = batchCount++;
        batches[i] = new Batch { State = state, First = -1, Last = -1, Bounds = box, FirstRegion = -1, LastRegion = -1 };
        return i;
    }

    private void AddRegion(ref Batch b, in Box box, int item)
    {
        if (b.LastRegion >= 0 && regions[b.LastRegion].Item == item)
        {
            regions[b.LastRegion].Box.Grow(box);
            return;
        }
        if (regionCount == regions.Length)
            Array.Resize(ref regions, regions.Length * 2);
        var r = regionCount++;
        regions[r] = new Region { Box = box, Item = item, Next = -1 };
        if (b.FirstRegion < 0)
            b.FirstRegion = r;
        else
            regions[b.LastRegion].Next = r;
        b.LastRegion = r;
    }

    /// <summary>Draws every batch in order; <paramref name="begin"/> starts SpriteBatch in a batch's state.</summary>
    public void Submit(SpriteBatch batch, Action<SpriteBatch, SpriteState> begin)
    {
        for (var i = 0; i < batchCount; i++)
        {
            ref var b = ref batches[i];
            begin(batch, b.State);
            var texture = b.State.Texture;
            for (var s = b.First; s >= 0; s = sprites[s].Next)
            {
                ref var sp = ref sprites[s];
                if (sp.Simple)
                    batch.Draw(texture, sp.Position, sp.Source, sp.Color);
                else
                    batch.Draw(texture, sp.Position, sp.Source, sp.Color, sp.Rotation, XnaVector2.Zero, sp.Scale, sp.Effects, 0f);
            }
            batch.End();
        }
        BatchesLastFrame = batchCount;
        SpritesLastFrame = spriteCount;
        Clear();
    }
}
