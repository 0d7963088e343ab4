namespace Tessarine.Engine.Services;

/// <summary>A short message drawn by the host near the bottom of the window.</summary>
public interface ISystemToast
{
    void Show(string text);
}
