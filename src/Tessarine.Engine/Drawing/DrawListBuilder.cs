using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Drawing;

/// <summary>Walks the shown elements in order (later children on top) and fills the frame's drawing list.</summary>
public sealed class DrawListBuilder
{
    private float alpha = 1f;
    private int stencilDepth;
    private int clipDepth;

    public DrawList List { get; } = new();

    public void Build(ReadOnlyItems<Element> roots)
    {
        List.Clear();
        alpha = 1f;
        stencilDepth = 0;
        clipDepth = 0;
        foreach (var root in roots)
            Walk(root, Matrix3x2.Identity);
    }

    private void Walk(Element e, Matrix3x2 parentWorld)
    {
        if (!e.ActiveSelf || e.IsDestroyed)
            return;
        var world = e.LocalMatrix * parentWorld;
        var rect = e.LocalRect;
        var savedAlpha = alpha;
        RectClip? clip = null;
        StencilMask? mask = null;
        Graphic? graphic = null;
        foreach (var c in e.Components)
        {
            if (!c.Enabled)
                continue;
            switch (c)
            {
                case TouchGroup g:
                    alpha *= g.Alpha;
                    break;
                case RectClip rc:
                    clip = rc;
                    break;
                case StencilMask sm:
                    mask = sm;
                    break;
                case Graphic gr:
                    graphic ??= gr;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            alpha = savedAlpha;
            return;
        }
        if (graphic is { TintsMargin: true })
            List.AddMarginTint(ApplyAlpha(graphic.Color));
        if (mask is not null)
        {
            mask.EmitPush(this, world, rect, true);
            stencilDepth++;
            if (mask.ShowMaskGraphic)
                graphic?.Emit(this, world, rect);
        }
        else
        {
            graphic?.Emit(this, world, rect);
        }
        // Further graphics of the same element (rare) draw after the first.
        foreach (var c in e.Components)
            if (c is Graphic g2 && g2 != graphic && c.Enabled)
                g2.Emit(this, world, rect);
        if (clip is not null)
        {
            ref var push = ref Add(DrawKind.PushClip, e);
            push.Clip = e.ScreenBounds;
            clipDepth++;
        }
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], world);
        if (clip is not null)
        {
            Add(DrawKind.PopClip, e);
            clipDepth--;
        }
        if (mask is not null)
        {
            stencilDepth--;
            mask.EmitPush(this, world, rect, false);
        }
        alpha = savedAlpha;
    }

    public ref DrawItem Add(DrawKind kind, Element? source)
    {
        ref var item = ref List.Add(kind);
        item.Source = source;
        item.StencilDepth = stencilDepth;
        return ref item;
    }

    /// <summary>Adds an item covering <paramref name="rect"/> of an element's frame.</summary>
    public ref DrawItem AddQuad(DrawKind kind, in Matrix3x2 world, RectF rect, Color color, Element source, StencilTest stencil)
    {
        ref var item = ref Add(kind, source);
        item.Transform = Matrix3x2.CreateScale(rect.Width, rect.Height) * Matrix3x2.CreateTranslation(rect.X, rect.Y) * world;
        item.Color = ApplyAlpha(color);
        item.Stencil = stencilDepth > 0 ? stencil : StencilTest.None;
        return ref item;
    }

    public Color ApplyAlpha(Color c) => alpha >= 1f ? c : c.WithAlpha(c.a * alpha);

    /// <summary>Pixels per layout unit under a transform (the length of its x axis).</summary>
    public float PixelScale(in Matrix3x2 world) => MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
}
