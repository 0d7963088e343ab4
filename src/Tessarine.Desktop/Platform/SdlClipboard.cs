using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>The X11/Wayland clipboard through SDL; the text stays available while the game runs.</summary>
internal sealed class SdlClipboard(IDebugLog log) : IClipboard
{
    public bool SetText(string text) => Sdl.SetClipboardText(text ?? "", log.Warning);
}
