using Microsoft.Xna.Framework.Graphics;
using Tessarine.Engine.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>Where a picture's texels are on the GPU, and whether every one of them is opaque.</summary>
internal readonly record struct PictureSource(Texture2D Texture, XnaRectangle Source, bool Opaque);

/// <summary>
/// GPU copies of the engine's CPU pictures, uploaded when first drawn and again whenever the picture
/// changes. Pictures that pack with others (card thumbnails, icons) share atlas pages, so a grid of
/// cards draws its paintings from one texture; the others get a texture of their own. A picture that
/// can be made again lets go of its texels when it has not been drawn for a while, and is made and
/// uploaded again when it comes back on screen. A picture that is dropped gives its place back: atlas places are swept
/// for dead pictures now and then, own textures are freed with their picture by the framework.
/// </summary>
internal sealed class PictureTextures(GraphicsDevice device, Action<string> log) : IDisposable
{
    /// <summary>Rows premultiplied and uploaded at a time: keeps the scratch buffer small for large pictures.</summary>
    private const int RowsPerUpload = 64;

    /// <summary>Frames between sweeps of the atlas for pictures that are gone.</summary>
    private const int SweepEvery = 120;

    /// <summary>Frames a picture that can be made again may go undrawn before its texels are let go (about 10 s).</summary>
    private const int EvictAfter = 600;

    private readonly PictureAtlas atlas = new(device);
    private readonly List<(WeakReference<Picture> Owner, Texture2D Texture)> ownTextures = [];
    private byte[] scratch = [];
    private long frame;
    private Func<Picture, bool>? letGo;

    private sealed class Uploaded
    {
        public Texture2D? Texture;
        public PictureAtlas.Slot? Slot;
        public int Version;
        public int Width;
        public int Height;
        public bool Opaque;
        public long LastDrawn;
    }

    /// <summary>Pictures whose texels were let go while off screen (since the start).</summary>
    public int Evictions { get; private set; }

    /// <summary>The atlas pages in use (for tests and the memory report).</summary>
    public int AtlasPages => atlas.PageCount;

    /// <summary>Pictures placed in the atlas and still alive.</summary>
    public int AtlasPictures => atlas.SlotCount;

    /// <summary>Textures of their own (pictures too large for the atlas) in use.</summary>
    public int OwnTextures => ownTextures.Count;

    public void BeginFrame()
    {
        if (++frame % SweepEvery != 0)
            return;
        letGo ??= Evict;
        atlas.Sweep(letGo);
        for (var i = ownTextures.Count - 1; i >= 0; i--)
        {
            if (ownTextures[i].Owner.TryGetTarget(out var owner) && !Evict(owner))
                continue;
            ownTextures[i].Texture.Dispose();
            ownTextures.RemoveAt(i);
        }
    }

    /// <summary>
    /// Whether to let go of a picture's texels: one that can be made again and has not been drawn for a
    /// while (a thumbnail scrolled away, or under another screen). It is made and uploaded again when drawn.
    /// </summary>
    private bool Evict(Picture picture)
    {
        if (picture.Remake is null || picture.HostHandle is not Uploaded u || frame - u.LastDrawn < EvictAfter)
            return false;
        u.Slot = null;
        u.Texture = null;
        u.Version = -1;
        Evictions++;
        return true;
    }

    public PictureSource Get(Picture picture)
    {
        if (picture.HostHandle is Uploaded u && u.Version == picture.Version && u.Width == picture.Width && u.Height == picture.Height)
        {
            u.LastDrawn = frame;
            return Source(u);
        }
        if (picture.HostHandle is not Uploaded known)
        {
            known = new Uploaded();
            picture.HostHandle = known;
        }
        known.LastDrawn = frame;
        if (!picture.HasPixels && known.Slot is null && known.Texture is null && picture.Remake is { } remake)
            remake(picture);
        if (!picture.HasPixels)
        {
            // Changed after its pixels were let go: nothing to upload, keep what is on the GPU.
            log($"[PictureTextures] \"{picture.Name}\" changed without pixels; its texture stays as it was");
            known.Version = picture.Version;
            return known.Slot is null && known.Texture is null ? default : Source(known);
        }
        Upload(picture, known);
        // Only drawn from now on: the GPU copy is the one that counts.
        picture.ReleasePixels();
        return Source(known);
    }

