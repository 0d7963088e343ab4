using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// The X display read directly through libX11, for what a tool started per look is too slow to see: the
/// game's window from the moment it is mapped, grabbed as fast as the server answers (the first frames
/// come and go within a few milliseconds), and the pointer's current shape (XFixes).
/// </summary>
public sealed partial class X11Screen : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XFixes = "libXfixes.so.3";
    private const int ZPixmap = 2;
    private const int IsViewable = 2;

    private readonly IntPtr display;
    private readonly ErrorHandler ignoreErrors;

    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [LibraryImport(X11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport(X11, EntryPoint = "XSetErrorHandler")]
    private static partial IntPtr SetErrorHandler(IntPtr handler);

    [LibraryImport(X11, EntryPoint = "XDefaultRootWindow")]
    private static partial nuint DefaultRootWindow(IntPtr display);

    [LibraryImport(X11, EntryPoint = "XQueryTree")]
    private static partial int QueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(X11, EntryPoint = "XFetchName")]
    private static partial int FetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport(X11, EntryPoint = "XGetWindowAttributes")]
    private static partial int GetWindowAttributes(IntPtr display, nuint window, IntPtr attributes);

    [LibraryImport(X11, EntryPoint = "XGetImage")]
    private static partial IntPtr GetImage(IntPtr display, nuint window, int x, int y, uint width, uint height, nuint planes, int format);

    [LibraryImport(X11, EntryPoint = "XDestroyImage")]
    private static partial int DestroyImage(IntPtr image);

    [LibraryImport(X11, EntryPoint = "XInternAtom", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint InternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11, EntryPoint = "XGetWindowProperty")]
    private static partial int GetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11, EntryPoint = "XFree")]
    private static partial int Free(IntPtr data);

    [LibraryImport(XFixes, EntryPoint = "XFixesGetCursorImage")]
    private static partial IntPtr GetCursorImage(IntPtr display);

    private X11Screen(IntPtr display)
    {
        this.display = display;
        // A window can go between finding it and reading it (the game replaces its first one): such errors are answers, not crashes.
        ignoreErrors = static (_, _) => 0;
        SetErrorHandler(Marshal.GetFunctionPointerForDelegate(ignoreErrors));
    }

    /// <summary>A connection to <paramref name="displayName"/>, or null when libX11 is missing or the display cannot be opened.</summary>
    public static X11Screen? Open(string displayName)
    {
        try
        {
            var d = OpenDisplay(displayName);
            return d == IntPtr.Zero ? null : new X11Screen(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>A top-level window of process <paramref name="pid"/> with this title that is mapped now; 0 when there is none.</summary>
    public nuint MappedWindow(string title, int pid)
    {
        if (QueryTree(display, DefaultRootWindow(display), out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero)
            return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = (nuint)(ulong)Marshal.ReadInt64(children, i * 8);
                if (FetchName(display, w, out var name) == 0 || name == IntPtr.Zero)
                    continue;
                var matches = Marshal.PtrToStringUTF8(name) == title;
                Free(name);
                if (matches && Pid(w) == pid && Attributes(w) is { MapState: IsViewable })
                    return w;
            }
            return 0;
        }
        finally
        {
            Free(children);
        }
    }

    /// <summary>The process that made the window, as its _NET_WM_PID says; -1 when it does not say.</summary>
    private int Pid(nuint window)
    {
        var atom = InternAtom(display, "_NET_WM_PID", 1);
        // 6 is XA_CARDINAL.
        if (atom == 0 || GetWindowProperty(display, window, atom, 0, 1, 0, 6, out _, out _, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
            return -1;
        try
        {
            return items > 0 ? (int)Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            Free(data);
        }
    }

    private (int Width, int Height, int MapState)? Attributes(nuint window)
    {
        var a = Marshal.AllocHGlobal(256);
        try
        {
            if (GetWindowAttributes(display, window, a) == 0)
                return null;
            // XWindowAttributes on 64 bits: x, y, width, height, border, depth (ints), visual, root (pointers), class,
            // two gravities, backing store (ints from 40), planes and pixel (longs), save_under, colormap at 80,
            // map_installed, then map_state at 92.
            return (Marshal.ReadInt32(a, 8), Marshal.ReadInt32(a, 12), Marshal.ReadInt32(a, 92));
        }
        finally
        {
            Marshal.FreeHGlobal(a);
        }
    }

    /// <summary>What the window shows now as RGB rows from the top; null when it cannot be read (unmapped, gone).</summary>
    public Frame? Grab(nuint window)
    {
        if (Attributes(window) is not { MapState: IsViewable } a || a.Width <= 0 || a.Height <= 0)
            return null;
        var image = GetImage(display, window, 0, 0, (uint)a.Width, (uint)a.Height, nuint.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
            return null;
        try
        {
            var data = Marshal.ReadIntPtr(image, 16);
            var stride = Marshal.ReadInt32(image, 44);
            var bpp = Marshal.ReadInt32(image, 48);
            if (bpp != 32 || data == IntPtr.Zero)
                return null;
            var (rm, gm, bm) = ((ulong)Marshal.ReadInt64(image, 56), (ulong)Marshal.ReadInt64(image, 64), (ulong)Marshal.ReadInt64(image, 72));
            var raw = new byte[stride * a.Height];
            Marshal.Copy(data, raw, 0, raw.Length);
            var rgb = new byte[a.Width * a.Height * 3];
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var px = BitConverter.ToUInt32(raw, y * stride + x * 4);
                    var o = (y * a.Width + x) * 3;
                    rgb[o] = Channel(px, rm);
                    rgb[o + 1] = Channel(px, gm);
                    rgb[o + 2] = Channel(px, bm);
                }
            }
            return new Frame(a.Width, a.Height, rgb);
        }
        finally
        {
            DestroyImage(image);
        }
    }

    private static byte Channel(uint pixel, ulong mask)
    {
        if (mask == 0)
            return 0;
        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var max = mask >> shift;
        return (byte)(((pixel & mask) >> shift) * 255 / max);
    }

    /// <summary>The pointer's current shape as a fingerprint of its picture; null when XFixes is missing.</summary>
    public string? CursorShape()
    {
        try
        {
            var c = GetCursorImage(display);
            if (c == IntPtr.Zero)
                return null;
            try
            {
                // XFixesCursorImage: x, y (shorts), width, height, xhot, yhot (unsigned shorts), cursor_serial, pixels, atom, name.
                var w = (ushort)Marshal.ReadInt16(c, 4);
                var h = (ushort)Marshal.ReadInt16(c, 6);
                var pixels = Marshal.ReadIntPtr(c, 24);
                var hash = new System.HashCode();
                hash.Add(w);
                hash.Add(h);
                for (var i = 0; i < w * h; i++)
                    hash.Add((uint)Marshal.ReadInt64(pixels, i * 8));
                return $"{w}x{h}:{hash.ToHashCode():x8}";
            }
            finally
            {
                Free(c);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        CloseDisplay(display);
        GC.KeepAlive(ignoreErrors);
    }

    /// <summary>One grab: RGB bytes, rows from the top.</summary>
    public sealed class Frame(int width, int height, byte[] rgb)
    {
        private readonly byte[] rgb = rgb;

        public int Width { get; } = width;
        public int Height { get; } = height;

        public (int R, int G, int B) At(int x, int y)
        {
            var o = (y * Width + x) * 3;
            return (rgb[o], rgb[o + 1], rgb[o + 2]);
        }

        public bool SameAs(Frame other) => Width == other.Width && Height == other.Height && rgb.AsSpan().SequenceEqual(other.rgb);

        /// <summary>The rectangle holding the pixels darker than <paramref name="luma"/> (text ink); null when there are none.</summary>
        public (int Left, int Top, int Right, int Bottom)? DarkBox(int luma = 120)
        {
            int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var (pr, pg, pb) = At(x, y);
                    if ((pr * 299 + pg * 587 + pb * 114) / 1000 >= luma || (pr, pg, pb) == (0, 0, 0))
                        continue;
                    l = Math.Min(l, x);
                    t = Math.Min(t, y);
                    r = Math.Max(r, x);
                    b = Math.Max(b, y);
                }
            }
            return r < 0 ? null : (l, t, r, b);
        }

        /// <summary>How many pixels are pure black (what X shows of a window nothing has drawn into).</summary>
        public int BlackPixels()
        {
            var n = 0;
            for (var i = 0; i + 2 < rgb.Length; i += 3)
                if (rgb[i] == 0 && rgb[i + 1] == 0 && rgb[i + 2] == 0)
                    n++;
            return n;
        }
    }
}
