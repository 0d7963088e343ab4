using Microsoft.Xna.Framework.Graphics;
using Tessarine.Engine.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>
/// Pages of small pictures packed on shelves: each picture takes a place one texel larger than itself on
/// every side (for its repeated edge), on the first shelf of a page that is tall enough and has room, or
/// on a new shelf, or on a new page. A place whose picture is gone is given back by <see cref="Sweep"/>,
/// and a page left empty is freed.
/// </summary>
internal sealed class PictureAtlas(GraphicsDevice device) : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>The largest side a picture may have to share a page.</summary>
    public const int MaxSide = 512;

    /// <summary>Shelf heights are rounded up to this, so pictures of nearly the same height share shelves.</summary>
    private const int ShelfStep = 16;

    private readonly List<Page> pages = [];

    public static bool Fits(int width, int height) => width <= MaxSide && height <= MaxSide;

    public int PageCount => pages.Count;

    public int SlotCount
    {
        get
        {
            var n = 0;
            foreach (var p in pages)
                n += p.Slots.Count;
            return n;
        }
    }

    public sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        internal readonly List<Shelf> Shelves = [];
        internal readonly List<Slot> Slots = [];
        internal int Top;
    }

    internal sealed class Shelf(int y, int height)
    {
        public readonly int Y = y;
        public readonly int Height = height;
        public int Right;
        /// <summary>Places given back, as x ranges [start, start + width).</summary>
        public readonly List<(int X, int Width)> Free = [];
    }

    /// <summary>A picture's place: <see cref="Inner"/> holds its texels, <see cref="Outer"/> adds the repeated edge.</summary>
    public sealed class Slot
    {
        internal Slot(Page page, Shelf shelf, XnaRectangle outer, Picture picture)
        {
            Page = page;
            Shelf = shelf;
            Outer = outer;
            Inner = new XnaRectangle(outer.X + 1, outer.Y + 1, outer.Width - 2, outer.Height - 2);
            owner = new WeakReference<Picture>(picture);
        }

        private readonly WeakReference<Picture> owner;
        internal readonly Shelf Shelf;
        public Page Page { get; }
        public XnaRectangle Outer { get; }
        public XnaRectangle Inner { get; }
        internal bool Freed;

        internal bool TryGetOwner(out Picture? picture) => owner.TryGetTarget(out picture);

        /// <summary>Gives the place back at once (the picture changed size).</summary>
        public void Free()
        {
            if (Freed)
                return;
            Freed = true;
            Shelf.Free.Add((Outer.X, Outer.Width));
            Page.Slots.Remove(this);
        }
    }

    public Slot Place(Picture picture, int width, int height)
    {
        var w = width + 2;
        var h = height + 2;
        var shelfHeight = (h + ShelfStep - 1) / ShelfStep * ShelfStep;
        foreach (var page in pages)
            if (TryPlace(page, picture, w, h, shelfHeight) is { } s)
                return s;
        var texture = new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color);
        var fresh = new Page(texture);
        pages.Add(fresh);
        return TryPlace(fresh, picture, w, h, shelfHeight)!;
    }

    private static Slot? TryPlace(Page page, Picture picture, int w, int h, int shelfHeight)
    {
        foreach (var shelf in page.Shelves)
        {
            // A shelf much taller than the picture would waste its height: leave it to taller ones.
            if (shelf.Height < h || shelf.Height > shelfHeight + 2 * ShelfStep)
                continue;
            for (var i = 0; i < shelf.Free.Count; i++)
            {
                var (x, fw) = shelf.Free[i];
                if (fw < w)
                    continue;
                shelf.Free.RemoveAt(i);
                if (fw > w)
                    shelf.Free.Add((x + w, fw - w));
                return Take(page, shelf, picture, x, w, h);
            }
            if (shelf.Right + w <= PageSize)
            {
                var x = shelf.Right;
                shelf.Right += w;
                return Take(page, shelf, picture, x, w, h);
            }
        }
        if (page.Top + shelfHeight > PageSize)
            return null;
        var added = new Shelf(page.Top, shelfHeight);
        page.Top += shelfHeight;
        page.Shelves.Add(added);
        added.Right = w;
        return Take(page, added, picture, 0, w, h);
    }

    private static Slot Take(Page page, Shelf shelf, Picture picture, int x, int w, int h)
    {
        var slot = new Slot(page, shelf, new XnaRectangle(x, shelf.Y, w, h), picture);
        page.Slots.Add(slot);
        return slot;
    }

    /// <summary>
    /// Gives back the places of pictures that are gone and of those <paramref name="letGo"/> answers true
    /// for (it is told so and forgets the place), and frees pages left empty (but the first).
    /// </summary>
    public void Sweep(Func<Picture, bool> letGo)
    {
        for (var p = pages.Count - 1; p >= 0; p--)
        {
            var page = pages[p];
            for (var i = page.Slots.Count - 1; i >= 0; i--)
                if (!page.Slots[i].TryGetOwner(out var owner) || letGo(owner!))
                    page.Slots[i].Free();
            if (page.Slots.Count == 0 && page.Shelves.Count > 0)
            {
                if (p > 0)
                {
                    page.Texture.Dispose();
                    pages.RemoveAt(p);
                }
                else
                {
                    page.Shelves.Clear();
                    page.Top = 0;
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in pages)
            p.Texture.Dispose();
        pages.Clear();
    }
}
