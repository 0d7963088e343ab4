/*
 * Tests the sound services in a headless GameScene, through SoundBase for switches, volumes and
 * effects and through GameManager.CheckMusic for starting or refreshing the music. A start
 * requested through CheckMusic takes effect on a later frame, so the tests advance the host's
 * frames before they look at the player. What was played is read from the Music player's clip and
 * play count and from the Effects player's list of one-shots. Stored switches have to be written
 * before StartServices.
 */
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Services;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which these need because SoundBase,
/// GameManager and GameScene are reached through static members.
/// </summary>
[Collection("World")]
public sealed class SoundTests
{
    /// <summary>
    /// Loudness is a product of floats, so it is compared with a small allowance instead of
    /// exactly.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Fresh_install_has_both_switches_on_and_the_music_fades_in_over_one_and_a_half_seconds()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        Assert.True(SoundBase.SoundEnabled);
        Assert.True(SoundBase.MusicEnabled);
        Assert.Equal(0.8f, SoundBase.SavedSoundValue);
        Assert.Equal(0.8f, SoundBase.SavedMusicValue);
        Assert.Equal(0.8f, SoundBase.SoundVolume);

        GameManager.CheckMusic(true, false, 0f);
        // The call only schedules the start; the clip appears with the next frame.
        Assert.Null(GameScene.Music.Clip);
        s.Host.Frame();
        Assert.Equal("MusicLoop1", GameScene.Music.Clip?.Name);
        Assert.True(GameScene.Music.IsPlaying);
        Assert.True(GameScene.Music.Loop);
        Assert.InRange(SoundBase.MusicVolume, 0f, 0.02f);

