using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;

namespace Tessarine.Game.Features.Overlays;

/// <summary>
/// Builds a scene's system layers on top of its canvas: the message-box layer (dim underlay and the
/// "CustomMessageBox" and "CustomMessageButton" templates), the toast, and the loading overlay with its
/// spinner, held by the scene's <see cref="SystemEventManager"/>. Call it last, so the layers draw on top.
/// </summary>
public static class DialogLayerBuilder
{
    public static SystemEventManager Build(Element canvasRoot)
    {
        var root = new Element("SystemEvents", canvasRoot).Stretch();
        // The layer has no graphic of its own: only what it shows catches touches.

        BuildMessageBoxes(root);
        var (toastImage, toastText) = BuildToast(root);
        var loading = BuildLoadingCanvas(root);

        var sem = root.AddComponent(new SystemEventManager());
        sem.LoadingCanvas = loading;
        sem.ToastImage = toastImage;
        sem.ToastText = toastText;
        return sem;
    }

    private static void BuildMessageBoxes(Element root)
    {
        var layerElement = new Element("MessageBoxes", root).Stretch();
        var underlay = new Element("MessageBoxUnderlay", layerElement).Stretch();
        underlay.AddComponent(new Image(DialogLook.Underlay) { TintsMargin = true });
        underlay.SetActive(false);
        var layer = layerElement.AddComponent(new MessageBoxLayer());
        layer.underlay = underlay;
        layer.boxTemplates[TextManager.customMessageBox] = BuildBox;
        layer.buttonTemplates[TextManager.customMessageButton] = BuildButton;
    }

    /// <summary>"CustomMessageBox": a centred white card with a soft shadow, header, body and a row for the buttons.</summary>
    private static Element BuildBox(Element parent)
    {
        var box = new Element("CustomMessageBox", parent).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DialogLook.CardWidth, 400f));
        SoftShadow.Stretch(box, "Shadow", DialogLook.CardCorner, 0f, -8f, 0f, 8f);
        var card = new Element("Card", box).Stretch();
        card.AddComponent(new Image(DialogLook.Card, ShapeKind.RoundedRectangle, DialogLook.CardCorner));
        var header = new Element("Header", box);
        var headerText = header.AddComponent(new Text("", DialogLook.HeaderSize, DialogLook.PrimaryText, TextAlign.Center, FontFace.Bold));
        var body = new Element("Body", box);
        var bodyText = body.AddComponent(new Text("", DialogLook.BodySize, DialogLook.SecondaryText, TextAlign.Center));
        bodyText.LineSpacing = 1.15f;
        var row = new Element("Buttons", box);
        var view = box.AddComponent(new MessageBoxView());
        view.headerText = headerText;
        view.bodyText = bodyText;
        view.buttonRow = row;
        view.buttonHeight = DialogLook.ButtonHeight;
        return box;
    }

    /// <summary>"CustomMessageButton": a pill with its caption; the last button of a box is the coral one.</summary>
    private static Element BuildButton(Element parent, int index, int count)
    {
        var emphasised = index == count - 1;
        var e = new Element("CustomMessageButton", parent);
        e.AddComponent(new Image(emphasised ? DialogLook.Coral : DialogLook.QuietButton, ShapeKind.RoundedRectangle, DialogLook.ButtonHeight * 0.5f));
        e.AddComponent(new Button());
        var label = new Element("Label", e).Stretch(16f, 0f, 16f, 0f);
        label.AddComponent(new Text("", DialogLook.ButtonTextSize, emphasised ? Color.White : DialogLook.PrimaryText, TextAlign.Center, FontFace.Bold));
        return e;
    }

    /// <summary>The toast: a dark rounded pill near the bottom with white text, hidden until a toast runs.</summary>
    private static (Image, Text) BuildToast(Element root)
    {
        var toast = new Element("Toast", root).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, DialogLook.ToastBottom), new Vector2(600f, DialogLook.ToastHeight));
        var image = toast.AddComponent(new Image(Palette.Clear, ShapeKind.RoundedRectangle, DialogLook.ToastHeight * 0.5f));
        image.RaycastTarget = false;
        image.Enabled = false;
        var label = new Element("ToastText", toast).Stretch(32f, 0f, 32f, 0f);
        var text = label.AddComponent(new Text("", DialogLook.ToastTextSize, GlobalValue.transparentColor));
        text.Enabled = false;
        var pill = toast.AddComponent(new ToastPill());
        pill.text = text;
        return (image, text);
    }

    /// <summary>The loading overlay: a dim layer that catches every touch, with a turning ring of dots.</summary>
    private static Element BuildLoadingCanvas(Element root)
    {
        var canvas = new Element("LoadingCanvas", root).Stretch();
        canvas.AddComponent(new Image(DialogLook.LoadingDim) { TintsMargin = true });
        var ring = new Element("LoadingRing", canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        ring.AddComponent(new Image(new Color(1f, 1f, 1f, 0.25f), ShapeKind.Ring, 0.16f)).RaycastTarget = false;
        var spinner = new Element("LoadingCircle", canvas).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        spinner.AddComponent(new LoadingCircle());
        // Dots along the ring, brightest at the head, so the turning reads.
        const int dots = 8;
        for (var i = 0; i < dots; i++)
        {
            var angle = MathF.PI * 0.5f + i * (2f * MathF.PI / dots);
            var pos = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 69f;
            var dot = new Element("Dot" + i, spinner).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, new Vector2(22f - i, 22f - i));
            // The head leads the way round (the spinner turns counter-clockwise); the tail fades behind it.
            dot.AddComponent(new Image(new Color(1f, 1f, 1f, 1f - i * 0.11f), ShapeKind.Circle)).RaycastTarget = false;
        }
        canvas.SetActive(false);
        return canvas;
    }
}
