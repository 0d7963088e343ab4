namespace Tessarine.Engine.Input;

/// <summary>Receives key-down events while its element is shown.</summary>
public interface IKeyDownHandler
{
    void OnKeyDown(KeyEvent e);
}