    private static PictureSource Source(Uploaded u) => u.Slot is { } slot
        ? new PictureSource(slot.Page.Texture, slot.Inner, u.Opaque)
        : new PictureSource(u.Texture!, new XnaRectangle(0, 0, u.Width, u.Height), u.Opaque);

    private void Upload(Picture picture, Uploaded u)
    {
        int w = picture.Width, h = picture.Height;
        if (u.Width != w || u.Height != h)
        {
            u.Slot?.Free();
            u.Slot = null;
            if (u.Texture is { } old)
            {
                ownTextures.RemoveAll(t => t.Texture == old);
                old.Dispose();
            }
            u.Texture = null;
        }
        u.Width = w;
        u.Height = h;
        u.Version = picture.Version;
        if (u.Slot is null && u.Texture is null && picture.PacksWithOthers && PictureAtlas.Fits(w, h))
            u.Slot = atlas.Place(picture, w, h);
        if (u.Slot is { } slot)
        {
            u.Opaque = UploadWithGutter(picture, slot.Page.Texture, slot.Outer);
            return;
        }
        if (u.Texture is null)
        {
            u.Texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            ownTextures.Add((new WeakReference<Picture>(picture), u.Texture));
        }
        u.Opaque = UploadRows(picture, u.Texture);
    }

    /// <summary>SpriteBatch blends premultiplied colour, so the straight-alpha picture is premultiplied on the way up.</summary>
    private bool UploadRows(Picture picture, Texture2D texture)
    {
        var src = picture.Pixels;
        var w = picture.Width;
        var opaque = true;
        for (var y0 = 0; y0 < picture.Height; y0 += RowsPerUpload)
        {
            var rows = Math.Min(RowsPerUpload, picture.Height - y0);
            var n = w * rows * 4;
            Scratch(n);
            opaque &= Premultiply(src, y0 * w * 4, scratch, 0, n);
            texture.SetData(0, new XnaRectangle(0, y0, w, rows), scratch, 0, n);
        }
        return opaque;
    }

    /// <summary>
    /// Uploads the picture into <paramref name="outer"/>, one texel larger on every side than the
    /// picture, with the edge texels repeated into that border: bilinear sampling at the picture's
    /// edge then reads what clamping to the edge of a texture of its own would.
    /// </summary>
    private bool UploadWithGutter(Picture picture, Texture2D texture, XnaRectangle outer)
    {
        var src = picture.Pixels;
        int w = picture.Width, h = picture.Height, ow = outer.Width;
        var opaque = true;
        for (var oy0 = 0; oy0 < outer.Height; oy0 += RowsPerUpload)
        {
            var rows = Math.Min(RowsPerUpload, outer.Height - oy0);
            Scratch(ow * rows * 4);
            for (var r = 0; r < rows; r++)
            {
                var sy = Math.Clamp(oy0 + r - 1, 0, h - 1);
                var row = r * ow * 4;
                opaque &= Premultiply(src, sy * w * 4, scratch, row + 4, w * 4);
                Buffer.BlockCopy(scratch, row + 4, scratch, row, 4);
                Buffer.BlockCopy(scratch, row + w * 4, scratch, row + (w + 1) * 4, 4);
            }
            texture.SetData(0, new XnaRectangle(outer.X, outer.Y + oy0, ow, rows), scratch, 0, ow * rows * 4);
        }
        return opaque;
    }

    private void Scratch(int n)
    {
        if (scratch.Length < n)
            scratch = new byte[n];
    }

    /// <summary>Premultiplies <paramref name="count"/> bytes of RGBA; true when every texel is opaque.</summary>
    private static bool Premultiply(byte[] src, int from, byte[] dst, int to, int count)
    {
        var opaque = true;
        for (var i = 0; i < count; i += 4)
        {
            var a = src[from + i + 3];
            opaque &= a == 255;
            dst[to + i] = (byte)((src[from + i] * a + 127) / 255);
            dst[to + i + 1] = (byte)((src[from + i + 1] * a + 127) / 255);
            dst[to + i + 2] = (byte)((src[from + i + 2] * a + 127) / 255);
            dst[to + i + 3] = a;
        }
        return opaque;
    }

    public void Dispose()
    {
        atlas.Dispose();
        foreach (var (_, texture) in ownTextures)
            texture.Dispose();
        ownTextures.Clear();
        scratch = [];
    }
}
