namespace Tessarine.Engine.Ui;

/// <summary>Marks a canvas root. The canvas is <see cref="ReferenceWidth"/> layout units wide whatever the viewport's width.</summary>
public sealed class CanvasScaler : Component
{
    public float ReferenceWidth => Scenes.World.ReferenceWidth;
}
