namespace Tessarine.LevelGen;

/// <summary>The part a piece plays in its picture, which decides its colour in the painting's palette.</summary>
public enum Role
{
    Sky,
    Light,
    Cloud,
    Far,
    Mid,
    Near,
    Ground,
    Water,
    Figure,
    Accent,
    Detail,
}

/// <summary>
/// The colours of a time of day or a season: one OKLCh colour per role. The few large roles (sky,
/// ground, water, the far and near land) share a few related hues; the figure and the accents
/// stand apart from them.
/// </summary>
public sealed record Mood(string Name, string Phrase, bool Night, IReadOnlyDictionary<Role, Lch> Colours);

/// <summary>The palette of one painting: its mood, turned and shaded a little by the painting's own stream.</summary>
public sealed class Palette
{
    private readonly Dictionary<Role, Lch> colours = new();

    public Palette(Mood mood, Rng rng)
    {
        Mood = mood;
        var turn = rng.Range(-12, 12);
        foreach (var role in Enum.GetValues<Role>())
        {
            var c = mood.Colours[role];
            colours[role] = new Lch(Math.Clamp(c.L + rng.Range(-0.02, 0.02), 0.3, 0.94), c.C * rng.Range(0.9, 1.1), c.H + turn + rng.Range(-6, 6));
        }
    }

    public Mood Mood { get; }

    public Lch Of(Role role) => colours[role];

    /// <summary>
    /// The role's colour as a ramp for the blend planner on a board of <paramref name="cells"/>,
    /// shifted in hue, lightness and chroma by a variant. A large board needs a blend that turns
    /// its hue a long way while every kind of colour vision still tells its cells apart, which only
    /// the hues from violet through magenta to red and the greens near teal allow; on a large board
    /// the role's hue moves to the nearest of them (the cool roles preferring green and violet, the
    /// warm ones rose and red).
    /// </summary>
    public ColourRole Ramp(Role role, int cells, double hueShift = 0, double lightShift = 0, double chromaScale = 1)
    {
        var c = colours[role];
        c = c with { H = LargeBoardHue(c.H, cells, warm: role is Role.Light or Role.Figure or Role.Accent or Role.Detail or Role.Cloud) };
        // Enough colour that a blend spreading from it never turns grey.
        c = c with { C = Math.Max(0.06, c.C) * chromaScale };
        var h = c.H + hueShift;
        var floor = Mood.Night ? 0.30 : 0.45;
        var ceiling = Mood.Night ? 0.90 : 0.93;
        var l = Math.Clamp(c.L + lightShift, floor + 0.05, ceiling - 0.03);
        var drift = ColourRole.LitDrift(h) * 0.9;
        var dark = new Lch(l - 0.25, c.C, h - drift * 0.25);
        var light = new Lch(l + 0.25, c.C, h + drift * 0.25);
        return new ColourRole(dark, light, l, floor, ceiling);
    }

    /// <summary>The hue a role takes on a board of <paramref name="cells"/> (unchanged on small boards).</summary>
    public static double LargeBoardHue(double hue, int cells, bool warm)
    {
        if (cells <= 30)
            return hue;
        // The hues that suit large boards: violet to red, and the greens near teal; wider for middling boards.
        var (warmFrom, warmTo, greenFrom, greenTo) = cells <= 42 ? (280.0, 40.0, 135.0, 200.0) : (290.0, 30.0, 145.0, 175.0);
        var h = ((hue % 360) + 360) % 360;
        bool inWarm(double x) => x >= warmFrom || x <= warmTo;
        if (inWarm(h) || (h >= greenFrom && h <= greenTo))
            return hue;
        // Outside both: between the warm zone's end and the greens (40 to 135), or between the greens and violet (200 to 280).
        if (h > warmTo && h < greenFrom)
            return warm || h - warmTo < greenFrom - h ? warmTo : greenFrom;
        return !warm && h - greenTo < warmFrom - h ? greenTo : warmFrom;
    }

