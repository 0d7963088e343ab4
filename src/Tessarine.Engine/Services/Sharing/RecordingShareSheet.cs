namespace Tessarine.Engine.Services.Sharing;

/// <summary>
/// Shows nothing; remembers every request and answers as a desktop would: the picture written into
/// <see cref="Folder"/>, opened unless <see cref="PictureOpens"/> is off, the text copied unless
/// <see cref="TextCopies"/> is off. Tests make it fail with <see cref="FailNext"/>.
/// </summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<SharedItem> Shown { get; } = [];

    /// <summary>When set, the next <see cref="Show"/> throws (and clears it).</summary>
    public bool FailNext { get; set; }

    /// <summary>Where the answers say the pictures went, as the player reads it.</summary>
    public string Folder { get; set; } = "~/.cache/Tessarine";

    public bool PictureOpens { get; set; } = true;

    public bool TextCopies { get; set; } = true;

    public ShareOutcome Show(ShareRequest request)
    {
        if (FailNext)
        {
            FailNext = false;
            throw new InvalidOperationException("The share sheet refused the request.");
        }
        var p = request.Picture;
        Shown.Add(new SharedItem(request, p, p?.Width ?? 0, p?.Height ?? 0, p is null ? null : (byte[])p.Pixels.Clone()));
        var file = p is null ? null : Folder + "/" + request.FileName;
        return new ShareOutcome(file, file, p is not null && PictureOpens, request.Text.Length > 0 && TextCopies);
    }
}
