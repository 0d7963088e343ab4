namespace Tessarine.Engine.Graphics;

/// <summary>
/// An RGBA picture on the CPU: 8 bits per channel, straight alpha, rows from top to bottom.
/// Hosts upload it to the GPU and upload it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public Picture(int width, int height, byte[] pixels) : this(width, height, pixels, false) { }

    private Picture(int width, int height, byte[] pixels, bool madeWhenNeeded)
    {
        if (width <= 0 || height <= 0 || (!madeWhenNeeded && pixels.Length != width * height * 4))
            throw new ArgumentException($"{pixels.Length} bytes do not make a {width} x {height} RGBA picture.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>
    /// A picture of this size whose pixels <paramref name="make"/> draws, into it at its size, when they are first
    /// needed (drawn, or asked for through <see cref="EnsurePixels"/>): one made ahead that may never be shown
    /// holds no pixels until it is. <paramref name="make"/> is also its <see cref="Remake"/>.
    /// </summary>
    public static Picture MadeWhenNeeded(int width, int height, Action<Picture> make) =>
        new(width, height, [], madeWhenNeeded: true) { Remake = make };

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA bytes, row-major, top row first.</summary>
    public byte[] Pixels { get; private set; }

    private static int changeCount;

    /// <summary>Bumped on every change so hosts know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Counts the changes of every picture (from any thread): a world that drew before the last one draws again.</summary>
    public static int ChangeCount => Volatile.Read(ref changeCount);

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; } = "";

    /// <summary>The host's GPU copy; only the host reads or writes it.</summary>
    public object? HostHandle { get; set; }

    /// <summary>
    /// False for a picture that is only ever drawn (never read back, never drawn into again): a host
    /// that keeps its own copy (a GPU texture) may then let go of <see cref="Pixels"/> once uploaded.
    /// </summary>
    public bool KeepsPixels { get; set; } = true;

    /// <summary>
    /// Drawn often beside pictures of its kind (card thumbnails, icons) and kept for long: a host may
    /// pack it with them into one texture, so that they all draw in one call.
    /// </summary>
    public bool PacksWithOthers { get; set; }

    /// <summary>
    /// Makes the pixels again, into this picture at its size, for a host that let go of both its copies
    /// while the picture was off screen; null for a picture that cannot be made again.
    /// </summary>
    public Action<Picture>? Remake { get; set; }

    /// <summary>Whether <see cref="Pixels"/> still holds the picture (see <see cref="ReleasePixels"/>).</summary>
    public bool HasPixels => Pixels.Length == Width * Height * 4;

    /// <summary>Makes the pixels again (<see cref="Remake"/>) when the picture holds none, for a reader of <see cref="Pixels"/>.</summary>
    public void EnsurePixels()
    {
        if (!HasPixels)
            Remake?.Invoke(this);
    }

    /// <summary>Lets go of the CPU copy of a picture that does not keep its pixels; the size and version stay.</summary>
    public void ReleasePixels()
    {
        if (!KeepsPixels)
            Pixels = [];
    }

    public void MarkChanged()
    {
        Version++;
        Interlocked.Increment(ref changeCount);
    }

    /// <summary>Gives the picture a new size in place; its pixels are undefined until written.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width} x {height}.");
        if (width * height * 4 != Pixels.Length)
            Pixels = new byte[width * height * 4];
        Width = width;
        Height = height;
        MarkChanged();
    }

    public Color32 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.r;
        Pixels[i + 1] = c.g;
        Pixels[i + 2] = c.b;
        Pixels[i + 3] = c.a;
    }

    /// <summary>
    /// Lays <paramref name="c"/> over the pixel at <paramref name="coverage"/> (0..1, times the colour's own
    /// alpha), straight alpha kept straight; a pixel outside the picture is left alone.
    /// </summary>
    public void BlendPixel(int x, int y, Color32 c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0f)
            return;
        var i = (y * Width + x) * 4;
        var a = Math.Min(coverage, 1f) * c.a / 255f;
        var below = Pixels[i + 3] / 255f * (1f - a);
        var outA = a + below;
        if (outA <= 0f)
            return;
        Pixels[i] = Mix(c.r, Pixels[i], a, below, outA);
        Pixels[i + 1] = Mix(c.g, Pixels[i + 1], a, below, outA);
        Pixels[i + 2] = Mix(c.b, Pixels[i + 2], a, below, outA);
        Pixels[i + 3] = (byte)Math.Clamp((int)(outA * 255f + 0.5f), 0, 255);
    }

    private static byte Mix(byte top, byte bottom, float topWeight, float bottomWeight, float total) =>
        (byte)Math.Clamp((int)((top * topWeight + bottom * bottomWeight) / total + 0.5f), 0, 255);
}
