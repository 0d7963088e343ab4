using Tessarine.Engine.Scenes;

namespace Tessarine.Engine.Ui;

/// <summary>The setters of what a component draws: a new value tells the running world that its picture changed.</summary>
internal static class PictureChange
{
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        World.NoteChange();
    }
}
