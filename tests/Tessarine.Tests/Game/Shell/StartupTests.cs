/*
 * Starts the game scene under different stored states and checks what the game controller has set
 * up by then. Each test prepares the host or the saved progress first, calls Start, and then reads
 * the controller's public fields and the host's two logs. Time moves only when a test asks for
 * frames or seconds, so the moment before the music begins and the end of its fade can be checked
 * separately.
 */
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Shell;

/// <summary>The game controller's start-up: settings, first frame, pause and resume.</summary>
[Collection("World")]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Created but not started here, because settings and stored progress must be in place before
    /// Start.
    /// </summary>
    private readonly GameScene shell = new();

    public void Dispose() => shell.Dispose();

    private static GameManager Gm => GameScene.Gm;

    [Fact]
    public void AFreshStartShowsTheOnboardingAndSizesTheGridThenStartsTheMusic()
    {
        // A different rate is set first, so the 60 below can only come from the start-up.
        shell.Host.World.TargetFrameRate = 30;
        shell.Start();
        Assert.Equal(60, shell.Host.World.TargetFrameRate);

        // Onboarding first: level 1-1 is unsolved, so the top-left button may not be pressed.
        Assert.True(GameScene.Shown(Gm.mainViewOnboardingPanelObj));
        Assert.False(Gm.generalTopLeftButton!.Interactable);
        Assert.False(GameScene.Shown(Gm.allLevelFinishedMessageCanvasObj));

        var grid = Gm.basicModeViewportGridLayoutGroup!;
        // Eighteen rows have seventeen gaps between them: with cells 100 high and spacing 10 that
        // is 1800 + 170 = 1970, plus both paddings.
        Assert.Equal(grid.CellSize.Y * 18 + grid.Spacing.Y * 17 + grid.PaddingTop + grid.PaddingBottom, Gm.basicModeViewportContentRt!.SizeDelta.Y);
        Assert.Equal(0f, Gm.basicModeViewportContentRt.AnchoredPosition.Y);
        Assert.Equal("[PaginationControl] Change to Basic Mode", shell.Host.CrashLog.Breadcrumbs.Last(b => b.StartsWith("[PaginationControl]", StringComparison.Ordinal)));
        Assert.Equal(GameMode.BasicMode, GameManager.gameMode);

        // The music starts on the next frame and fades in; the remote configuration gives up after its 15 polls.
        shell.Host.Frame();
        var music = (Tessarine.Engine.Services.SilentAudioPlayer)SoundBase.instance!.musicAudio!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Volume < SoundBase.SavedMusicValue);
        // Sixteen seconds outlast both the fade and the 15 polls.
        shell.Host.Seconds(16f);
        Assert.Equal(SoundBase.SavedMusicValue, music.Volume);
        Assert.Contains("[GameManager][delayCheckRemoteConfig] Remote config cannot be fetched correctly", shell.Host.DebugLog.Lines);
    }

    [Fact]
    public void WithLevelOneOneSolvedTheButtonIsUsableAtStart()
    {
        // No level is passed as a whole, but the first sub-level of the next one, 1-1, is solved.
        GameScene.StorePassedLevels(0, solvedOfNext: 1);
        shell.Start();
        Assert.False(GameScene.Shown(Gm.mainViewOnboardingPanelObj));
        Assert.True(Gm.generalTopLeftButton!.IsUsable);
        Assert.Equal(1f, Gm.generalTopLeftButtonImage!.Color.a);
    }

    [Fact]
    public void PauseAndResumeAreLoggedToBothLogs()
    {
        shell.Start();
        shell.Host.World.SetPaused(true);
        shell.Host.World.SetPaused(false);
        string[] lines = ["[GameManager][OnApplicationPause] OnPause: True", "[GameManager][OnApplicationPause] OnPause: False"];
        // The filter drops other start-up lines, while the comparison still requires both entries
        // once and in this order.
        Assert.Equal(lines, shell.Host.CrashLog.Breadcrumbs.Where(b => b.Contains("OnPause", StringComparison.Ordinal)));
        Assert.Equal(lines, shell.Host.DebugLog.Lines.Where(b => b.Contains("OnPause", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheDesktopHasNoEdgeToEdgeStep()
    {
        shell.Start();
        // Even an explicit call must leave both flags unset and write no line.
        Gm.checkLayoutArea();
        Assert.False(Gm.edgeToEdgeApplied);
        Assert.False(Gm.safeAreaApplied);
        Assert.DoesNotContain(shell.Host.DebugLog.Lines, l => l.Contains("checkLayoutArea", StringComparison.Ordinal));
    }
}
