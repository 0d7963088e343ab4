using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>
/// One request to the share sheet, filled in the order the game makes it: an optional picture under a
/// file name, the subject, the text and the chooser's title; <see cref="IShareSheet.Show"/> hands it on.
/// </summary>
public sealed class ShareRequest
{
    /// <summary>The attached picture's file name (a bare name ending in ".png"), or null for a text-only share.</summary>
    public string? FileName { get; private set; }

    /// <summary>The attached picture; encoded when the request is shown, so later changes to it are not seen before.</summary>
    public Picture? Picture { get; private set; }

    public string Subject { get; private set; } = "";

    public string Text { get; private set; } = "";

    public string ChooserTitle { get; private set; } = "";

    public ShareRequest AddImage(Picture picture, string fileName)
    {
        Picture = picture ?? throw new ArgumentNullException(nameof(picture));
        FileName = fileName ?? throw new ArgumentNullException(nameof(fileName));
        return this;
    }

    public ShareRequest SetSubject(string subject)
    {
        Subject = subject ?? "";
        return this;
    }

    public ShareRequest SetText(string text)
    {
        Text = text ?? "";
        return this;
    }

    public ShareRequest SetTitle(string title)
    {
        ChooserTitle = title ?? "";
        return this;
    }
}
