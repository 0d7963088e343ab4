using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.Dialogs;
using Tessarine.Game.Features.Hints;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Features.Overlays;

namespace Tessarine.Game.Shell;

/// <summary>
/// Builds "GameScene": the run-long services, the game controller with every view it refers to, the
/// general top-left button, the first-level dialog and, on top, the message boxes, toast and loading overlay.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "GameScene";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        PersistentServicesBuilder.Build(root);

        var controller = new Element("GameManager", root);
        var gm = controller.AddComponent(new GameManager());
        new Element("CrashLogInit", root).AddComponent(new CrashLogInit());

        var topLeft = MainViewBuilder.Build(root, gm);

        LevelSelectionBuilder.Build(root, gm);

        GamingViewBuilder.Build(root, gm);
        HintMenuBuilder.Build(root, gm);
        PuzzlePreviewBuilder.Build(root, gm);
        topLeft.GeneralTopLeftButtonAnimator = TopLeftButtonBuilder.Build(root, gm);
        OnboardingDialogBuilder.Build(root, gm);
        EventUnlockedDialogBuilder.Build(root, gm);
        PromoteVelloranDialogBuilder.Build(root, gm);
        AllLevelFinishedDialogBuilder.Build(root, gm);
        DialogLayerBuilder.Build(root);
    }
}
