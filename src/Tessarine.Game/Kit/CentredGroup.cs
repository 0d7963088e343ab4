using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>
/// Centres a row of texts (captions, numbers, icons of the icon font) as one group in their parent: each
/// shown text's box is as wide as its text, the boxes stand side by side with a gap between them, and the
/// whole row is centred on the parent's centre. Laid out again only when a text, a size or the row changes.
/// </summary>
public sealed class CentredGroup : Component
{
    private readonly Text[] parts;
    private readonly float gap;
    private readonly string?[] laidOutValues;
    private readonly bool[] laidOutShown;
    private float laidOutSize = -1f;

    public CentredGroup(float gap, params Text[] parts)
    {
        this.parts = parts;
        this.gap = gap;
        laidOutValues = new string?[parts.Length];
        laidOutShown = new bool[parts.Length];
        foreach (var p in parts)
        {
            p.Align = TextAlign.Left;
            p.Element.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            p.Element.Pivot = new Vector2(0f, 0.5f);
        }
    }

    /// <summary>The width of the whole row as last laid out, in layout units.</summary>
    public float Width { get; private set; }

    protected override void OnStart() => LayOut();

    protected override void OnUpdate(float deltaTime)
    {
        var size = 0f;
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            size += p.FontSize;
            if (!ReferenceEquals(laidOutValues[i], p.Value) || laidOutShown[i] != p.Element.ActiveSelf)
                changed = true;
        }
        if (changed || size != laidOutSize)
            LayOut();
    }

    /// <summary>Whether <paramref name="text"/> is one of the row's texts.</summary>
    public bool Holds(Text text) => Array.IndexOf(parts, text) >= 0;

    /// <summary>The width the whole row would take with <paramref name="part"/> showing <paramref name="value"/>.</summary>
    public float WidthWith(Text part, string value)
    {
        var m = Platform.TextMeasurer;
        var total = 0f;
        var shown = 0;
        foreach (var p in parts)
        {
            var v = p == part ? value : p.Value;
            if (!p.Element.ActiveSelf || v.Length == 0)
                continue;
            total += m.MeasureWidth(p.Face, p.FontSize, v) + (shown > 0 ? gap : 0f);
            shown++;
        }
        return total;
    }

    /// <summary>Lays the row out now.</summary>
    public void LayOut()
    {
        var m = Platform.TextMeasurer;
        var total = 0f;
        var shown = 0;
        laidOutSize = 0f;
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            laidOutValues[i] = p.Value;
            laidOutShown[i] = p.Element.ActiveSelf;
            laidOutSize += p.FontSize;
            if (!p.Element.ActiveSelf || p.Value.Length == 0)
                continue;
            total += m.MeasureWidth(p.Face, p.FontSize, p.Value) + (shown > 0 ? gap : 0f);
            shown++;
        }
        Width = total;
        var x = -total * 0.5f;
        foreach (var p in parts)
        {
            if (!p.Element.ActiveSelf || p.Value.Length == 0)
                continue;
            var w = m.MeasureWidth(p.Face, p.FontSize, p.Value);
            var e = p.Element;
            // A hair wider than the text, so that rounding never wraps or clips it.
            e.SizeDelta = new Vector2(w + 2f, e.SizeDelta.Y);
            e.AnchoredPosition = new Vector2(x - 1f, e.AnchoredPosition.Y);
            x += w + gap;
        }
    }
}
