using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop.Diagnostics.Demo;

/// <summary>
/// A small scene that exercises the host until the game's own scenes take over: the title, one row
/// of cells in each built-in shape (drag one onto another to swap their colours, with a click), and
/// a button that shows a system toast.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color Background = Color.FromBytes(0xFA, 0xF6, 0xF0);
    public static readonly Color PrimaryText = Color.FromBytes(0x3F, 0x3A, 0x3A);
    public static readonly Color SecondaryText = Color.FromBytes(109, 105, 105);
    public static readonly Color Coral = Color.FromBytes(244, 110, 123);

    public static readonly ShapeKind[] RowShapes =
    [
        ShapeKind.Rectangle, ShapeKind.RoundedRectangle, ShapeKind.Circle, ShapeKind.Ring,
        ShapeKind.Hexagon, ShapeKind.Triangle, ShapeKind.Rhombus, ShapeKind.Polygon,
    ];

    public const int Columns = 5;

    // Layout in canvas units (1080 across), measured from the top centre of the canvas.
    public const float TitleY = 190f;
    public const float TitleSize = 120f;
    public const float FirstRowY = 440f;
    public const float RowPitch = 140f;
    public const float ColumnPitch = 170f;
    public const float CellSize = 124f;
    public const float ButtonY = 1560f;

    /// <summary>Store key counting how often the demo was opened; the window tests read it after exit.</summary>
    public const string LaunchCountKey = "demo.launches";

    /// <summary>A five-pointed star: a concave polygon for the free-form path.</summary>
    public static readonly Vector2[] Star = MakeStar();

    /// <summary>The colour a cell starts with: each row a gentle blend across its cells.</summary>
    public static Color CellColor(int row, int column)
    {
        var hue = (row * 41f + column * 11f) % 360f;
        var lightness = 0.74f - column * 0.04f;
        return FromHsl(hue, 0.50f, lightness);
    }

    /// <summary>A cell's centre in viewport pixels from the top-left corner (y down), for tests that look at a capture.</summary>
    public static Vector2 CellCenterPixels(int row, int column, int viewportWidth)
    {
        var k = viewportWidth / World.ReferenceWidth;
        return new Vector2((540f + (column - (Columns - 1) * 0.5f) * ColumnPitch) * k, (FirstRowY + row * RowPitch) * k);
    }

    /// <summary>The title's line box in viewport pixels from the top-left corner (y down).</summary>
    public static (float Left, float Top, float Right, float Bottom) TitleBoxPixels(int viewportWidth)
    {
        var k = viewportWidth / World.ReferenceWidth;
        return (240f * k, (TitleY - 70f) * k, 840f * k, (TitleY + 70f) * k);
    }

    public static void Register(World world, bool playSoundLoop = false) =>
        world.RegisterScene(Name, scene => Build(scene, playSoundLoop));

    private static void Build(Scene scene, bool playSoundLoop)
    {
        var root = scene.Root;
        var background = new Element("Background", root).Stretch();
        background.AddComponent(new Image(Background)).RaycastTarget = false;

        var title = new Element("Title", root).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -TitleY), new Vector2(1000, 160));
        title.AddComponent(new Text("Tessarine", TitleSize, PrimaryText, TextAlign.Center, FontFace.Bold));

        var hint = new Element("Hint", root).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(1000, 60));
        hint.AddComponent(new Text("Drag a cell onto another to swap their colours", 40f, SecondaryText));

        var player = EnginePlatform.Audio.CreatePlayer();
        var click = MakeClick();
        var board = new Element("Board", root).Stretch();
        for (var row = 0; row < RowShapes.Length; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var x = (column - (Columns - 1) * 0.5f) * ColumnPitch;
                var cell = new Element($"Cell {row},{column}", board)
                    .Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(x, -(FirstRowY + row * RowPitch)), new Vector2(CellSize, CellSize));
                var shape = RowShapes[row];
                var image = cell.AddComponent(new Image(CellColor(row, column), shape, shape switch
                {
                    ShapeKind.RoundedRectangle => 28f,
                    ShapeKind.Ring => 0.38f,
                    _ => 0f,
                }));
                if (shape == ShapeKind.Polygon)
                    image.Polygon = Star;
                cell.AddComponent(new DemoCell(player, click));
            }
        }

        var button = new Element("Toast button", root).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -ButtonY), new Vector2(520, 110));
        button.AddComponent(new Image(Coral, ShapeKind.RoundedRectangle, 55f));
        button.AddComponent(new Button(() => EnginePlatform.SystemToast.Show("Hello from Tessarine")));
        var label = new Element("Label", button).Stretch();
        label.AddComponent(new Text("Show a toast", 46f, Color.White, TextAlign.Center, FontFace.Bold));

        BuildWindowStrip(root);

        if (EnginePlatform.HasStore)
        {
            var launches = EnginePlatform.Store.GetInt(LaunchCountKey) + 1;
            EnginePlatform.Store.SetInt(LaunchCountKey, launches);
            EnginePlatform.DebugLog.Log($"[DemoScene] Opened {launches} time(s)");
        }
        if (playSoundLoop)
            root.AddComponent(new SoundLoop(player, click));
    }

    /// <summary>
    /// A strip at the bottom: a clipped row of little cells wider than the strip, under a dimmed layer
    /// with a round see-through window (the stencil path).
    /// </summary>
    private static void BuildWindowStrip(Element root)
    {
        var strip = new Element("Strip", root).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(880, 150));
        strip.AddComponent(new Image(Color.White, ShapeKind.RoundedRectangle, 32f)).RaycastTarget = false;
        strip.AddComponent(new RectClip());
        for (var i = 0; i < 14; i++)
        {
            var chip = new Element($"Chip {i}", strip).Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-30 + i * 72, 0), new Vector2(64, 64));
            chip.AddComponent(new Image(FromHsl(200 + i * 9, 0.45f, 0.62f), ShapeKind.Circle)).RaycastTarget = false;
        }
        var window = new Element("Window", strip).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        window.AddComponent(new Image(Color.White, ShapeKind.Circle)).RaycastTarget = false;
        window.AddComponent(new StencilMask());
        var dim = new Element("Dim", window).Stretch(-500, -100, -500, -100);
        dim.AddComponent(new DimImage()).RaycastTarget = false;
    }

    /// <summary>A dimming layer that shows only outside the see-through window above it.</summary>
    private sealed class DimImage : Image
    {
        public DimImage() : base(new Color(0.1f, 0.08f, 0.08f, 0.3f)) { }

        public override StencilTest StencilTest => StencilTest.Outside;
    }

    /// <summary>A short sine blip with a soft attack and an exponential fall: the sound of a swap.</summary>
    public static AudioClip MakeClick()
    {
        const int rate = 44100;
        var samples = new short[(int)(rate * 0.09)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)rate;
            var envelope = Math.Min(1.0, t / 0.004) * Math.Exp(-t * 38.0);
            samples[i] = (short)(Math.Sin(2 * Math.PI * 880.0 * t) * envelope * 0.55 * short.MaxValue);
        }
        return new AudioClip("DemoClick", samples, rate, 1);
    }

    private static Color FromHsl(float h, float s, float l)
    {
        var c = (1 - MathF.Abs(2 * l - 1)) * s;
        var hp = h / 60f;
        var x = c * (1 - MathF.Abs(hp % 2 - 1));
        var (r, g, b) = hp switch
        {
            < 1 => (c, x, 0f),
            < 2 => (x, c, 0f),
            < 3 => (0f, c, x),
            < 4 => (0f, x, c),
            < 5 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        var m = l - c / 2;
        return new Color(r + m, g + m, b + m);
    }

    private static Vector2[] MakeStar()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 0.5f : 0.21f;
            corners[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.47f + r * MathF.Sin(a));
        }
        return corners;
    }

    /// <summary>Plays the click every few tenths of a second (for the audio check).</summary>
    private sealed class SoundLoop(IAudioPlayer player, AudioClip clip) : Component
    {
        protected override void OnStart() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                player.PlayOneShot(clip, 1f);
                yield return Wait.ForSeconds(0.3f);
            }
        }
    }
}