    public static readonly Mood[] Moods =
    [
        NewMood("dawn", "at dawn", false, sky: (0.82, 0.07, 320), light: (0.90, 0.10, 85), cloud: (0.88, 0.05, 350), far: (0.72, 0.07, 290), mid: (0.64, 0.08, 300),
            near: (0.58, 0.08, 160), ground: (0.70, 0.09, 150), water: (0.74, 0.07, 200), figure: (0.62, 0.12, 15), accent: (0.80, 0.10, 60), detail: (0.55, 0.10, 330)),
        NewMood("noon", "at noon", false, sky: (0.82, 0.07, 220), light: (0.92, 0.12, 100), cloud: (0.92, 0.04, 230), far: (0.72, 0.06, 240), mid: (0.62, 0.09, 165),
            near: (0.56, 0.10, 150), ground: (0.74, 0.11, 135), water: (0.66, 0.08, 200), figure: (0.62, 0.14, 25), accent: (0.82, 0.12, 85), detail: (0.58, 0.12, 340)),
        NewMood("dusk", "at dusk", false, sky: (0.66, 0.10, 310), light: (0.80, 0.12, 40), cloud: (0.75, 0.08, 350), far: (0.58, 0.08, 295), mid: (0.52, 0.08, 285),
            near: (0.50, 0.07, 270), ground: (0.55, 0.08, 165), water: (0.58, 0.08, 300), figure: (0.60, 0.13, 10), accent: (0.82, 0.11, 75), detail: (0.70, 0.10, 340)),
        NewMood("night", "by night", true, sky: (0.40, 0.08, 280), light: (0.88, 0.07, 95), cloud: (0.55, 0.05, 290), far: (0.46, 0.06, 265), mid: (0.40, 0.06, 250),
            near: (0.36, 0.05, 220), ground: (0.44, 0.06, 170), water: (0.46, 0.08, 260), figure: (0.70, 0.10, 330), accent: (0.84, 0.10, 90), detail: (0.60, 0.08, 200)),
        NewMood("autumn", "in autumn", false, sky: (0.84, 0.05, 230), light: (0.88, 0.11, 80), cloud: (0.90, 0.04, 60), far: (0.70, 0.08, 20), mid: (0.62, 0.11, 30),
            near: (0.55, 0.11, 15), ground: (0.78, 0.10, 75), water: (0.68, 0.07, 220), figure: (0.60, 0.14, 25), accent: (0.82, 0.12, 60), detail: (0.50, 0.10, 350)),
        NewMood("spring", "in spring", false, sky: (0.88, 0.05, 200), light: (0.93, 0.10, 105), cloud: (0.93, 0.03, 200), far: (0.78, 0.07, 160), mid: (0.72, 0.10, 145),
            near: (0.64, 0.11, 150), ground: (0.80, 0.11, 125), water: (0.76, 0.07, 200), figure: (0.72, 0.12, 350), accent: (0.88, 0.10, 95), detail: (0.66, 0.10, 310)),
        NewMood("winter", "in winter", false, sky: (0.84, 0.045, 250), light: (0.92, 0.05, 80), cloud: (0.92, 0.03, 250), far: (0.76, 0.05, 260), mid: (0.68, 0.05, 250),
            near: (0.60, 0.06, 230), ground: (0.91, 0.045, 240), water: (0.70, 0.06, 220), figure: (0.58, 0.13, 20), accent: (0.80, 0.10, 60), detail: (0.55, 0.10, 160)),
        NewMood("tropic", "in the tropics", false, sky: (0.80, 0.08, 205), light: (0.90, 0.13, 95), cloud: (0.92, 0.03, 200), far: (0.66, 0.10, 175), mid: (0.60, 0.12, 155),
            near: (0.54, 0.12, 150), ground: (0.85, 0.08, 85), water: (0.70, 0.10, 190), figure: (0.66, 0.14, 355), accent: (0.78, 0.13, 45), detail: (0.60, 0.12, 320)),
        NewMood("lavender", "in lavender", false, sky: (0.80, 0.07, 295), light: (0.92, 0.07, 90), cloud: (0.90, 0.04, 320), far: (0.70, 0.07, 300), mid: (0.62, 0.09, 305),
            near: (0.58, 0.09, 150), ground: (0.68, 0.10, 310), water: (0.74, 0.06, 270), figure: (0.64, 0.12, 340), accent: (0.86, 0.09, 100), detail: (0.58, 0.10, 160)),
        NewMood("coral", "in coral light", false, sky: (0.76, 0.09, 350), light: (0.86, 0.11, 60), cloud: (0.84, 0.06, 20), far: (0.66, 0.08, 320), mid: (0.58, 0.09, 300),
            near: (0.52, 0.08, 290), ground: (0.78, 0.08, 40), water: (0.62, 0.09, 300), figure: (0.56, 0.12, 20), accent: (0.84, 0.10, 80), detail: (0.66, 0.10, 165)),
        NewMood("mint", "in mint", false, sky: (0.86, 0.06, 175), light: (0.93, 0.09, 110), cloud: (0.93, 0.03, 180), far: (0.76, 0.07, 170), mid: (0.68, 0.09, 160),
            near: (0.60, 0.10, 155), ground: (0.78, 0.09, 140), water: (0.70, 0.08, 185), figure: (0.66, 0.12, 330), accent: (0.82, 0.11, 20), detail: (0.60, 0.10, 300)),
    ];

    private static Mood NewMood(string name, string phrase, bool night, (double, double, double) sky, (double, double, double) light, (double, double, double) cloud,
        (double, double, double) far, (double, double, double) mid, (double, double, double) near, (double, double, double) ground, (double, double, double) water,
        (double, double, double) figure, (double, double, double) accent, (double, double, double) detail)
    {
        static Lch c((double L, double C, double H) x) => new(x.L, x.C, x.H);
        return new Mood(name, phrase, night, new Dictionary<Role, Lch>
        {
            [Role.Sky] = c(sky),
            [Role.Light] = c(light),
            [Role.Cloud] = c(cloud),
            [Role.Far] = c(far),
            [Role.Mid] = c(mid),
            [Role.Near] = c(near),
            [Role.Ground] = c(ground),
            [Role.Water] = c(water),
            [Role.Figure] = c(figure),
            [Role.Accent] = c(accent),
            [Role.Detail] = c(detail),
        });
    }
}
