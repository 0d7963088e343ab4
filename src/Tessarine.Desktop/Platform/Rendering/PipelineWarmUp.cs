using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>
/// Makes the GL driver build the pipeline states the screens use before they are needed. A software
/// rasteriser (and many GPU drivers) compiles a shader for every new combination of blending,
/// texture kind, scissor and stencil at its first draw, tens of milliseconds each: so the first frame
/// uses as few as it can, and the frames after it (the loading screen's) each draw one empty sprite in
/// one state still to come. An empty sprite touches no pixel, whatever its state.
/// </summary>
internal sealed class PipelineWarmUp(GraphicsDevice device) : IDisposable
{
    private readonly Texture2D plain = new(device, 1, 1, false, SurfaceFormat.Color);
    private readonly List<SpriteState> pending = [];
    private bool planned;

    /// <summary>Whether every state has been drawn once.</summary>
    public bool Done => planned && pending.Count == 0;

    /// <summary>Draws one state not drawn yet; <paramref name="begin"/> starts SpriteBatch in it.</summary>
    public void Step(SpriteBatch batch, Texture2D mipmapped, XnaRectangle scissor, Action<SpriteBatch, SpriteState> begin)
    {
        if (!planned)
            Plan(mipmapped, scissor);
        if (pending.Count == 0)
            return;
        var state = pending[^1];
        pending.RemoveAt(pending.Count - 1);
        begin(batch, state);
        batch.Draw(state.Texture, new XnaRectangle(0, 0, 0, 0), XnaColor.Transparent);
        batch.End();
    }

    private void Plan(Texture2D mipmapped, XnaRectangle scissor)
    {
        planned = true;
        // Shapes sample the mipmapped shape atlas; pictures and glyphs plain textures.
        foreach (var texture in (ReadOnlySpan<Texture2D>)[mipmapped, plain])
        {
            foreach (var mode in (ReadOnlySpan<SpriteMode>)[SpriteMode.Blended, SpriteMode.Opaque])
            {
                pending.Add(new SpriteState(texture, mode, 0, false, default));
                pending.Add(new SpriteState(texture, mode, 0, true, scissor));
            }
        }
        // The dimmed layer's see-through window: its marks and what tests against them.
        foreach (var mode in (ReadOnlySpan<SpriteMode>)[SpriteMode.Mark, SpriteMode.Inside, SpriteMode.Outside, SpriteMode.Unmark])
            pending.Add(new SpriteState(mipmapped, mode, 1, false, default));
        pending.Reverse();
    }

    public void Dispose() => plain.Dispose();
}
