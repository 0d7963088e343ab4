using Tessarine.Engine.Drawing;
using Tessarine.Engine.Input;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Kit;

namespace Tessarine.Tests.Game.Layout;

/// <summary>
/// Looks at one screen as the last frame drew it and lists what a player would trip over: buttons that
/// overlap or stick out of the viewport, texts drawn below the smallest legible size, and texts wider or
/// taller than their boxes or cut by the viewport's edge. What lies entirely outside the viewport (the
/// pager's other pages, a panel slid away) and what a dialog covers are not on the screen and not judged.
/// </summary>
internal static class LayoutAudit
{
    /// <summary>The smallest text a player can read, in pixels of font size.</summary>
    public const float SmallestTextPixels = 11f;

    /// <summary>A text may run this many layout units past its box before it counts as clipped (rounding, a glyph's overhang).</summary>
    private const float TextSlack = 2f;

    /// <summary>Pixels two hit rectangles may share before they count as overlapping (rounding at shared edges).</summary>
    private const float OverlapSlack = 0.5f;

    public static List<string> Check(World world, DrawList list, string screen)
    {
        var findings = new List<string>();
        var viewport = new RectF(0, 0, world.ViewportWidth, world.ViewportHeight);
        var buttons = CheckButtons(world, viewport, screen, findings);
        CheckTexts(world, list, viewport, screen, buttons, findings);
        return findings;
    }

    // ----- buttons -----

    private static List<(Element Element, RectF Rect)> CheckButtons(World world, RectF viewport, string screen, List<string> findings)
    {
        var onScreen = new List<(Element Element, RectF Rect)>();
        foreach (var root in world.Roots)
        {
            foreach (var e in Shown(root))
            {
                if (e.GetComponent<Button>() is not { } button || !button.IsUsable || !CatchesTouches(e))
                    continue;
                var rect = VisibleRect(e);
                var inView = viewport.Intersect(rect);
                if (inView.Width <= 0.5f || inView.Height <= 0.5f || IsLayer(rect, viewport))
                    continue;
                // On this screen when a touch somewhere on it reaches it; a dialog or a blocking layer over all of it takes it off.
                if (!Reachable(world, e, inView))
                    continue;
                if (!Inside(viewport, rect))
                    findings.Add($"{screen}: {Describe(e)} at {Show(rect)} sticks out of the {viewport.Width:0}×{viewport.Height:0} viewport");
                onScreen.Add((e, rect));
            }
        }
        for (var i = 0; i < onScreen.Count; i++)
        {
            for (var j = i + 1; j < onScreen.Count; j++)
            {
                var (a, ra) = onScreen[i];
                var (b, rb) = onScreen[j];
                if (IsAncestor(a, b) || IsAncestor(b, a))
                    continue;
                // Shaped targets (the pieces of a painting) tile by their outlines, not by their boxes.
                if (HasHitShape(a) && HasHitShape(b))
                    continue;
                var o = ra.Intersect(rb);
                if (o.Width > OverlapSlack && o.Height > OverlapSlack)
                    findings.Add($"{screen}: {Describe(a)} {Show(ra)} overlaps {Describe(b)} {Show(rb)}");
            }
        }
        return onScreen;
    }

    /// <summary>Whether a touch at one of a grid of points over <paramref name="rect"/> reaches the button <paramref name="e"/>.</summary>
    private static bool Reachable(World world, Element e, RectF rect)
    {
        const int n = 5;
        for (var iy = 0; iy < n; iy++)
        {
            for (var ix = 0; ix < n; ix++)
            {
                var p = new System.Numerics.Vector2(rect.X + rect.Width * (ix + 0.5f) / n, rect.Y + rect.Height * (iy + 0.5f) / n);
                if (EventSystem.FindHandler<IPointerClickHandler>(world.Events.Raycast(p)) == e)
                    return true;
            }
        }
        return false;
    }

    // A button as large as the viewport is a layer that closes what it lies under (the settings panel's darkening), not a control.
    private static bool IsLayer(RectF rect, RectF viewport) => rect.Width >= viewport.Width * 0.9f && rect.Height >= viewport.Height * 0.9f;

    private static bool HasHitShape(Element e)
    {
        foreach (var c in e.Components)
            if (c is IHitFilter)
                return true;
        return false;
    }

    // A button whose graphic lets touches through takes none itself.
    private static bool CatchesTouches(Element e)
    {
        foreach (var c in e.Components)
            if (c is Graphic { Enabled: true, RaycastTarget: true })
                return true;
        return false;
    }

    // ----- texts -----

