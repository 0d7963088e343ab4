using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>Lays the shown elements of a row out side by side, centred, a fixed step apart.</summary>
public sealed class CenteredRow(IReadOnlyList<Element> items, float step) : Component
{
    protected override void OnUpdate(float deltaTime)
    {
        // Indexed loops: a foreach over the list's interface would allocate an enumerator every frame.
        var shown = 0;
        for (var i = 0; i < items.Count; i++)
            if (items[i].ActiveSelf)
                shown++;
        var x = -(shown - 1) * step * 0.5f;
        for (var i = 0; i < items.Count; i++)
        {
            var e = items[i];
            if (!e.ActiveSelf)
                continue;
            e.AnchoredPosition = new Vector2(x, 0);
            x += step;
        }
    }
}

/// <summary>Greys an arrow's glyph out while its button cannot be used.</summary>
public sealed class ArrowDimmer(Text glyph) : Component
{
    protected override void OnUpdate(float deltaTime)
    {
        var usable = Element.GetComponent<Button>()?.Interactable ?? true;
        glyph.Color = usable ? Palette.PrimaryText : Palette.Divider;
    }
}

/// <summary>
/// Keeps a part of the stamp (its second ring, its disc) at a share of the main ring's alpha, so the whole seal
/// fades together; in the ring's colour, or in a colour of its own.
/// </summary>
public sealed class StampTintFollower(Image ring, Image follower, float share, Color? ownColor = null) : Component
{
    protected override void OnUpdate(float deltaTime)
    {
        var c = ownColor ?? ring.Color;
        follower.Color = c with { a = ring.Color.a * share };
    }
}
