using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Scenes;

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

        var topLeft = Main.MainViewBuilder.Build(root, gm);

        Selection.LevelSelectionBuilder.Build(root, gm);

        GamingViewBuilder.Build(root, gm);
        Board.HintMenuBuilder.Build(root, gm);
        Board.PuzzlePreviewBuilder.Build(root, gm);
        topLeft.GeneralTopLeftButtonAnimator = Main.TopLeftButtonBuilder.Build(root, gm);
        OnboardingDialogBuilder.Build(root, gm);
        Dialogs.EventUnlockedDialogBuilder.Build(root, gm);
        Dialogs.PromoteVelloranDialogBuilder.Build(root, gm);
        Dialogs.AllLevelFinishedDialogBuilder.Build(root, gm);
        DialogLayerBuilder.Build(root);
    }
}
