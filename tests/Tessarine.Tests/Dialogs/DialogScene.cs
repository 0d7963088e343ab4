using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game;
using Tessarine.Game.Progress;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.Dialogs;

/// <summary>A headless game scene with helpers to store progress first and to answer message boxes.</summary>
public sealed class DialogScene : IDisposable
{
    public HeadlessHost Host { get; } = new(540, 960);

    public DialogScene() => GameEntry.RegisterScenes(Host.World);

    public void Dispose() => Host.Dispose();

    public static GameManager Gm => GameManager.instance!;

    public void Start()
    {
        Host.World.LoadScene(GameSceneBuilder.SceneName);
        Host.Frames(2);
    }

    /// <summary>Stores event levels as fully solved (true) or with one piece open (false); null leaves a level without a record.</summary>
    public static void StoreEventLevels(params bool?[] solvedByLevel)
    {
        for (var level = 1; level <= solvedByLevel.Length; level++)
        {
            if (solvedByLevel[level - 1] is not { } solved)
                continue;
            var record = new List<int> { -1 };
            for (var s = 1; s <= GlobalValue.limitedTimeEventSubLevelCount[level]; s++)
                record.Add(!solved && s == 2 ? -1 : 12);
            SaveManager.setLimitedTimeEventModeLevelStatus(level, record);
        }
        Platform.Store.Save();
    }

    public static void StorePassedCount(int passed)
    {
        SaveManager.PassedBasicLevelCount = passed;
        Platform.Store.Save();
    }

    public Element Named(string name) => Host.World.ActiveScene!.Root.Descendants().First(e => e.Name == name);

    public static bool Shown(Element? e) => e is not null && HeadlessDriver.IsShown(e);

    /// <summary>Runs frames until a box is open (boxes open on a later frame than they were queued).</summary>
    public MessageBoxInfo OpenBox()
    {
        for (var i = 0; i < 5 && MessageBoxQueue.ActiveCount == 0; i++)
            Host.Frame();
        Assert.Equal(1, MessageBoxQueue.ActiveCount);
        return MessageBoxQueue.ActiveBoxes[0];
    }

    /// <summary>Clicks the box's button with this caption, as the player would.</summary>
    public void Press(MessageBoxInfo box, string caption)
    {
        var button = box.buttons.First(b => b.text == caption);
        Host.Driver.Click(button.view!);
    }
}