    private static void CheckTexts(World world, DrawList list, RectF viewport, string screen, List<(Element Element, RectF Rect)> buttons, List<string> findings)
    {
        var inks = new List<(Element Element, string Value, RectF Ink)>();
        var m = Platform.TextMeasurer;
        var seen = new HashSet<Element>();
        var order = new Dictionary<Element, int>();
        for (var i = 0; i < list.Items.Length; i++)
            if (list.Items[i].Source is { } source)
                order.TryAdd(source, i);
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind != DrawKind.Text || item.Source is not { } e || item.Color.a < 0.05f || string.IsNullOrWhiteSpace(item.Text))
                continue;
            if (!seen.Add(e) || e.GetComponent<Text>() is not { } text)
                continue;
            var rect = e.ScreenBounds;
            var visible = VisibleRect(e);
            var onScreen = viewport.Intersect(visible);
            if (onScreen.Width <= 0.5f || onScreen.Height <= 0.5f)
                continue;
            // Cut by a scroll view's edge is scrolling, not a fault.
            if (visible != rect)
                continue;
            // Under a dialog's underlay or a darkening layer: not on this screen.
            if (IsCovered(world, e, onScreen.Center, order))
                continue;
            var pixels = item.FontSize * item.TextScale;
            if (pixels < SmallestTextPixels - 0.01f)
                findings.Add($"{screen}: \"{Short(text.Value)}\" ({Describe(e)}) is drawn at {pixels:0.0} px");
            if (!Inside(viewport, rect))
                findings.Add($"{screen}: \"{Short(text.Value)}\" ({Describe(e)}) at {Show(rect)} is cut by the viewport's edge");

