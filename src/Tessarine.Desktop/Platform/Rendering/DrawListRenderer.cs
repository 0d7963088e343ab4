using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Services;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>
/// Draws the engine's drawing list with SpriteBatch. The list is in viewport pixels with y up; this is
/// the one place where it turns into the GPU's y-down space. Every item becomes sprites (the shapes from
/// one atlas texture, small pictures from shared atlas pages, glyphs from the font atlases) that a
/// <see cref="SpriteQueue"/> groups into one draw call per texture and state wherever that changes no
/// pixel, so a grid of cards or a board of a hundred cells costs a handful of draw calls. Opaque sprites
/// are written without blending, and the stencil buffer is cleared only in frames that mark it.
/// </summary>
internal sealed class DrawListRenderer : IDisposable, IFontStashRenderer
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Fonts fonts;
    private readonly PictureTextures pictures;
    private readonly ITextMeasurer measurer;
    private readonly AlphaTestEffect markEffect;
    private readonly BlendState noColour = new() { ColorWriteChannels = ColorWriteChannels.None, Name = "NoColour" };
    private readonly RasterizerState scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "Scissor" };
    private readonly Dictionary<(SpriteMode, int), DepthStencilState> stencilStates = [];
    private readonly List<XnaRectangle> clips = [];
    private readonly SpriteQueue queue = new();
    private readonly Action<SpriteBatch, SpriteState> begin;
    private readonly PipelineWarmUp warmUp;
    private long framesRendered;
    private XnaRectangle viewport;
    private int itemIndex;
    private SpriteMode textMode;
    private int textReference;

    public DrawListRenderer(GraphicsDevice device, string assetsFolder, ITextMeasurer measurer, Action<string> log)
    {
        this.device = device;
        this.measurer = measurer;
        batch = new SpriteBatch(device);
        Atlas = new ShapeAtlas(device, log);
        fonts = new Fonts(assetsFolder);
        pictures = new PictureTextures(device, log);
        markEffect = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            ReferenceAlpha = 127,
        };
        begin = Begin;
        warmUp = new PipelineWarmUp(device);
    }

    public ShapeAtlas Atlas { get; }

    /// <summary>The pictures' textures (the atlas pages and the large pictures' own).</summary>
    public PictureTextures Pictures => pictures;

    /// <summary>SpriteBatch batches (draw calls) in the last frame.</summary>
    public int BatchesLastFrame { get; private set; }

    /// <summary>Whether the last frame marked the stencil (and so cleared it first).</summary>
    public bool UsedStencilLastFrame { get; private set; }

    GraphicsDevice IFontStashRenderer.GraphicsDevice => device;

    /// <summary>The textures the pictures and glyphs live in, as key=value pairs (for --measure and the tests).</summary>
    public string DescribeTextures() =>
        $"picture-atlas-pages={pictures.AtlasPages} picture-atlas-pictures={pictures.AtlasPictures} picture-own-textures={pictures.OwnTextures} pictures-let-go={pictures.Evictions} glyph-pages={fonts.AtlasPages}";

    /// <summary>
    /// Starts a frame drawn into <paramref name="viewportRect"/> (window pixels, y down) of a back buffer
    /// <paramref name="width"/> × <paramref name="height"/>: clears it to <paramref name="margin"/>, and
    /// the depth and stencil buffers too when <paramref name="list"/> marks the stencil.
    /// </summary>
    public void BeginFrame(XnaRectangle viewportRect, int width, int height, XnaColor margin, DrawList list)
    {
        viewport = viewportRect;
        fonts.BeginFrame();
        pictures.BeginFrame();
        clips.Clear();
        queue.Clear();
        itemIndex = 0;
        markEffect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        markEffect.View = XnaMatrix.Identity;
        markEffect.World = XnaMatrix.Identity;

        UsedStencilLastFrame = false;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.PushStencil)
            {
                UsedStencilLastFrame = true;
                break;
            }
        }
        device.Viewport = new Viewport(0, 0, width, height);
        // Depth and stencil together: the combined buffer clears in one pass, where stencil alone is a read-modify-write.
        device.Clear(UsedStencilLastFrame ? ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil : ClearOptions.Target, margin, 1f, 0);
        device.Viewport = new Viewport(viewport);
    }

    public void EndFrame()
    {
        if (framesRendered > 0 && !warmUp.Done)
            warmUp.Step(batch, Atlas.Texture, viewport, begin);
        queue.Submit(batch, begin);
        BatchesLastFrame = queue.BatchesLastFrame;
        framesRendered++;
    }

    /// <summary>
    /// Opaque sprites skip blending, except in the first frame: drawn blended they look the same, and
    /// the first frame then needs one pipeline state less (see <see cref="PipelineWarmUp"/>).
    /// </summary>
    private bool OpaqueAllowed => framesRendered > 0;

    public void Draw(DrawList list)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
            Draw(in items[i]);
    }

    public void Draw(in DrawItem item)
    {
        itemIndex++;
        switch (item.Kind)
        {
            case DrawKind.Shape:
                DrawShape(ModeFor(item), item.StencilDepth, item.Shape, item.Param, item.Polygon, item.Transform, Premultiply(item.Color));
                break;
            case DrawKind.Picture:
                if (item.Picture is null)
                    return;
                var picture = pictures.Get(item.Picture);
                if (picture.Texture is null)
                    return;
                var pictureMode = ModeFor(item);
                var colour = Premultiply(item.Color);
                if (pictureMode == SpriteMode.Blended && picture.Opaque && colour.A == 255 && OpaqueAllowed)
                    pictureMode = SpriteMode.Opaque;
                DrawQuad(picture.Texture, picture.Source, pictureMode, item.StencilDepth, item.Transform, 0, 0, 1, 1, colour);
                break;
            case DrawKind.Text:
                if (string.IsNullOrEmpty(item.Text))
                    return;
                DrawText(item);
                break;
            case DrawKind.PushClip:
                var rect = ToWindow(item.Clip.X, item.Clip.Y, item.Clip.Width, item.Clip.Height);
                if (clips.Count > 0)
                    rect = XnaRectangle.Intersect(rect, clips[^1]);
                clips.Add(rect);
                break;
            case DrawKind.PopClip:
                if (clips.Count > 0)
                    clips.RemoveAt(clips.Count - 1);
                break;
            case DrawKind.PushStencil:
                DrawShape(SpriteMode.Mark, item.StencilDepth, item.Shape, item.Param, item.Polygon, item.Transform, XnaColor.White);
                break;
            case DrawKind.PopStencil:
                DrawShape(SpriteMode.Unmark, item.StencilDepth + 1, item.Shape, item.Param, item.Polygon, item.Transform, XnaColor.White);
                break;
        }
    }

    private static SpriteMode ModeFor(in DrawItem item) => item.StencilDepth <= 0 ? SpriteMode.Blended : item.Stencil switch
    {
        StencilTest.Inside => SpriteMode.Inside,
        StencilTest.Outside => SpriteMode.Outside,
        _ => SpriteMode.Blended,
    };

    private SpriteState StateFor(Texture2D texture, SpriteMode mode, int depth)
    {
        var reference = mode is SpriteMode.Blended or SpriteMode.Opaque ? 0 : depth;
        // Stencil marks ignore the clip, as they always have: they bound only what tests against them.
        var scissor = clips.Count > 0 && mode is not (SpriteMode.Mark or SpriteMode.Unmark);
        return new SpriteState(texture, mode, reference, scissor, scissor ? clips[^1] : default);
    }

    private void Begin(SpriteBatch sprites, SpriteState state)
    {
        if (state.Scissor)
            device.ScissorRectangle = state.ScissorRect;
        var marking = state.Mode is SpriteMode.Mark or SpriteMode.Unmark;
        sprites.Begin(
            SpriteSortMode.Deferred,
            marking ? noColour : state.Mode == SpriteMode.Opaque ? BlendState.Opaque : BlendState.AlphaBlend,
            SamplerState.LinearClamp,
            StencilState(state.Mode, state.StencilReference),
            state.Scissor ? scissorOn : RasterizerState.CullNone,
            marking ? markEffect : null);
    }

    private DepthStencilState StencilState(SpriteMode mode, int reference)
    {
        if (mode is SpriteMode.Blended or SpriteMode.Opaque)
            return DepthStencilState.None;
        if (stencilStates.TryGetValue((mode, reference), out var s))
            return s;
        // GL compares "reference <function> stored value".
        s = new DepthStencilState
        {
            Name = $"{mode}{reference}",
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            ReferenceStencil = reference,
            StencilMask = 0xFF,
            StencilWriteMask = 0xFF,
            StencilFunction = mode switch
            {
                // Outside: the innermost mark is not set, i.e. stored < reference.
                SpriteMode.Outside => CompareFunction.Greater,
                _ => CompareFunction.Equal,
            },
            StencilPass = mode switch
            {
                SpriteMode.Mark => StencilOperation.Increment,
                SpriteMode.Unmark => StencilOperation.Decrement,
                _ => StencilOperation.Keep,
            },
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
        };
        stencilStates[(mode, reference)] = s;
        return s;
    }

    private void DrawShape(SpriteMode mode, int depth, ShapeKind shape, float param, Vector2[]? polygon, in Matrix3x2 m, XnaColor colour)
    {
        switch (shape)
        {
            case ShapeKind.RoundedRectangle:
                DrawRoundedRectangle(mode, depth, param, m, colour);
                break;
            case ShapeKind.Polygon when polygon is { Length: >= 3 }:
                var t = Atlas.Polygon(polygon);
                DrawQuad(t, new XnaRectangle(0, 0, t.Width, t.Height), mode, depth, m, 0, 0, 1, 1, colour);
                break;
            case ShapeKind.Polygon:
                break;
            case ShapeKind.Rectangle:
                DrawQuad(Atlas.Texture, Atlas.SolidSource, Solid(mode, colour), depth, m, 0, 0, 1, 1, colour);
                break;
            default:
                DrawQuad(Atlas.Texture, Atlas.Source(shape, param), mode, depth, m, 0, 0, 1, 1, colour);
                break;
        }
    }

    /// <summary>The mode for the atlas's solid patch: opaque when the colour is, so it needs no blending.</summary>
    private SpriteMode Solid(SpriteMode mode, XnaColor colour) =>
        mode == SpriteMode.Blended && colour.A == 255 && OpaqueAllowed ? SpriteMode.Opaque : mode;

    /// <summary>Nine pieces: the circle's quarters at the corners, its middle rows stretched along the edges, plain white inside.</summary>
    private void DrawRoundedRectangle(SpriteMode mode, int depth, float radius, in Matrix3x2 m, XnaColor colour)
    {
        var w = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var h = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        var tex = Atlas.Texture;
        if (r < 0.5f)
        {
            DrawQuad(tex, Atlas.SolidSource, Solid(mode, colour), depth, m, 0, 0, 1, 1, colour);
            return;
        }
        var ru = r / w;
        var rv = r / h;
        var c = Atlas.CircleSource;
        var half = c.Width / 2;
        int x0 = c.X, x1 = c.X + half, y0 = c.Y, y1 = c.Y + half;
        DrawQuad(tex, new XnaRectangle(x0, y0, half, half), mode, depth, m, 0, 1 - rv, ru, 1, colour);
        DrawQuad(tex, new XnaRectangle(x1, y0, half, half), mode, depth, m, 1 - ru, 1 - rv, 1, 1, colour);
        DrawQuad(tex, new XnaRectangle(x0, y1, half, half), mode, depth, m, 0, 0, ru, rv, colour);
        DrawQuad(tex, new XnaRectangle(x1, y1, half, half), mode, depth, m, 1 - ru, 0, 1, rv, colour);
        if (ru < 0.5f)
        {
            DrawQuad(tex, new XnaRectangle(x1 - 1, y0, 2, half), mode, depth, m, ru, 1 - rv, 1 - ru, 1, colour);
            DrawQuad(tex, new XnaRectangle(x1 - 1, y1, 2, half), mode, depth, m, ru, 0, 1 - ru, rv, colour);
        }
        if (rv < 0.5f)
        {
            DrawQuad(tex, new XnaRectangle(x0, y1 - 1, half, 2), mode, depth, m, 0, rv, ru, 1 - rv, colour);
            DrawQuad(tex, new XnaRectangle(x1, y1 - 1, half, 2), mode, depth, m, 1 - ru, rv, 1, 1 - rv, colour);
        }
        if (ru < 0.5f && rv < 0.5f)
            DrawQuad(tex, Atlas.SolidSource, Solid(mode, colour), depth, m, ru, rv, 1 - ru, 1 - rv, colour);
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the part [u0, u1] × [v0, v1] of the unit square that
    /// <paramref name="m"/> maps to the screen (y up). Rotation and scale come from the matrix; a
    /// mirrored matrix flips the texture.
    /// </summary>
    private void DrawQuad(Texture2D texture, XnaRectangle source, SpriteMode mode, int depth, in Matrix3x2 m, float u0, float v0, float u1, float v1, XnaColor colour)
    {
        // The unit square's axes in y-down viewport space.
        var axX = m.M11;
        var axY = -m.M12;
        var ayX = -m.M21; // downward on screen = decreasing v
        var ayY = m.M22;
        var lenX = MathF.Sqrt(axX * axX + axY * axY);
        var lenY = MathF.Sqrt(ayX * ayX + ayY * ayY);
        if (lenX < 1e-6f || lenY < 1e-6f || source.Width <= 0 || source.Height <= 0)
            return;
        var rotation = MathF.Atan2(axY, axX);
        var sin = MathF.Sin(rotation);
        var cos = MathF.Cos(rotation);
        var mirrored = -sin * ayX + cos * ayY < 0;
        var scale = new XnaVector2(lenX * (u1 - u0) / source.Width, lenY * (v1 - v0) / source.Height);
        var corner = mirrored ? ToViewport(m, u0, v0) : ToViewport(m, u0, v1);
        var state = StateFor(texture, mode, depth);
        var area = Area(corner, source.Width * scale.X, source.Height * scale.Y, sin, cos, state);
        queue.Add(state, itemIndex, area, corner, source, colour, rotation, scale, mirrored ? SpriteEffects.FlipVertically : SpriteEffects.None, false);
    }

    private void DrawText(in DrawItem item)
    {
        var m = item.Transform;
        var axX = m.M11;
        var axY = -m.M12;
        var len = MathF.Sqrt(axX * axX + axY * axY);
        if (len < 1e-6f || item.TextScale <= 0f)
            return;
        var pixelSize = item.FontSize * len;
        var font = fonts.Get(item.Face, pixelSize);
        var drawnSize = font.FontSize;
        var scale = pixelSize / drawnSize;
        var rotation = MathF.Atan2(axY, axX);
        var baseline = ToViewport(m, 0, 0);
        var upright = MathF.Abs(rotation) < 1e-4f;
        if (upright && MathF.Abs(scale - 1f) < 1e-3f)
        {
            // Whole pixels keep the glyphs as sharp as the rasteriser made them.
            baseline = new XnaVector2(MathF.Round(baseline.X), MathF.Round(baseline.Y));
            scale = 1f;
        }
        // FontStashSharp places the top of the line at its origin and the baseline one ascent below.
        var ascent = FontAscent(item.Face, drawnSize);
        textMode = ModeFor(item);
        textReference = item.StencilDepth;
        // The glyphs come back one by one through IFontStashRenderer.Draw.
        font.DrawText(this, item.Text, baseline, Premultiply(item.Color), rotation, new XnaVector2(0, ascent), new XnaVector2(scale, scale));
    }

    /// <summary>One glyph of the text being drawn, as FontStashSharp's own SpriteBatch renderer would draw it.</summary>
    void IFontStashRenderer.Draw(Texture2D texture, XnaVector2 pos, XnaRectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
    {
        var source = src ?? new XnaRectangle(0, 0, texture.Width, texture.Height);
        var simple = MathF.Abs(rotation) <= 1e-6f && MathF.Abs(scale.X - 1f) <= 1e-6f && MathF.Abs(scale.Y - 1f) <= 1e-6f && MathF.Abs(depth) <= 1e-6f;
        var state = StateFor(texture, textMode, textReference);
        var area = simple
            ? Area(pos, source.Width, source.Height, 0f, 1f, state)
            : Area(pos, source.Width * scale.X, source.Height * scale.Y, MathF.Sin(rotation), MathF.Cos(rotation), state);
        queue.Add(state, itemIndex, area, pos, source, color, rotation, scale, SpriteEffects.None, simple);
    }

    /// <summary>
    /// The whole viewport pixels (y down) a sprite can touch: its rotated rectangle's bounds, within the
    /// scissor and the viewport.
    /// </summary>
    private XnaRectangle Area(XnaVector2 p, float width, float height, float sin, float cos, in SpriteState state)
    {
        var wx = width * cos;
        var wy = width * sin;
        var hx = -height * sin;
        var hy = height * cos;
        var minX = p.X + MathF.Min(0f, wx) + MathF.Min(0f, hx);
        var maxX = p.X + MathF.Max(0f, wx) + MathF.Max(0f, hx);
        var minY = p.Y + MathF.Min(0f, wy) + MathF.Min(0f, hy);
        var maxY = p.Y + MathF.Max(0f, wy) + MathF.Max(0f, hy);
        var x0 = (int)MathF.Floor(minX);
        var y0 = (int)MathF.Floor(minY);
        var r = new XnaRectangle(x0, y0, (int)MathF.Ceiling(maxX) - x0, (int)MathF.Ceiling(maxY) - y0);
        r = XnaRectangle.Intersect(r, new XnaRectangle(0, 0, viewport.Width, viewport.Height));
        if (state.Scissor)
        {
            var s = state.ScissorRect;
            r = XnaRectangle.Intersect(r, new XnaRectangle(s.X - viewport.X, s.Y - viewport.Y, s.Width, s.Height));
        }
        return r;
    }

    /// <summary>The ascent FontStashSharp lays lines out with: the font's ascent at that pixel size, in whole pixels.</summary>
    private float FontAscent(FontFace face, float pixelSize) => MathF.Round(measurer.Ascent(face, pixelSize));

    private XnaVector2 ToViewport(in Matrix3x2 m, float u, float v) =>
        new(u * m.M11 + v * m.M21 + m.M31, viewport.Height - (u * m.M12 + v * m.M22 + m.M32));

    /// <summary>A y-up rectangle in viewport pixels as a y-down rectangle in window pixels, grown to whole pixels.</summary>
    private XnaRectangle ToWindow(float x, float y, float width, float height)
    {
        var left = (int)MathF.Floor(x);
        var right = (int)MathF.Ceiling(x + width);
        var top = (int)MathF.Floor(viewport.Height - (y + height));
        var bottom = (int)MathF.Ceiling(viewport.Height - y);
        var r = new XnaRectangle(viewport.X + left, viewport.Y + top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        return XnaRectangle.Intersect(r, viewport);
    }

    private static XnaColor Premultiply(Tessarine.Engine.Graphics.Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        batch.Dispose();
        Atlas.Dispose();
        fonts.Dispose();
        pictures.Dispose();
        warmUp.Dispose();
        markEffect.Dispose();
        noColour.Dispose();
        scissorOn.Dispose();
        foreach (var s in stencilStates.Values)
            s.Dispose();
    }
}
