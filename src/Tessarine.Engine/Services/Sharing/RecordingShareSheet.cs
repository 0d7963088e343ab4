namespace Tessarine.Engine.Services.Sharing;

/// <summary>Shows nothing; remembers every request. Tests make it fail with <see cref="FailNext"/>.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<SharedItem> Shown { get; } = [];

    /// <summary>When set, the next <see cref="Show"/> throws (and clears it).</summary>
    public bool FailNext { get; set; }

    public void Show(ShareRequest request)
    {
        if (FailNext)
        {
            FailNext = false;
            throw new InvalidOperationException("The share sheet refused the request.");
        }
        var p = request.Picture;
        Shown.Add(new SharedItem(request, p, p?.Width ?? 0, p?.Height ?? 0, p is null ? null : (byte[])p.Pixels.Clone()));
    }
}