            var size = e.Size;
            var widest = 0f;
            foreach (var line in text.Lines)
                widest = MathF.Max(widest, m.MeasureWidth(text.Face, text.FontSize, line));
            var height = text.Lines.Count * m.LineHeight(text.Face, text.FontSize) * text.LineSpacing;
            // Single glyphs of the icon font stand in square boxes of their own size; only their width counts.
            if (widest > size.X + TextSlack)
                findings.Add($"{screen}: \"{Short(text.Value)}\" ({Describe(e)}) is {widest:0} units wide in a box {size.X:0} wide");
            if (text.Face != FontFace.Icons && height > size.Y + TextSlack + 0.25f * m.LineHeight(text.Face, text.FontSize))
                findings.Add($"{screen}: \"{Short(text.Value)}\" ({Describe(e)}) is {height:0} units high ({text.Lines.Count} lines) in a box {size.Y:0} high");
            inks.Add((e, text.Value, Ink(text, widest, height)));
        }

        // Two texts drawn over each other, or a text over a control it does not belong to. A toast and a guiding
        // hand float over the screen on purpose.
        inks.RemoveAll(static t => IsFloating(t.Element));
        for (var i = 0; i < inks.Count; i++)
        {
            var (a, va, ra) = inks[i];
            for (var j = i + 1; j < inks.Count; j++)
            {
                var (b, vb, rb) = inks[j];
                var o = ra.Intersect(rb);
                // A glyph of the icon font over another is a drawn shadow or outline of one icon.
                var icons = a.GetComponent<Text>()!.Face == FontFace.Icons && b.GetComponent<Text>()!.Face == FontFace.Icons;
                if (o.Width > 1f && o.Height > 1f && !icons && !IsAncestor(a, b) && !IsAncestor(b, a))
                    findings.Add($"{screen}: \"{Short(va)}\" ({Describe(a)}) runs into \"{Short(vb)}\" ({Describe(b)})");
            }
            foreach (var (button, rect) in buttons)
            {
                if (IsAncestor(button, a) || HasHitShape(button))
                    continue;
                var o = ra.Intersect(rect);
                if (o.Width > 1f && o.Height > 1f)
                    findings.Add($"{screen}: \"{Short(va)}\" ({Describe(a)}) runs into {Describe(button)}");
            }
        }
    }

    /// <summary>Whether the element floats over the screen on purpose: in a toast, or in a guiding hand that lets every touch through or bobs.</summary>
    private static bool IsFloating(Element e)
    {
        for (var p = e; p is not null; p = p.Parent)
        {
            foreach (var c in p.Components)
            {
                switch (c)
                {
                    case ToastPill:
                    case TouchGroup { BlocksTouches: false }:
                    case Animator { Look: BobLook }:
                        return true;
                }
            }
        }
        return false;
    }

    /// <summary>The screen rectangle the text's lines cover, placed in its box as its alignment places them.</summary>
    private static RectF Ink(Text text, float width, float height)
    {
        var r = text.Element.LocalRect;
        var x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.XMax - width,
            _ => r.X + (r.Width - width) * 0.5f,
        };
        var y = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => r.YMax - height,
            TextVerticalAlign.Bottom => r.Y,
            _ => r.Y + (r.Height - height) * 0.5f,
        };
        // The line box holds the font's leading; the letters sit inside its middle four fifths.
        var inset = height * 0.1f;
        var m = text.Element.WorldMatrix;
        var corners = new[] { new System.Numerics.Vector2(x, y + inset), new(x + width, y + inset), new(x, y + height - inset), new(x + width, y + height - inset) };
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = System.Numerics.Vector2.Transform(c, m);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether what a touch at <paramref name="point"/> reaches is drawn over <paramref name="e"/> and is no part of it.</summary>
    private static bool IsCovered(World world, Element e, System.Numerics.Vector2 point, Dictionary<Element, int> order)
    {
        if (world.Events.Raycast(point) is not { } hit || hit == e || IsAncestor(hit, e) || IsAncestor(e, hit))
            return false;
        return order.TryGetValue(hit, out var above) && order.TryGetValue(e, out var mine) && above > mine;
    }

    // ----- the same layout after a resize as when opened at that size -----

    /// <summary>The screen rectangles of the shown elements that draw something and are not animated, by their path.</summary>
    public static Dictionary<string, RectF> Snapshot(World world)
    {
        var rects = new Dictionary<string, RectF>(StringComparer.Ordinal);
        foreach (var root in world.Roots)
            Collect(root, root.Name, false, rects);
        return rects;
    }

    private static void Collect(Element e, string path, bool animated, Dictionary<string, RectF> rects)
    {
        if (!e.ActiveSelf || e.IsDestroyed)
            return;
        animated |= e.GetComponent<Animator>() is { Enabled: true };
        if (!animated && e.GetComponent<Graphic>() is { Enabled: true })
            rects.TryAdd(path, e.ScreenBounds);
        var i = 0;
        foreach (var c in e.Children)
            Collect(c, path + "/" + c.Name + "#" + i++, animated, rects);
    }

    /// <summary>What lies elsewhere, by more than a pixel, or is there in one snapshot only.</summary>
    public static IEnumerable<string> Differences(Dictionary<string, RectF> before, Dictionary<string, RectF> after, string screen)
    {
        foreach (var (path, a) in before)
        {
            if (!after.TryGetValue(path, out var b))
            {
                yield return $"{screen}: {Tail(path)} is not there after the resize";
                continue;
            }
            if (MathF.Abs(a.X - b.X) > 1f || MathF.Abs(a.Y - b.Y) > 1f || MathF.Abs(a.Width - b.Width) > 1f || MathF.Abs(a.Height - b.Height) > 1f)
                yield return $"{screen}: {Tail(path)} lies at {Show(a)} when opened there, at {Show(b)} after the resize";
        }
        foreach (var path in after.Keys)
            if (!before.ContainsKey(path))
                yield return $"{screen}: {Tail(path)} is there after the resize only";
    }

    private static string Tail(string path)
    {
        var parts = path.Split('/');
        return string.Join('/', parts.Skip(Math.Max(0, parts.Length - 3)));
    }

    // ----- helpers -----

    /// <summary>The element's screen rectangle cut by every rectangular clip above it.</summary>
    public static RectF VisibleRect(Element e)
    {
        var rect = e.ScreenBounds;
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<RectClip>() is { Enabled: true })
                rect = rect.Intersect(p.ScreenBounds);
        return rect;
    }

    /// <summary>Every element under <paramref name="root"/> that is shown (itself and each ancestor), in drawing order.</summary>
    public static IEnumerable<Element> Shown(Element root)
    {
        if (!root.ActiveSelf || root.IsDestroyed)
            yield break;
        yield return root;
        foreach (var c in root.Children)
            foreach (var d in Shown(c))
                yield return d;
    }

    private static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - OverlapSlack && r.Y >= outer.Y - OverlapSlack && r.XMax <= outer.XMax + OverlapSlack && r.YMax <= outer.YMax + OverlapSlack;

    private static bool IsAncestor(Element ancestor, Element e)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p == ancestor)
                return true;
        return false;
    }

    public static string Describe(Element e)
    {
        var path = e.Name;
        var p = e.Parent;
        for (var i = 0; i < 2 && p is not null; i++, p = p.Parent)
            path = p.Name + "/" + path;
        return path;
    }

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
