using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform.Audio;

/// <summary>
/// Audio through MonoGame (OpenAL Soft inside its package). The device is opened once at start; when
/// that fails the game gets the engine's silent device instead. A failure later, while playing, is
/// logged once and silences the device: sound never stops the game.
/// </summary>
internal sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly IDebugLog log;
    private bool failed;

    private MonoGameAudioDevice(IDebugLog log) => this.log = log;

    public bool IsAvailable => !failed;

    /// <summary>Opens the audio device, or answers a silent one (with a log line) when there is none.</summary>
    public static IAudioDevice Open(IDebugLog log)
    {
        try
        {
            SoundEffect.Initialize();
            return new MonoGameAudioDevice(log);
        }
        catch (Exception e)
        {
            log.Warning($"[Audio] No audio device ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new SilentAudioDevice();
        }
    }

    public IAudioPlayer CreatePlayer() => new MonoGameAudioPlayer(this);

    internal SoundEffect? Effect(AudioClip clip)
    {
        if (failed)
            return null;
        if (clip.HostHandle is SoundEffect cached)
            return cached;
        try
        {
            var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
            if (!BitConverter.IsLittleEndian)
            {
                for (var i = 0; i + 1 < bytes.Length; i += 2)
                    (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
            }
            var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
            {
                Name = clip.Name,
            };
            clip.HostHandle = effect;
            // OpenAL holds the sound now; the music alone is megabytes.
            clip.ReleaseSamples();
            return effect;
        }
        catch (Exception e)
        {
            Fail($"preparing \"{clip.Name}\"", e);
            return null;
        }
    }

    internal void Fail(string what, Exception e)
    {
        if (failed)
        {
            log.Log($"[Audio] Another failure while {what}: {e.GetType().Name}");
            return;
        }
        failed = true;
        log.Warning($"[Audio] Audio failed while {what} ({e.GetType().Name}: {e.Message}); the game goes on silent");
    }
}
