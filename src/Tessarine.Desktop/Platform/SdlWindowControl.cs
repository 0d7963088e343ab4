using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>Minimises the window through SDL (MonoGame has no call for it), once the window has named its handle.</summary>
internal sealed class SdlWindowControl(IDebugLog log) : IWindowControl
{
    /// <summary>The SDL window; zero until the window exists.</summary>
    public IntPtr Window { get; set; }

    public void Minimize()
    {
        if (!Sdl.MinimizeWindow(Window, log.Warning))
            log.Warning("[Window] The window could not be minimised");
    }
}
