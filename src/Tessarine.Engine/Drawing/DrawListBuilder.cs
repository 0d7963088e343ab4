using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Drawing;

/// <summary>
/// Walks the shown elements in order (later children on top) and fills the frame's drawing list with
/// what can be seen: graphics wholly outside the clip in force (the screen, or a scroll view's
/// rectangle) are left out, a clip that leaves nothing on screen leaves out its whole subtree, and an
/// element whose <see cref="Element.CoverImage"/> hides the whole clip in force leaves out the siblings
/// (and the earlier roots) drawn before it.
/// </summary>
public sealed class DrawListBuilder
{
    /// <summary>Pixels a graphic may reach past its rectangle's bounds and still be culled (rounding to whole pixels, anti-aliased edges).</summary>
    private const float CullSlack = 2f;

    private float alpha = 1f;
    private int stencilDepth;
    private int clipDepth;
    private RectF clip;
    private bool clipping;

    public DrawList List { get; } = new();

    /// <summary>The viewport in pixels: the first clip. An empty rectangle draws everything (no culling).</summary>
    public RectF Screen { get; set; }

    /// <summary>Graphics left out of the last list because they lay wholly outside the clip in force.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Subtrees left out of the last list because a later cover hid them or their clip left nothing.</summary>
    public int SkippedSubtreesLastFrame { get; private set; }

    public void Build(ReadOnlyItems<Element> roots)
    {
        List.Clear();
        alpha = 1f;
        stencilDepth = 0;
        clipDepth = 0;
        clipping = Screen.Width > 0f && Screen.Height > 0f;
        clip = Screen;
        CulledLastFrame = 0;
        SkippedSubtreesLastFrame = 0;
        var first = FirstUncovered(roots, true);
        SkippedSubtreesLastFrame += first;
        for (var i = first; i < roots.Count; i++)
            Walk(roots[i], Matrix3x2.Identity);
    }

    /// <summary>Whether a rectangle of an element's frame lies wholly outside the clip in force, so nothing of it can show.</summary>
    public bool Culls(in Matrix3x2 world, RectF rect)
    {
        if (!clipping)
            return false;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), world);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), world);
        var c = Vector2.Transform(new Vector2(rect.X, rect.YMax), world);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var outside = max.X < clip.X - CullSlack || min.X > clip.XMax + CullSlack
            || max.Y < clip.Y - CullSlack || min.Y > clip.YMax + CullSlack;
        if (outside)
            CulledLastFrame++;
        return outside;
    }

    private void Walk(Element e, Matrix3x2 parentWorld)
    {
        if (!e.ActiveSelf || e.IsDestroyed)
            return;
        var world = e.LocalMatrix * parentWorld;
        var rect = e.LocalRect;
        var savedAlpha = alpha;
        RectClip? rectClip = null;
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
                    rectClip = rc;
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
        var savedClip = clip;
        var savedClipping = clipping;
        var childrenShow = true;
        if (rectClip is not null)
        {
            var bounds = e.ScreenBounds;
            clip = clipping ? clip.Intersect(bounds) : bounds;
            clipping = true;
            childrenShow = clip.Width > 0f && clip.Height > 0f;
            if (childrenShow)
            {
                ref var push = ref Add(DrawKind.PushClip, e);
                push.Clip = bounds;
                clipDepth++;
            }
        }
        if (childrenShow)
        {
            var children = e.Children;
            var first = FirstUncovered(children, false);
            SkippedSubtreesLastFrame += first;
            for (var i = first; i < children.Count; i++)
                Walk(children[i], world);
        }
        else
        {
            SkippedSubtreesLastFrame++;
        }
        if (rectClip is not null && childrenShow)
        {
            Add(DrawKind.PopClip, e);
            clipDepth--;
        }
        clip = savedClip;
        clipping = savedClipping;
        if (mask is not null)
        {
            stencilDepth--;
            mask.EmitPush(this, world, rect, false);
        }
        alpha = savedAlpha;
    }

    /// <summary>
    /// The index of the last of <paramref name="siblings"/> whose cover hides the whole clip in force
    /// (0 when none does): the siblings before it cannot show, so they are not walked. A root covers
    /// the roots before it when one of its children does (full-screen views hang below the roots).
    /// </summary>
    private int FirstUncovered(ReadOnlyItems<Element> siblings, bool roots)
    {
        if (!clipping || alpha < 1f || stencilDepth > 0)
            return 0;
        for (var i = siblings.Count - 1; i > 0; i--)
            if (roots ? ChildCovers(siblings[i]) : Covers(siblings[i]))
                return i;
        return 0;
    }

    private bool ChildCovers(Element root)
    {
        if (!root.ActiveSelf || root.IsDestroyed)
            return false;
        var children = root.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Covers(children[i], root))
                return true;
        return false;
    }

    /// <summary>
    /// Whether an element's cover image is drawn opaque over the whole clip in force: shown, a plain
    /// rectangle of an opaque colour, neither faded, masked nor clipped on the way down from the element,
    /// and upright on screen.
    /// </summary>
    private bool Covers(Element candidate, Element? top = null)
    {
        top ??= candidate;
        if (candidate.CoverImage is not { } cover || !candidate.ActiveSelf || candidate.IsDestroyed)
            return false;
        if (!cover.Enabled || cover.Picture is not null || cover.Shape != ShapeKind.Rectangle || cover.Color.a < 1f)
            return false;
        for (var e = cover.Element; ; e = e.Parent)
        {
            if (e is null || !e.ActiveSelf || e.IsDestroyed)
                return false;
            foreach (var c in e.Components)
            {
                if (!c.Enabled)
                    continue;
                if (c is TouchGroup { Alpha: < 1f } || c is StencilMask || (c is RectClip && e != cover.Element))
                    return false;
            }
            if (e == top)
                break;
        }
        var m = cover.Element.WorldMatrix;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0f || m.M22 <= 0f)
            return false;
        var r = cover.Element.ScreenBounds;
        return r.X <= clip.X && r.Y <= clip.Y && r.XMax >= clip.XMax && r.YMax >= clip.YMax;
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
