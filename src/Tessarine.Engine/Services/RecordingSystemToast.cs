/*
 * Keeps toast texts in call order and displays nothing.
 */
namespace Tessarine.Engine.Services;

public sealed class RecordingSystemToast : ISystemToast
{
    public List<string> Shown { get; } = [];
    public void Show(string text) => Shown.Add(text);
}
