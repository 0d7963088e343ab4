/*
 * Places text on the clipboard and reports the outcome as a bool.
 */
namespace Tessarine.Engine.Services;

public interface IClipboard
{
    bool SetText(string text);
}
