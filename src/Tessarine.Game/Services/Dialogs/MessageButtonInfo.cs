namespace Tessarine.Game.Services.Dialogs;

/// <summary>One button of a message box: its caption, what a click does, and the template it is built from.</summary>
public sealed class MessageButtonInfo
{
    public string text = "";

    /// <summary>Receives the box and the pressed button.</summary>
    public Action<MessageBoxInfo, MessageButtonInfo>? handler;

    public string template = "";

    public MessageButtonInfo() { }

    public MessageButtonInfo(string text, Action<MessageBoxInfo, MessageButtonInfo>? handler, string template)
    {
        this.text = text;
        this.handler = handler;
        this.template = template;
    }

    /// <summary>The button on screen while its box is open.</summary>
    public Tessarine.Engine.Ui.Element? view;
}
