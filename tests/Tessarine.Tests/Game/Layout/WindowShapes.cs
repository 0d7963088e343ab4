/*
 * Pairs named window sizes with the viewport that ViewportFit works out for each, so that layout
 * code can be run over the same set of windows. The sizes are fixed data; the viewport is computed
 * from them on each read and is not stored.
 */
using Tessarine.Engine.Scenes;

namespace Tessarine.Tests.Game.Layout;

/// <summary>
/// The windows a desktop player gives the game, each with the viewport the desktop host fits into it
/// (its aspect kept between 9:21 and 3:4, centred).
/// </summary>
internal static class WindowShapes
{
    public readonly record struct Shape(string Name, int WindowWidth, int WindowHeight)
    {
        public (int Width, int Height) Viewport
        {
            get
            {
                var v = ViewportFit.Fit(WindowWidth, WindowHeight);
                return (v.Width, v.Height);
            }
        }

        public override string ToString() => Name;
    }

    public static readonly Shape Portrait = new("portrait 540×960", 540, 960);
    public static readonly Shape Landscape = new("landscape 1200×700", 1200, 700);
    public static readonly Shape WideLandscape = new("landscape 1600×900", 1600, 900);
    public static readonly Shape Squarish = new("square-ish 1000×1000", 1000, 1000);
    public static readonly Shape Minimum = new("minimum 360×480", 360, 480);
    public static readonly Shape FullHd = new("full-HD full screen 1920×1080", 1920, 1080);
    public static readonly Shape Narrowest = new("narrowest 450×1050 (9:21)", 450, 1050);
    public static readonly Shape NarrowMinimum = new("minimum width, tall 360×900", 360, 900);

    /// <summary>
    /// Must stay below the shapes: static fields are initialised in textual order, so an array
    /// placed above them would hold empty default values. A new shape joins it only when listed
    /// here.
    /// </summary>
    public static readonly Shape[] All = [Portrait, Landscape, WideLandscape, Squarish, Minimum, FullHd, Narrowest, NarrowMinimum];
}
