using System.Numerics;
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
/// the one place where it turns into the GPU's y-down space. Consecutive items that share a state
/// (clip rectangle, stencil test) go into one batch, and the shapes come from one atlas texture, so a
/// board of a hundred cells costs a handful of draw calls.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private enum Mode
    {
        Normal,
        Inside,
        Outside,
        Mark,
        Unmark,
    }

    private readonly record struct State(Mode Mode, int Reference, bool Scissor, XnaRectangle ScissorRect);

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Fonts fonts;
    private readonly PictureTextures pictures;
    private readonly ITextMeasurer measurer;
    private readonly AlphaTestEffect markEffect;
    private readonly BlendState noColour = new() { ColorWriteChannels = ColorWriteChannels.None, Name = "NoColour" };
    private readonly RasterizerState scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "Scissor" };
    private readonly Dictionary<(Mode, int), DepthStencilState> stencilStates = [];
    private readonly List<XnaRectangle> clips = [];
    private XnaRectangle viewport;
    private State current;
    private bool begun;

    public DrawListRenderer(GraphicsDevice device, string assetsFolder, ITextMeasurer measurer, Action<string> log)
    {
        this.device = device;
        this.measurer = measurer;
        batch = new SpriteBatch(device);
        Atlas = new ShapeAtlas(device, log);
        fonts = new Fonts(assetsFolder);
        pictures = new PictureTextures(device);
        markEffect = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            ReferenceAlpha = 127,
        };
    }

    public ShapeAtlas Atlas { get; }

    /// <summary>SpriteBatch flushes (draw calls) in the last frame.</summary>
    public int BatchesLastFrame { get; private set; }

    private int batches;

    /// <summary>Starts a frame drawn into <paramref name="viewportRect"/> (window pixels, y down).</summary>
    public void BeginFrame(XnaRectangle viewportRect)
    {
        viewport = viewportRect;
        fonts.BeginFrame();
        clips.Clear();
        begun = false;
        batches = 0;
        markEffect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        markEffect.View = XnaMatrix.Identity;
        markEffect.World = XnaMatrix.Identity;
    }

    public void EndFrame()
    {
        Flush();
        BatchesLastFrame = batches;
    }

    public void Draw(DrawList list)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
            Draw(in items[i]);
    }

    public void Draw(in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawKind.Shape:
                Use(StateFor(item));
                DrawShape(item.Shape, item.Param, item.Polygon, item.Transform, Premultiply(item.Color));
                break;
            case DrawKind.Picture:
                if (item.Picture is null)
                    return;
                Use(StateFor(item));
                var texture = pictures.Get(item.Picture);
                DrawQuad(texture, new XnaRectangle(0, 0, texture.Width, texture.Height), item.Transform, 0, 0, 1, 1, Premultiply(item.Color));
                break;
            case DrawKind.Text:
                if (string.IsNullOrEmpty(item.Text))
                    return;
                Use(StateFor(item));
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
                Use(new State(Mode.Mark, item.StencilDepth, false, default));
                DrawShape(item.Shape, item.Param, item.Polygon, item.Transform, XnaColor.White);
                break;
            case DrawKind.PopStencil:
                Use(new State(Mode.Unmark, item.StencilDepth + 1, false, default));
                DrawShape(item.Shape, item.Param, item.Polygon, item.Transform, XnaColor.White);
                break;
        }
    }

    private State StateFor(in DrawItem item)
    {
        var mode = item.StencilDepth <= 0 ? Mode.Normal : item.Stencil switch
        {
            StencilTest.Inside => Mode.Inside,
            StencilTest.Outside => Mode.Outside,
            _ => Mode.Normal,
        };
        var clip = clips.Count > 0;
        return new State(mode, mode == Mode.Normal ? 0 : item.StencilDepth, clip, clip ? clips[^1] : default);
    }

    private void Use(State state)
    {
        if (begun && state == current)
            return;
        Flush();
        current = state;
        if (state.Scissor)
            device.ScissorRectangle = state.ScissorRect;
        var marking = state.Mode is Mode.Mark or Mode.Unmark;
        batch.Begin(
            SpriteSortMode.Deferred,
            marking ? noColour : BlendState.AlphaBlend,
            SamplerState.LinearClamp,
            StencilState(state.Mode, state.Reference),
            state.Scissor ? scissorOn : RasterizerState.CullNone,
            marking ? markEffect : null);
        begun = true;
    }

    private void Flush()
    {
        if (!begun)
            return;
        batch.End();
        begun = false;
        batches++;
    }

    private DepthStencilState StencilState(Mode mode, int reference)
    {
        if (mode == Mode.Normal)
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
                Mode.Outside => CompareFunction.Greater,
                _ => CompareFunction.Equal,
            },
            StencilPass = mode switch
            {
                Mode.Mark => StencilOperation.Increment,
                Mode.Unmark => StencilOperation.Decrement,
                _ => StencilOperation.Keep,
            },
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
        };
        stencilStates[(mode, reference)] = s;
        return s;
    }

    private void DrawShape(ShapeKind shape, float param, Vector2[]? polygon, in Matrix3x2 m, XnaColor colour)
    {
        switch (shape)
        {
            case ShapeKind.RoundedRectangle:
                DrawRoundedRectangle(param, m, colour);
                break;
            case ShapeKind.Polygon when polygon is { Length: >= 3 }:
                var t = Atlas.Polygon(polygon);
                DrawQuad(t, new XnaRectangle(0, 0, t.Width, t.Height), m, 0, 0, 1, 1, colour);
                break;
            case ShapeKind.Polygon:
                break;
            default:
                DrawQuad(Atlas.Texture, Atlas.Source(shape, param), m, 0, 0, 1, 1, colour);
                break;
        }
    }

    /// <summary>Nine pieces: the circle's quarters at the corners, its middle rows stretched along the edges, plain white inside.</summary>
    private void DrawRoundedRectangle(float radius, in Matrix3x2 m, XnaColor colour)
    {
        var w = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var h = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        var tex = Atlas.Texture;
        if (r < 0.5f)
        {
            DrawQuad(tex, Atlas.SolidSource, m, 0, 0, 1, 1, colour);
            return;
        }
        var ru = r / w;
        var rv = r / h;
        var c = Atlas.CircleSource;
        var half = c.Width / 2;
        int x0 = c.X, x1 = c.X + half, y0 = c.Y, y1 = c.Y + half;
        DrawQuad(tex, new XnaRectangle(x0, y0, half, half), m, 0, 1 - rv, ru, 1, colour);
        DrawQuad(tex, new XnaRectangle(x1, y0, half, half), m, 1 - ru, 1 - rv, 1, 1, colour);
        DrawQuad(tex, new XnaRectangle(x0, y1, half, half), m, 0, 0, ru, rv, colour);
        DrawQuad(tex, new XnaRectangle(x1, y1, half, half), m, 1 - ru, 0, 1, rv, colour);
        if (ru < 0.5f)
        {
            DrawQuad(tex, new XnaRectangle(x1 - 1, y0, 2, half), m, ru, 1 - rv, 1 - ru, 1, colour);
            DrawQuad(tex, new XnaRectangle(x1 - 1, y1, 2, half), m, ru, 0, 1 - ru, rv, colour);
        }
        if (rv < 0.5f)
        {
            DrawQuad(tex, new XnaRectangle(x0, y1 - 1, half, 2), m, 0, rv, ru, 1 - rv, colour);
            DrawQuad(tex, new XnaRectangle(x1, y1 - 1, half, 2), m, 1 - ru, rv, 1, 1 - rv, colour);
        }
        if (ru < 0.5f && rv < 0.5f)
            DrawQuad(tex, Atlas.SolidSource, m, ru, rv, 1 - ru, 1 - rv, colour);
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the part [u0, u1] × [v0, v1] of the unit square that
    /// <paramref name="m"/> maps to the screen (y up). Rotation and scale come from the matrix; a
    /// mirrored matrix flips the texture.
    /// </summary>
    private void DrawQuad(Texture2D texture, XnaRectangle source, in Matrix3x2 m, float u0, float v0, float u1, float v1, XnaColor colour)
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
        batch.Draw(texture, corner, source, colour, rotation, XnaVector2.Zero, scale, mirrored ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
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
        font.DrawText(batch, item.Text, baseline, Premultiply(item.Color), rotation, new XnaVector2(0, ascent), new XnaVector2(scale, scale));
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
        markEffect.Dispose();
        noColour.Dispose();
        scissorOn.Dispose();
        foreach (var s in stencilStates.Values)
            s.Dispose();
    }
}
