using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.MainView;

/// <summary>
/// The top-left button's icon by "MenuState": menu (0), back arrow (1), close cross (2). The shown glyph
/// fades in while turning a little into place; the others fade out, so a change reads as a soft morph.
/// </summary>
public sealed class MenuIconLook : AnimationLook
{
    /// <summary>Seconds a change of icon takes.</summary>
    public const float ChangeSeconds = 0.2f;

    private readonly Text[] icons;
    private readonly float[] shown;

    /// <param name="icons">The glyphs in "MenuState" order.</param>
    public MenuIconLook(params Text[] icons)
    {
        this.icons = icons;
        shown = new float[icons.Length];
        if (shown.Length > 0)
            shown[0] = 1f;
        Apply();
    }

    /// <summary>How far glyph <paramref name="index"/> is shown, 0 to 1.</summary>
    public float Shown(int index) => shown[index];

    public override bool IsMoving(Animator animator)
    {
        var state = animator.GetInteger("MenuState");
        for (var i = 0; i < shown.Length; i++)
            if (shown[i] != (i == state ? 1f : 0f))
                return true;
        return false;
    }

    public override void Animate(Animator animator, float deltaTime)
    {
        var state = animator.GetInteger("MenuState");
        var step = deltaTime / ChangeSeconds;
        for (var i = 0; i < shown.Length; i++)
        {
            var target = i == state ? 1f : 0f;
            shown[i] = shown[i] < target ? MathF.Min(target, shown[i] + step) : MathF.Max(target, shown[i] - step);
        }
        Apply();
    }

    private void Apply()
    {
        for (var i = 0; i < icons.Length; i++)
        {
            var s = shown[i];
            var eased = s * s * (3f - 2f * s);
            icons[i].Color = icons[i].Color.WithAlpha(eased);
            icons[i].Element.LocalRotation = (1f - eased) * 90f;
            icons[i].Element.SetActive(s > 0f);
        }
    }
}
