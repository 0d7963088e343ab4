using System.Numerics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;

namespace Tessarine.Game.Features.Overlays;

/// <summary>The parts of an open box that the queue fills in, and the card's fit to its texts.</summary>
public sealed class MessageBoxView : Component
{
    public Text? headerText;
    public Text? bodyText;

    /// <summary>The row the buttons are built in, side by side.</summary>
    public Element? buttonRow;

    /// <summary>Space around and between the parts, layout units.</summary>
    public float padding = DialogLook.CardPadding;
    public float gap = 28f;
    public float buttonHeight = 116f;
    public float buttonGap = 24f;

    public void SetTexts(string header, string body)
    {
        if (headerText is not null)
        {
            headerText.Value = header;
            headerText.Element.SetActive(header.Length > 0);
        }
        if (bodyText is not null)
        {
            bodyText.Value = body;
            bodyText.Element.SetActive(body.Length > 0);
        }
    }

    /// <summary>Stacks header, body and button row from the top and sizes the card around them.</summary>
    public void Fit()
    {
        var y = -padding;
        if (headerText is { } h && h.Element.ActiveSelf)
            y = Stack(h, y);
        if (bodyText is { } b && b.Element.ActiveSelf)
            y = Stack(b, y);
        if (buttonRow is { } row)
        {
            y -= gap * 0.5f;
            row.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(-2f * padding, buttonHeight);
            row.AnchoredPosition = new Vector2(0f, y);
            y -= buttonHeight;
            var n = row.ChildCount;
            for (var i = 0; i < n; i++)
            {
                var c = row.GetChild(i);
                c.SetAnchors(new Vector2(i / (float)n, 0f), new Vector2((i + 1) / (float)n, 1f));
                c.Pivot = new Vector2(0.5f, 0.5f);
                c.SizeDelta = new Vector2(n > 1 ? -buttonGap : 0f, 0f);
                c.AnchoredPosition = Vector2.Zero;
            }
        }
        Element.Height = -y + padding;
    }

    private float Stack(Text t, float y)
    {
        var e = t.Element;
        e.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        e.Pivot = new Vector2(0.5f, 1f);
        e.SizeDelta = new Vector2(-2f * padding, 10f);
        e.AnchoredPosition = new Vector2(0f, y);
        t.Wrap = true;
        var h = MathF.Max(t.PreferredHeight, 1f);
        e.Height = h;
        return y - h - gap;
    }
}
