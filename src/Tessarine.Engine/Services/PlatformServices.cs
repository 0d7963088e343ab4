using Tessarine.Engine.Services.Remote;
using Tessarine.Engine.Services.Sharing;

namespace Tessarine.Engine.Services;

/// <summary>
/// Every service a host provides, put in place in one go by <see cref="Platform.Install"/>. Each member
/// is required, so a service added here is one the compiler makes every host (the desktop and the
/// headless one) provide.
/// </summary>
public sealed class PlatformServices
{
    public required IDebugLog DebugLog { get; init; }
    public required ICrashLog CrashLog { get; init; }
    public required IClock Clock { get; init; }
    public required IRandomSource Random { get; init; }
    public required IAppInfo App { get; init; }
    public required GameSettings Settings { get; init; }
    public required IKeyValueStore Store { get; init; }
    public required IResources Resources { get; init; }
    public required ITextMeasurer TextMeasurer { get; init; }
    public required IScreen Screen { get; init; }
    public required IWindowControl Window { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required ISystemToast SystemToast { get; init; }
    public required IScreenCapture ScreenCapture { get; init; }
    public required IPngEncoder PngEncoder { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required IShareSheet Share { get; init; }
    public required IPhotoAlbum Album { get; init; }
    public required IRemoteConfigClient RemoteConfig { get; init; }
    public required IAnalyticsClient Analytics { get; init; }
    public required IAudioDevice Audio { get; init; }
}