        // Halfway through the 1.5 s fade the volume is about half of 0.8, so 0.4.
        s.Host.Seconds(0.75f);
        Assert.InRange(SoundBase.MusicVolume, 0.35f, 0.45f);
        s.Host.Seconds(0.74f);
        Assert.InRange(SoundBase.MusicVolume, 0.75f, 0.8f);
        // Past the end of the fade the volume is exactly the saved value, and the routine has
        // cleared its handle.
        s.Host.Seconds(0.05f);
        Assert.Equal(0.8f, SoundBase.MusicVolume);
        Assert.Null(GameManager.instance!.runningCheckMusicCor);
        Assert.Equal(1, GameScene.Music.PlayCount);
    }

    [Fact]
    public void Switching_sound_off_silences_at_once_and_on_again_resumes_the_same_track_at_full_volume()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        GameManager.CheckMusic(false, false, 0f);
        s.Host.Frames(2);
        var track = GameScene.Music.Clip;

        // The settings panel's single switch.
        SoundBase.EnableSound(false);
        SoundBase.EnableMusic(false);
        GameManager.CheckMusic(false, true, 0f);
        // Both volumes drop within the call, before any frame runs.
        Assert.Equal(0f, SoundBase.SoundVolume);
        Assert.Equal(0f, SoundBase.MusicVolume);
        s.Host.Frames(2);
        Assert.Equal(0f, SoundBase.MusicVolume);
        // The track goes on playing at volume 0 instead of being stopped, which is why switching
        // on again can resume it without a restart.
        Assert.Same(track, GameScene.Music.Clip);
        Assert.True(GameScene.Music.IsPlaying);
        SoundBase.PlaySound("drop_cell", 0, 1f);
        // An effect still reaches the player while sound is off, only with loudness 0.
        Assert.Equal(0f, GameScene.Effects.OneShots[^1].Loudness);
        // The fallback of 1 makes this fail if the switch was never stored.
        Assert.Equal(0, s.Host.Store.GetInt("SoundEnabled", 1));

        SoundBase.EnableSound(true);
        SoundBase.EnableMusic(true);
        SoundBase.PlaySound("normal_click", 0, 1f);
        GameManager.CheckMusic(false, true, 0f);
        Assert.Equal(0.8f, SoundBase.MusicVolume);
        s.Host.Frames(2);
        Assert.Equal(0.8f, SoundBase.MusicVolume);
        Assert.Same(track, GameScene.Music.Clip);
        // Still the one start from the beginning of the test, so the music was not restarted.
        Assert.Equal(1, GameScene.Music.PlayCount);
        Assert.Equal("normal_click", GameScene.Effects.OneShots[^1].Clip.Name);
        Assert.Equal(0.64f, GameScene.Effects.OneShots[^1].Loudness, Tolerance);
    }

    [Theory]
    [InlineData("normal_click", 1f)]
    [InlineData("drop_cell", 1f)]
    [InlineData("level_finish", 1.3f)]
    [InlineData("painting_finish", 1.5f)]
    public void An_effect_is_as_loud_as_the_effects_volume_squared_times_its_factor(string name, float factor)
    {
        using var s = new GameScene(1080, 1920).StartServices();
        SoundBase.PlaySound(name, 7, factor);
        var (clip, loudness) = Assert.Single(GameScene.Effects.OneShots);
        Assert.Equal(name, clip.Name);
        // The effects volume of 0.8 enters twice, giving 0.64: a factor of 1.3 yields 0.832 and
        // one of 1.5 yields 0.96.
        Assert.Equal(0.64f * factor, loudness, Tolerance);
    }

    [Fact]
    public void Unknown_names_are_logged_and_play_nothing()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        SoundBase.PlaySound("drum_roll", 0, 1f);
        Assert.Empty(GameScene.Effects.OneShots);
        Assert.Contains("[SoundBase][PlaySoundAction] No audio found, check the name correctly", s.Host.DebugLog.Lines);
        // An unknown track is refused as well, but its log line lacks the prefix that the effects'
        // line carries.
        SoundBase.PlayMusic("MusicLoop2", false);
        Assert.Null(GameScene.Music.Clip);
        Assert.Contains("No audio found, check the name correctly", s.Host.DebugLog.Lines);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_stored_switch_other_than_1_counts_as_off(int stored)
    {
        using var s = new GameScene(1080, 1920);
        // Written before StartServices, so the services find these values when they come up.
        s.Host.Store.SetInt("SoundEnabled", stored);
        s.Host.Store.SetInt("MusicEnabled", stored);
        s.StartServices();
        Assert.False(SoundBase.SoundEnabled);
        Assert.False(SoundBase.MusicEnabled);
        Assert.Equal(0f, SoundBase.SoundVolume);
        Assert.Equal(0f, SoundBase.MusicVolume);
        GameManager.CheckMusic(true, false, 0f);
        // Longer than the whole fade, so a start that was merely late would show up too.
        s.Host.Seconds(2f);
        Assert.Null(GameScene.Music.Clip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_toggle_during_the_delay_after_a_finished_painting_cancels_the_delayed_start(bool switchedOn)
    {
        using var s = new GameScene(1080, 1920).StartServices();
        // The first playback, so that the counts below can tell a new start (2) from none (1).
        GameManager.CheckMusic(false, false, 0f);
        s.Host.Frames(2);
        Assert.Equal(1, GameScene.Music.PlayCount);

        // The painting animation: stop the music, play the sound, start again in 5 seconds.
        SoundBase.StopMusic();
        SoundBase.PlaySound("painting_finish", 0, 1.5f);
        GameManager.CheckMusic(true, false, 5f);
        Assert.Null(GameScene.Music.Clip);
        s.Host.Seconds(2f);

        SoundBase.EnableSound(switchedOn);
        SoundBase.EnableMusic(switchedOn);
        // The toggle's own check replaces the pending start: switched on, the music plays on the
        // next frame at full volume without a fade; switched off, it does not start.
        GameManager.CheckMusic(false, true, 0f);
        s.Host.Frame();
        if (switchedOn)
        {
            Assert.Equal("MusicLoop1", GameScene.Music.Clip?.Name);
            Assert.Equal(2, GameScene.Music.PlayCount);
            Assert.Equal(0.8f, SoundBase.MusicVolume);
        }
        else
        {
            Assert.Null(GameScene.Music.Clip);
        }
        // Now 7 s after the delayed start was requested. Had it survived, it would have fired at 5
        // s and changed the play count or the volume.
        s.Host.Seconds(5f);
        Assert.Equal(switchedOn ? 2 : 1, GameScene.Music.PlayCount);
        Assert.Equal(switchedOn ? 0.8f : 0f, SoundBase.MusicVolume);
    }

    [Fact]
    public void After_a_finished_painting_the_music_starts_again_from_the_beginning_with_a_fade()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        GameManager.CheckMusic(false, false, 0f);
        s.Host.Frames(2);
        SoundBase.StopMusic();
        GameManager.CheckMusic(true, false, 5f);
        // Just before the 5 s are over; the next step of 0.15 s crosses them.
        s.Host.Seconds(4.9f);
        Assert.Null(GameScene.Music.Clip);
        s.Host.Seconds(0.15f);
        Assert.Equal(2, GameScene.Music.PlayCount);
        // Only about 0.05 s into the fade, so the volume is still near 0; a start without a fade
        // would already be at 0.8.
        Assert.InRange(SoundBase.MusicVolume, 0f, 0.2f);
        s.Host.Seconds(1.6f);
        Assert.Equal(0.8f, SoundBase.MusicVolume);
    }

    [Fact]
    public void Temporary_mute_leaves_the_settings_and_resume_restores_the_volumes()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        SoundBase.MuteAllTemporary();
        Assert.Equal(0f, SoundBase.SoundVolume);
        Assert.Equal(0f, SoundBase.MusicVolume);
        // The mute touches the volumes only. The switch stays on, so resuming can bring back the
        // saved 0.8.
        Assert.True(SoundBase.SoundEnabled);
        SoundBase.ResumeFromTempMute();
        Assert.Equal(0.8f, SoundBase.SoundVolume);
        Assert.Equal(0.8f, SoundBase.MusicVolume);
    }

    [Fact]
    public void The_services_survive_a_scene_change_and_a_second_set_removes_itself()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        var sound = SoundBase.instance;
        var text = TextManager.instance;
        s.Host.World.LoadScene("Bare");
        s.Host.Frame();
        Assert.Same(sound, SoundBase.instance);
        Assert.Same(text, TextManager.instance);
        // Two players in all, so a second set has left none of its own behind.
        Assert.Equal(2, s.Host.Audio.Players.Count);
        Assert.Single(s.Host.World.PersistentRoot.Children, e => e.Name == "SoundBase");
        // The surviving SoundBase hangs under the persistent root, not in the loaded scene.
        Assert.Null(s.Host.World.ActiveScene!.Root.Find("SoundBase"));
    }

    [Fact]
    public void Without_a_SoundBase_every_call_is_logged_and_does_nothing()
    {
        // A bare host without StartServices, so there is no SoundBase to find. Each of the two
        // calls logs one line instead of throwing.
        using var host = new Tessarine.Engine.Headless.HeadlessHost();
        SoundBase.PlaySound("normal_click", 0, 1f);
        SoundBase.StopMusic();
        Assert.Equal(2, host.DebugLog.Lines.Count(l => l == "No SoundBase found"));
    }
}
