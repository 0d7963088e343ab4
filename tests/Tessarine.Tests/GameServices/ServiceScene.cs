/*
 * Builds a small world for service tests, without the full game scene. The constructor creates the
 * host, lets the caller fill the store, registers two scenes, loads "Services" and runs one frame.
 * "Bare" is only registered, so a test can switch to a scene with nothing but the persistent
 * services.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.GameServices;

/// <summary>A headless world with a scene of the persistent services, the system layers and a game controller.</summary>
internal sealed class ServiceScene : IDisposable
{
    public ServiceScene(bool withSystemLayers = true, Action<IKeyValueStore>? beforeStart = null)
    {
        Host = new HeadlessHost();
        // Must run before the scene is loaded, so that the services start with the prepared
        // values.
        beforeStart?.Invoke(Host.Store);
        Host.World.RegisterScene("Services", scene =>
        {
            PersistentServicesBuilder.Build(scene.Root);
            new Element("GameManager", scene.Root).AddComponent(new GameManager());
            if (withSystemLayers)
                Events = DialogLayerBuilder.Build(scene.Root);
        });
        Host.World.RegisterScene("Bare", scene => PersistentServicesBuilder.Build(scene.Root));
        Host.World.LoadScene("Services");
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Stays null when the scene is built without system layers.
    /// </summary>
    public SystemEventManager? Events { get; private set; }

    public SilentAudioPlayer Music => (SilentAudioPlayer)SoundBase.instance!.musicAudio!;
    public SilentAudioPlayer Effects => (SilentAudioPlayer)SoundBase.instance!.soundFx!;

    public int LogCount(string line) => Host.DebugLog.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
