using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services.Dialogs;

/// <summary>What the game hands to the dialog-box queue: a box built from a template, with its texts and buttons.</summary>
public sealed class MessageBoxInfo
{
    /// <summary>Identifies the box for closing.</summary>
    public string id = "";

    /// <summary>Name of the box template the box is built from.</summary>
    public string template = "";

    /// <summary>Title text; may be empty.</summary>
    public string header = "";

    public string body = "";

    /// <summary>The buttons in the order they are shown.</summary>
    public List<MessageButtonInfo> buttons = [];

    public MessageBoxInfo() { }

    public MessageBoxInfo(string id, string template, string header, string body, List<MessageButtonInfo> buttons)
    {
        this.id = id;
        this.template = template;
        this.header = header;
        this.body = body;
        this.buttons = buttons;
    }

    /// <summary>The box on screen while it is open; null while it waits or after it closed.</summary>
    public Element? view;
}
