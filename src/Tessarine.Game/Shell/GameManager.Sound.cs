using Tessarine.Engine.Routines;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>Music start after start-up, after the sound switch and after a finished painting.</summary>
public partial class GameManager
{
    /// <summary>The running music check routine, if any; at most one runs at a time.</summary>
    public Routine? runningCheckMusicCor;

    /// <summary>Length of the music fade-in, seconds.</summary>
    private const float musicFadeInSeconds = 1.5f;

    /// <summary>
    /// (Re)starts the music check: a new call cancels the previous one, including a pending delay or a fade in
    /// progress. Nothing without a game controller.
    /// </summary>
    public static void CheckMusic(bool fadeIn, bool dontReplaceCurrentMusic, float delayCheckInSeconds)
    {
        if (instance is not { } gm)
            return;
        if (gm.runningCheckMusicCor is { } old)
        {
            old.Stop();
            gm.runningCheckMusicCor = null;
        }
        gm.runningCheckMusicCor = gm.StartRoutine(gm.checkMusicCor(fadeIn, dontReplaceCurrentMusic, delayCheckInSeconds));
    }

    /// <summary>Sets the effects volume from the stored switch and volume.</summary>
    public static void CheckSound() => SoundBase.CheckSound();

    private IEnumerator<Wait> checkMusicCor(bool fadeIn, bool dontReplaceCurrentMusic, float delayCheckInSeconds)
    {
        if (delayCheckInSeconds > 0f)
            yield return Wait.ForSeconds(delayCheckInSeconds);
        else
            yield return Wait.NextFrame;

        if (!SoundBase.MusicEnabled)
        {
            SoundBase.MusicVolume = 0f;
            runningCheckMusicCor = null;
            yield break;
        }
        SoundBase.MusicVolume = fadeIn ? 0f : SoundBase.SavedMusicValue;
        SoundBase.PlayMusic("MusicLoop1", dontReplaceCurrentMusic);
        if (!fadeIn)
        {
            runningCheckMusicCor = null;
            yield break;
        }

        // The fade counts the frame that started the music; its last step sets the saved volume itself.
        var target = SoundBase.SavedMusicValue;
        yield return new Tween(musicFadeInSeconds, Easing.Linear, k => SoundBase.MusicVolume = target * k, start: TweenStart.ThisFrame);
        runningCheckMusicCor = null;
    }
}
