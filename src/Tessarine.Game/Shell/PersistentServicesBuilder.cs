using Tessarine.Engine.Ui;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>
/// Creates the run-long services, each on its own element: <see cref="CommonFunctions"/>,
/// <see cref="TextManager"/>, <see cref="ToastManager"/> and <see cref="SoundBase"/>. On creation each one
/// becomes the persistent instance and moves its element out of the scene, or removes its element when
/// an instance already exists, so calling this from every scene is safe.
/// </summary>
public static class PersistentServicesBuilder
{
    public static void Build(Element canvasRoot)
    {
        new Element("CommonFunctions", canvasRoot).AddComponent(new CommonFunctions());
        new Element("TextManager", canvasRoot).AddComponent(new TextManager());
        new Element("ToastManager", canvasRoot).AddComponent(new ToastManager());
        new Element("SoundBase", canvasRoot).AddComponent(new SoundBase());
    }
}
