using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Shell.Promotion;

/// <summary>The page that presents the maker's other hue puzzle, with its poster and install button.</summary>
public sealed class VelloranPromotionPanel : Component
{
    /// <summary>The promotion page controller.</summary>
    public static VelloranPromotionPanel? instance;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
    }

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Fits the poster to the page; called on each arrival at it.</summary>
    public static void refreshLayoutAreaSize()
    {
    }
}
