using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services.Dialogs;

/// <summary>
/// The scene's part of the dialog-box queue: opens waiting boxes from their templates under itself,
/// and shows the dim underlay while any box is open.
/// </summary>
public sealed class MessageBoxLayer : Component
{
    /// <summary>Builds a box view under the given parent; the box's header and body texts are found by name.</summary>
    public readonly Dictionary<string, Func<Element, Element>> boxTemplates = new(StringComparer.Ordinal);

    /// <summary>Builds a button view under the given parent.</summary>
    public readonly Dictionary<string, Func<Element, Element>> buttonTemplates = new(StringComparer.Ordinal);

    /// <summary>The dim layer under the open boxes.</summary>
    public Element? underlay;
}
