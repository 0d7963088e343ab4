using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Features.Overlays;

/// <summary>Builds a box view under the given parent; the view carries a <see cref="MessageBoxView"/>.</summary>
public delegate Element MessageBoxTemplate(Element parent);

/// <summary>Builds the button at <paramref name="index"/> of <paramref name="count"/> under the given parent; the view carries a <see cref="Button"/> and a <see cref="Text"/> in its subtree.</summary>
public delegate Element MessageButtonTemplate(Element parent, int index, int count);

/// <summary>
/// The scene's part of the dialog-box queue: opens waiting boxes from their templates under itself,
/// one per frame, and shows the dim underlay while any box is open.
/// </summary>
public sealed class MessageBoxLayer : Component
{
    public readonly Dictionary<string, MessageBoxTemplate> boxTemplates = new(StringComparer.Ordinal);

    public readonly Dictionary<string, MessageButtonTemplate> buttonTemplates = new(StringComparer.Ordinal);

    /// <summary>The dim layer under the open boxes; it also catches the touches meant for what lies below.</summary>
    public Element? underlay;

    protected override void OnCreate()
    {
        MessageBoxQueue.layer = this;
        RefreshUnderlay();
    }

    protected override void OnDestroyed() => MessageBoxQueue.LayerGone(this);

    protected override bool WantsNextFrame => MessageBoxQueue.layer == this && MessageBoxQueue.CanOpenNext;

    protected override void OnUpdate(float deltaTime)
    {
        if (MessageBoxQueue.layer != this)
            return;
        MessageBoxQueue.Advance(this);
    }

    internal void RefreshUnderlay() => underlay?.SetActive(MessageBoxQueue.ActiveCount > 0);

    /// <summary>Builds the box's view; a template that cannot be found is an error line and no box.</summary>
    internal bool Open(MessageBoxInfo box)
    {
        if (!boxTemplates.TryGetValue(box.template, out var boxTemplate))
        {
            Platform.DebugLog.Error($"[MessageBoxLayer][Open] No message box template named \"{box.template}\"; box \"{box.id}\" is not shown");
            return false;
        }
        foreach (var b in box.buttons)
        {
            if (!buttonTemplates.ContainsKey(b.template))
            {
                Platform.DebugLog.Error($"[MessageBoxLayer][Open] No message button template named \"{b.template}\"; box \"{box.id}\" is not shown");
                return false;
            }
        }
        Element view;
        try
        {
            view = boxTemplate(Element);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[MessageBoxLayer][Open] Template \"{box.template}\" failed: {e.Message}");
            return false;
        }
        var parts = view.GetComponent<MessageBoxView>();
        if (parts is null)
        {
            Platform.DebugLog.Error($"[MessageBoxLayer][Open] Template \"{box.template}\" has no MessageBoxView; box \"{box.id}\" is not shown");
            view.Destroy();
            return false;
        }
        box.view = view;
        parts.SetTexts(box.header, box.body);
        var row = parts.buttonRow ?? view;
        var count = box.buttons.Count;
        for (var i = 0; i < count; i++)
        {
            var info = box.buttons[i];
            var buttonView = buttonTemplates[info.template](row, i, count);
            info.view = buttonView;
            if (buttonView.GetComponentInChildren<Text>() is { } caption)
                caption.Value = info.text;
            if (buttonView.GetComponentInChildren<Button>() is { } button)
                button.OnClick = () => Click(box, info);
        }
        parts.Fit();
        return true;
    }

    private static void Click(MessageBoxInfo box, MessageButtonInfo button)
    {
        try
        {
            button.handler?.Invoke(box, button);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[MessageBoxLayer][Click] The handler of \"{button.text}\" on box \"{box.id}\" failed: {e.Message}");
            Platform.CrashLog.RecordException(e);
        }
    }
}
