/*
 * Draws scenes as flat pieces that fill a canvas whose y grows downward. Apart from the nested
 * squares, each scene asks Options which optional pieces fit the requested number, draws its
 * random sizes and positions, builds outlines, lists the pieces and has Count check the total.
 * Neighbouring pieces are built from the same border line, so they meet without a gap. A shape
 * lying inside a larger piece is also added to that piece, where the even-odd rule makes it a
 * hole. Random numbers are drawn whether or not an option is chosen, so choosing one doesn't shift
 * later draws.
 */
using static Tessarine.LevelGen.ShapeLines;
using static Tessarine.LevelGen.Shapes;

namespace Tessarine.LevelGen;

/// <summary>Compositions of scenes: a figure or two set in a landscape, each its own arrangement of shapes.</summary>
public static partial class Compositions
{
    /// <summary>
    /// Compares the pieces listed with the number asked for and throws when they differ. A scene
    /// with three fixed pieces must therefore gain exactly one for each chosen option: a call for 5
    /// has to end with the fixed three and two more. Options that split a piece obey this too,
    /// because they put two entries where one would stand.
    /// </summary>
    private static void Count(List<PiecePlan> list, int pieces, string name)
    {
        if (list.Count != pieces)
            throw new InvalidOperationException($"{name}: {list.Count} pieces drawn for {pieces}");
    }

    /// <summary>A headland with a lighthouse over the sea; its beam and the moon in the sky.</summary>
    public static PaintingPlan Lighthouse(Rng rng, int pieces)
    {
        // Sky, sea and headland are the fixed three. The names given here must match the strings
        // tested with Contains below; a name changed in one place only would leave its piece out,
        // and Count would throw.
        var o = Options(pieces, 3, "tower", "beam", "moon");
        var horizon = rng.Range(640, 700);
        var cliffTop = rng.Range(500, 560);
        // x1 ends the cliff top, x2 is where the slope meets the sea and x3 is where the cliff
        // foot reaches the bottom edge. Each adds a positive step to the one before, so they stay
        // in order, and x3 is at most 400 + 130 + 120 = 650.
        var x1 = rng.Range(330, 400);
        var x2 = x1 + rng.Range(90, 130);
        var x3 = x2 + rng.Range(60, 120);
        // The top of land and sea: the headland's top, its fall to the sea, then the horizon.
        var top = new List<Pt>();
        for (var k = 0; k <= 12; k++)
        {
            var x = x1 * k / 12.0;
            top.Add(new Pt(x, cliffTop + 14 * Math.Sin(x / 90 + 1.3)));
        }
        // Taking 20 off the halfway height lifts this point, as y grows downward, so the slope
        // bulges outwards. With the cliff top at 500 and the horizon at 700 it lies at 580 instead
        // of 600.
        top.Add(new Pt((x1 + x2) / 2, (cliffTop + horizon) / 2 - 20));
        top.Add(new Pt(x2, horizon));
        top.Add(new Pt(W, horizon));
        var line = top.ToArray();
        // The border between headland and water, from the waterline down to the bottom edge. Land
        // follows it downwards and sea follows it upwards, so a change here moves both and keeps
        // them joined.
        var face = new[] { new Pt(x2, horizon), new Pt(x2 + (x3 - x2) * 0.3, horizon + 180), new Pt(x3 - 10, H - 260), new Pt(x3, H) };
        // TakeWhile relies on the line running left to right: it keeps the cliff top and slope and
        // stops at x2, which is the first point of face, so that corner is entered once. The last
        // point closes the shape along the left edge.
        var land = line.TakeWhile(p => p.X < x2).Concat(face).Append(new Pt(0, H)).ToArray();
        // The reversed face gives up its final point, (x2, horizon), because the sea already
        // starts there. Of the four points, three are added, from the bottom edge upwards.
        var sea = new[] { new Pt(x2, horizon), new Pt(W, horizon), new Pt(W, H) }.Concat(face.Reverse().Take(face.Length - 1)).ToArray();
        var tx = x1 * rng.Range(0.45, 0.6);
        var tt = cliffTop - rng.Range(300, 360);
        // Runs from the left foot over the top to the right foot, mirrored about tx. The gallery
        // is 80 wide between tt + 44 and tt + 30, the part above it is 44 wide up to tt, and the
        // tip is 34 higher.
        var towerOutline = new Pt[]
        {
            new(tx - 48, 0), new(tx - 30, tt + 44), new(tx - 40, tt + 44), new(tx - 40, tt + 30), new(tx - 22, tt + 30),
            new(tx - 22, tt), new(tx, tt - 34), new(tx + 22, tt), new(tx + 22, tt + 30), new(tx + 40, tt + 30), new(tx + 40, tt + 44),
            new(tx + 30, tt + 44), new(tx + 48, 0),
        };
        // StandOn yields two things: the ground line with the tower's contour worked into it,
        // which becomes the lower edge of the sky, and the tower's own shape. When the tower isn't
        // chosen the sky uses the plain line instead, or a tower-shaped gap would be left.
        var (skyLine, tower) = StandOn(line, towerOutline);
        // A triangle whose point starts at tx + 48, clear of the gallery that ends at tx + 40. It
        // is cut out of the sky later, so it must not run into the tower. Its far side is 160 tall
        // and stops 30 short of the right edge.
        var beam = new Pt[] { new(tx + 48, tt + 14), new(W - 30, tt - 70), new(W - 30, tt + 90) };
        var moon = Circle(W - 170, 170, 58, 40);
        // Both shapes become holes in the sky, and where two holes overlap the even-odd rule would
        // fill the sky back in. With tt at 200 the beam's upper corner is at 130 while the moon
        // reaches down to 228, so a smaller moon near the tower takes over.
        if (o.Contains("beam") && !Apart(beam, moon, 20))
            moon = Circle(tx + 40, 120, 50, 40);
        var sky = new List<Pt[]> { Band(TopEdge(), o.Contains("tower") ? skyLine : line) };
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        var seaPolys = new List<Pt[]> { sea };
        list.Add(new("sea", Role.Water, seaPolys.ToArray()));
        list.Add(new("headland", Role.Ground, land));
        if (o.Contains("tower"))
            list.Add(new("lighthouse", Role.Figure, tower));
        if (o.Contains("beam"))
        {
            sky.Add(beam);
            list.Add(new("beam", Role.Light, beam));
        }
        if (o.Contains("moon"))
        {
            sky.Add(moon);
            list.Add(new("moon", Role.Cloud, moon));
        }
        // ToArray copied the sky's polygons when the piece was first listed, before beam and moon
        // were added. The entry is rebuilt here to include those holes, which relies on the sky
        // being at index 0.
        list[0] = new("sky", Role.Sky, sky.ToArray());
        Count(list, pieces, "lighthouse");
        return new PaintingPlan("Lighthouse", list);
    }

    /// <summary>
    /// Builds the envelope around the centre of its round part. The mouth lies 1.35 r below that
    /// centre, and Basket works from the same centre and radius, so both must be called with equal
    /// arguments to line up.
    /// </summary>
    private static Pt[] Balloon(double cx, double cy, double r)
    {
        // The envelope: a round top from the lower left over the crown to the lower right, then
        // tapering to its mouth.
        var outline = new List<Pt>();
        for (var k = 0; k <= 36; k++)
        {
            // The angle runs from 150 to 390 degrees. As y grows downward, it starts at the lower
            // left, half a radius below the centre, passes the crown at 270 degrees when k is 18,
            // and ends level with the start on the right.
            var a = (150 + 240.0 * k / 36) * Math.PI / 180;
            outline.Add(new Pt(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        outline.Add(new Pt(cx + r * 0.45, cy + r * 0.95));
        outline.Add(new Pt(cx + r * 0.2, cy + r * 1.35));
        outline.Add(new Pt(cx - r * 0.2, cy + r * 1.35));
        outline.Add(new Pt(cx - r * 0.45, cy + r * 0.95));
        return outline.ToArray();
    }

    /// <summary>
    /// Begins at 1.5 r, which leaves 0.15 r of sky below the mouth, so envelope and basket stay
    /// separate polygons that don't overlap. For r = 200 the basket is 68 wide and 48 tall.
    /// </summary>
    private static Pt[] Basket(double cx, double cy, double r) =>
        Rect(cx - r * 0.17, cy + r * 1.5, cx + r * 0.17, cy + r * 1.74);

    /// <summary>Hot-air balloons over rolling hills.</summary>
    public static PaintingPlan Balloons(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "second balloon", "far hills");
        var hills = Wave(rng.Range(960, 1010), 40, rng.Range(0.6, 1.2), rng.Range(0, 6), rng);
        // The far line must stay above the near one over the whole width, since the band between
        // them is the far hills' shape and a crossing would turn it inside out.
        var far = KeepAbove(Wave(rng.Range(820, 860), 55, rng.Range(0.8, 1.6), rng.Range(0, 6), rng), hills, 60);
        // The sky reaches down to the highest line that is really drawn. Without far hills it must
        // go on to the near hills, or the strip between the two lines would belong to no piece.
        var skyBottom = o.Contains("far hills") ? far : hills;
        var bx = rng.Range(380, 620);
        var r = rng.Range(170, 200);
        var by = rng.Range(300, 360);
        var env = Balloon(bx, by, r);
        var bas = Basket(bx, by, r);
        // Puts the small balloon on the side with more room. In the tightest case the large one is
        // centred near 500 with r = 200 and so spans 300 to 700, while the small one, with r2 =
        // 110, ends at 280 or starts at 720, which leaves 20 between them.
        var left = bx > 500;
        var r2 = r * rng.Range(0.45, 0.55);
        var env2 = Balloon(left ? 170 : 830, by + r * 1.3, r2);
        var bas2 = Basket(left ? 170 : 830, by + r * 1.3, r2);
        var sky = new List<Pt[]> { Band(TopEdge(), skyBottom), env, bas };
        // The hole is cut only when the small balloon is listed as a piece as well; a hole with
        // nothing to fill it would leave bare canvas.
        if (o.Contains("second balloon"))
            sky.AddRange([env2, bas2]);
        var list = new List<PiecePlan>
        {
            new("sky", Role.Sky, sky.ToArray()),
            new("balloon", Role.Figure, env, bas),
        };
        if (o.Contains("second balloon"))
            list.Add(new("small balloon", Role.Accent, env2, bas2));
        if (o.Contains("far hills"))
            list.Add(new("far hills", Role.Far, Band(far, hills)));
        list.Add(new("hills", Role.Ground, Band(hills, BottomEdge())));
        Count(list, pieces, "balloons");
        return new PaintingPlan("Balloons", list);
    }

    /// <summary>A small island with a palm in a wide sea under a high horizon.</summary>
    public static PaintingPlan Island(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "palm", "sun");
        var horizon = rng.Range(430, 480);
        var cx = rng.Range(380, 560);
        var iy = rng.Range(900, 960);
        var ir = rng.Range(250, 300);
        var island = new List<Pt>();
        for (var k = 0; k <= 24; k++)
        {
            var t = k / 24.0;
            var x = cx - ir + 2 * ir * t;
            // A half sine 110 high with a ripple of 15 percent on it. It is 0 at both ends, so the
            // shore lies at iy; at t = 0.5 the ripple is negative and the rise is 110 * 0.85 =
            // 93.5, which makes the top uneven.
            island.Add(new Pt(x, iy - 110 * Math.Sin(Math.PI * t) * (1 + 0.15 * Math.Sin(3 * Math.PI * t))));
        }
        // Walks back along the underside from right to left. Steps 24 and 0 are left out because
        // the top edge already holds both end points, at the same height iy.
        for (var k = 23; k >= 1; k--)
        {
            var t = k / 24.0;
            island.Add(new Pt(cx - ir + 2 * ir * t, iy + 26 * Math.Sin(Math.PI * t)));
        }
        var islandPoly = island.ToArray();
        var tx = cx + ir * 0.15;
        // The same curve as the island's top edge, with t worked out from x as (x - cx + ir) / (2
        // * ir). The two formulas must be changed together, or the palm would float above the
        // ground or sink into it.
        double topAt(double x) => iy - 110 * Math.Sin(Math.PI * (x - cx + ir) / (2 * ir)) * (1 + 0.15 * Math.Sin(3 * Math.PI * (x - cx + ir) / (2 * ir)));
        // Takes the higher of the ground heights at the two sides of the trunk, hence Min, and
        // goes 4 further up. Trunk and island are both holes in the sea, so an overlap would turn
        // back into sea.
        var baseY = Math.Min(topAt(tx - 16), topAt(tx + 16)) - 4;
        var crownX = tx + rng.Range(50, 80);
        var crownY = horizon + rng.Range(150, 190);
        var crown = Petals(crownX, crownY, 120, 26, 6, rng.Range(0, 1), 10, true);
        // Finds the lowest crown point within 70 of its centre, the part the trunk could run into.
        // Leaves further out may hang lower without mattering. Max throws on an empty sequence, so
        // the crown needs a point in that range.
        var crownBottom = crown.Where(p => Math.Abs(p.X - crownX) < 70).Max(p => p.Y);
        var trunk = new List<Pt>();
        for (var k = 0; k <= 8; k++)
        {
            var t = k / 8.0;
            // The squared t keeps the trunk upright at its foot and bends it more and more towards
            // the crown. The 5 * t here and on the other side narrows it from 30 at the base to 20
            // at the top.
            trunk.Add(new Pt(tx - 15 + (crownX - tx) * t * t + 5 * t, baseY + (crownY + 10 - baseY) * t));
        }
        for (var k = 8; k >= 0; k--)
        {
            var t = k / 8.0;
            trunk.Add(new Pt(tx + 15 + (crownX - tx) * t * t - 5 * t, baseY + (crownY + 10 - baseY) * t));
        }
        // The trunk ends just under the crown so the two never overlap.
        var trunkPoly = trunk.Select(p => p with { Y = Math.Max(p.Y, crownBottom + 3) }).ToArray();
        var sun = Circle(cx > 470 ? 190 : 810, horizon - rng.Range(150, 200), rng.Range(70, 90), 44);
        var sky = new List<Pt[]> { Band(TopEdge(), Straight(horizon)) };
        if (o.Contains("sun"))
            sky.Add(sun);
        // The island and the palm lie within the sea, so they are cut from it here and filled by
        // their own pieces below. The island is fixed; the palm is cut only when it is chosen.
        var sea = new List<Pt[]> { Band(Straight(horizon), BottomEdge()), islandPoly };
        if (o.Contains("palm"))
            sea.AddRange([trunkPoly, crown]);
        var list = new List<PiecePlan>
        {
            new("sky", Role.Sky, sky.ToArray()),
            new("sea", Role.Water, sea.ToArray()),
            new("island", Role.Ground, islandPoly),
        };
        if (o.Contains("palm"))
            list.Add(new("palm", Role.Near, trunkPoly, crown));
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        Count(list, pieces, "island");
        return new PaintingPlan("Island", list);
    }

    /// <summary>A river winding from the horizon to the front, between two banks.</summary>
    public static PaintingPlan River(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "split", "far hills", "sun");
        var horizon = rng.Range(520, 600);
        var mouth = rng.Range(420, 580);
        var phase = rng.Range(0, Math.Tau);
        var swing = rng.Range(90, 150);
        var left = new List<Pt>();
        var right = new List<Pt>();
        for (var k = 0; k <= 30; k++)
        {
            var t = k / 30.0;
            var y = horizon + (H - horizon) * t;
            // Half the width grows with the square of t, which gives the look of distance: 8 at
            // the horizon, 65.5 halfway down and 238 at the front.
            var half = 8 + 230 * t * t;
            // The centre starts at mouth and drifts towards 500 while the swing grows with t. The
            // clamp leaves at least 20 of bank on either side, so neither bank is pinched off: at
            // the front the centre can't be less than 238 + 20 = 258.
            var centre = Math.Clamp(mouth + swing * t * Math.Sin(phase + 3.2 * t) + (500 - mouth) * t, half + 20, W - half - 20);
            left.Add(new Pt(centre - half, y));
            right.Add(new Pt(centre + half, y));
        }
        var river = left.Concat(Enumerable.Reverse(right)).ToArray();
        var hills = KeepAbove(Wave(horizon - rng.Range(90, 130), 40, rng.Range(0.6, 1.4), rng.Range(0, 6), rng), Straight(horizon), 30);
        var skyBottom = o.Contains("far hills") ? hills : Straight(horizon);
        // The sun is placed against whichever line the sky ends at, so choosing the far hills can
        // change where it goes. The two out values aren't needed.
        var sun = PlaceDiscAbove(skyBottom, rng.Range(200, 800), rng.Range(180, 260), rng.Range(70, 95), out _, out _);
        var sky = new List<Pt[]> { Band(TopEdge(), skyBottom) };
        if (o.Contains("sun"))
            sky.Add(sun);
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        if (o.Contains("far hills"))
            list.Add(new("far hills", Role.Far, Band(hills, Straight(horizon))));
        // The banks: left of the river and right of it, each from the horizon to the bottom.
        var leftBank = new[] { new Pt(0, horizon) }.Concat(left).Append(new Pt(0, H)).ToArray();
        // Both banks reuse the river's own edge points, so water and land share each corner. The
        // right edge is taken in reverse, from the front back to the horizon, and ends on the
        // point this outline started from.
        var rightBank = new[] { new Pt(right[0].X, horizon), new Pt(W, horizon), new Pt(W, H) }.Concat(Enumerable.Reverse(right)).ToArray();
        // With the split each bank is a piece; otherwise one piece holds both as separate
        // polygons. The covered area is the same and only the number of pieces differs by one.
        if (o.Contains("split"))
        {
            list.Add(new("left bank", Role.Ground, leftBank));
            list.Add(new("right bank", Role.Near, rightBank));
        }
        else
        {
            list.Add(new("fields", Role.Ground, leftBank, rightBank));
        }
        list.Add(new("river", Role.Water, river));
        Count(list, pieces, "river");
        return new PaintingPlan("River", list);
    }

    /// <summary>A windmill on the horizon above fields in furrows that run to the distance.</summary>
    public static PaintingPlan Windmill(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "sails", "second field", "sun");
        var horizon = rng.Range(700, 760);
        var tx = rng.Range(300, 700);
        var towerH = rng.Range(250, 300);
        var top = horizon - towerH;
        var outline = new Pt[] { new(tx - 70, 0), new(tx - 18, top), new(tx, top - 26), new(tx + 18, top), new(tx + 70, 0) };
        var (skyLine, tower) = StandOn(Straight(horizon), outline);
        var hub = new Pt(tx, top - 48);
        var blades = new List<Pt[]>();
        // An angle of 0.55 to 1.0 radians, about 32 to 57 degrees, sets the sails crosswise. The
        // two lower blades then stay more than 30 degrees away from straight down, where the tower
        // stands.
        var turn = rng.Range(0.55, 1.0);
        for (var k = 0; k < 4; k++)
        {
            var a = turn + k * Math.PI / 2;
            var (dx, dy) = (Math.Cos(a), Math.Sin(a));
            // The blade's direction turned by a quarter, used to measure its width. The blade
            // begins 16 from the hub with a width of 6 on each side and ends at 230 with 24 on
            // each side, so it widens from 12 to 48.
            var (nx, ny) = (-dy, dx);
            double r0 = 16, r1 = 230, w = 24;
            blades.Add([
                new(hub.X + dx * r0 - nx * 6, hub.Y + dy * r0 - ny * 6), new(hub.X + dx * r1 - nx * w, hub.Y + dy * r1 - ny * w),
                new(hub.X + dx * r1 + nx * w, hub.Y + dy * r1 + ny * w), new(hub.X + dx * r0 + nx * 6, hub.Y + dy * r0 + ny * 6),
            ]);
        }
        // Blades closer than 6 to the tower are dropped, because tower and blades are cut from the
        // same sky and may not overlap. The sails can thus have fewer than four blades.
        blades = blades.Where(b => Apart(b, tower, 6)).ToList();
        var sun = Circle(tx > 500 ? 170 : 830, 150, 70, 44);
        // The sun begins on the side away from the tower. If a blade comes within 20 of it, a
        // smaller sun further into the corner replaces it. This test has to follow the filter
        // above, so that dropped blades don't count.
        if (blades.Any(bl => !Apart(bl, sun, 20)))
            sun = Circle(tx > 500 ? 110 : 890, 110, 56, 40);
        // Furrows fanning out from a point on the horizon to the front.
        var vx = tx + rng.Range(-200, 200);
        var stripes = new List<Pt[]>[] { new(), new() };
        var land = Rect(0, horizon, W, H);
        const int furrows = 10;
        for (var k = 0; k < furrows; k++)
        {
            // Ten slices of 18 degrees run from 0 to 180, which points downward from the horizon
            // because y grows downward. Together they cover the land, and even and odd slices go
            // to different lists to make the stripes.
            var a0 = Math.PI * k / furrows;
            var a1 = Math.PI * (k + 1) / furrows;
            // The outer points lie 4000 away so that the slice's far side falls well outside the
            // canvas. Even at its middle that side is about 3950 from the start point, so after
            // clipping only the canvas edges bound the stripe.
            var wedge = new[] { new Pt(vx, horizon), new Pt(vx + 4000 * Math.Cos(a0), horizon + 4000 * Math.Sin(a0)), new Pt(vx + 4000 * Math.Cos(a1), horizon + 4000 * Math.Sin(a1)) };
            var clipped = ClipConvex(wedge, land);
            if (clipped.Length >= 3)
                stripes[k % 2].Add(clipped);
        }
        var sky = new List<Pt[]> { Band(TopEdge(), skyLine) };
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        if (o.Contains("sails"))
        {
            sky.AddRange(blades);
            list.Add(new("windmill", Role.Figure, tower));
            list.Add(new("sails", Role.Accent, blades.ToArray()));
        }
        else
        {
            list.Add(new("windmill", Role.Figure, tower));
        }
        if (o.Contains("sun"))
        {
            sky.Add(sun);
            list.Add(new("sun", Role.Light, sun));
        }
        // The two sets of stripes together cover the same land as the single band used otherwise,
        // so one fields piece is replaced by two without leaving a gap.
        if (o.Contains("second field"))
        {
            list.Add(new("fields", Role.Ground, stripes[0].ToArray()));
            list.Add(new("furrows", Role.Near, stripes[1].ToArray()));
        }
        else
        {
            list.Add(new("fields", Role.Ground, Band(Straight(horizon), BottomEdge())));
        }
        list[0] = new("sky", Role.Sky, sky.ToArray());
        Count(list, pieces, "windmill");
        return new PaintingPlan("Windmill", list);
    }

    /// <summary>One big round tree on a meadow.</summary>
    public static PaintingPlan Tree(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "trunk", "fruit");
        var ground = Wave(rng.Range(960, 1010), 25, rng.Range(0.5, 1.1), rng.Range(0, 6), rng);
        var tx = rng.Range(420, 580);
        var cy = rng.Range(430, 490);
        var r = rng.Range(280, 320);
        var flat = cy + r * 0.72;
        // Points below flat are raised to it, which gives the canopy a level underside at the
        // height where the trunk's top lies. With cy = 450 and r = 300 that is 450 + 216 = 666.
        var canopy = Blob(tx, cy, r, rng).Select(p => p with { Y = Math.Min(p.Y, flat) }).ToArray();
        var trunkOutline = new Pt[] { new(tx - 62, 0), new(tx - 34, flat), new(tx + 34, flat), new(tx + 62, 0) };
        var (skyLine, trunk) = StandOn(ground, trunkOutline);
        var fruit = new List<Pt[]>();
        // Tries random places and keeps those that fit, ending at seven fruits or after 40 tries,
        // so the loop always ends but may yield fewer than seven. The tries are made even when
        // fruit isn't chosen.
        for (var k = 0; k < 40 && fruit.Count < 7; k++)
        {
            var a = rng.Range(0, Math.Tau);
            var d = rng.Range(0.2, 0.72) * r;
            var f = Circle(tx + d * Math.Cos(a), cy + d * Math.Sin(a) * 0.8, 24, 20);
            // Each fruit becomes a hole in the canopy, so it must lie 14 inside its outline and 12
            // above the flat underside. The distance of 18 between fruits keeps two holes from
            // overlapping.
            if (f.All(p => p.Y < flat - 12) && fruit.All(g => Apart(g, f, 18)) && Within(f, canopy, 14))
                fruit.Add(f);
        }
        var background = new List<Pt[]> { Band(TopEdge(), skyLine), canopy };
        var list = new List<PiecePlan> { new("sky", Role.Sky, background.ToArray()) };
        var canopyPolys = new List<Pt[]> { canopy };
        if (o.Contains("fruit"))
            canopyPolys.AddRange(fruit);
        list.Add(new("canopy", Role.Near, canopyPolys.ToArray()));
        if (o.Contains("fruit"))
            list.Add(new("fruit", Role.Figure, fruit.ToArray()));
        if (o.Contains("trunk"))
        {
            list.Add(new("trunk", Role.Detail, trunk));
            list.Add(new("meadow", Role.Ground, Band(ground, BottomEdge())));
        }
        else
        {
            // Without a trunk of its own the trunk belongs to the meadow it stands in.
            list.Add(new("meadow", Role.Ground, Band(ground, BottomEdge()), trunk));
            list[0] = new("sky", Role.Sky, Band(TopEdge(), skyLine), canopy);
        }
        Count(list, pieces, "tree");
        return new PaintingPlan("Tree", list);
    }

    /// <summary>A ringed planet in space, with a moon and stars.</summary>
    public static PaintingPlan Planet(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "moon", "stars");
        var cx = rng.Range(440, 560);
        var cy = rng.Range(560, 660);
        var r = rng.Range(200, 240);
        var tilt = rng.Range(-0.35, -0.15);
        var disc = Circle(cx, cy, r, 64);
        var outer = Ellipse(cx, cy, r * 1.95, r * 0.55, 72, tilt);
        var inner = Ellipse(cx, cy, r * 1.45, r * 0.34, 72, tilt);
        // The parts of the disc covered by the ring's outer and inner ellipses. Adding them as
        // extra polygons flips the even-odd count just where disc and ring cross, without having
        // to cut any outline open.
        var discOuter = ClipConvex(disc, outer);
        var discInner = ClipConvex(disc, inner);
        var moon = Circle(cx < 500 ? 820 : 180, rng.Range(180, 240), rng.Range(55, 70), 40);
        var stars = new List<Pt[]>();
        for (var k = 0; k < 80 && stars.Count < 10; k++)
        {
            var s = Petals(rng.Range(40, 960), rng.Range(40, 1210), rng.Range(10, 15), 3.5, 4, 0, 6, true);
            // Stars become holes in space, so they keep 25 away from ring, planet and moon and 40
            // from one another. The moon is tested even when it isn't chosen. After 80 tries the
            // loop gives up, possibly with fewer than ten stars.
            if (Apart(s, outer, 25) && Apart(s, disc, 25) && Apart(s, moon, 25) && stars.All(t => Apart(s, t, 40)))
                stars.Add(s);
        }
        // Counting polygons shows who owns a point. On the ring in front of the disc, space has 4
        // and planet 2, both even, while ring has 1 and gets it. Inside the inner ellipse on the
        // disc, space has 6, ring 2 and planet 3, so the planet shows. Inside it beyond the disc,
        // space has 3 and shows through.
        var space = new List<Pt[]> { Rect(0, 0, W, H), disc, outer, inner };
        if (discOuter.Length > 0)
            space.Add(discOuter);
        if (discInner.Length > 0)
            space.Add(discInner);
        var planet = new List<Pt[]> { disc };
        if (discOuter.Length > 0)
            planet.Add(discOuter);
        if (discInner.Length > 0)
            planet.Add(discInner);
        if (o.Contains("moon"))
            space.Add(moon);
        if (o.Contains("stars"))
            space.AddRange(stars);
        var list = new List<PiecePlan>
        {
            new("space", Role.Sky, space.ToArray()),
            new("planet", Role.Figure, planet.ToArray()),
            new("ring", Role.Accent, outer, inner),
        };
        if (o.Contains("moon"))
            list.Add(new("moon", Role.Light, moon));
        if (o.Contains("stars"))
            list.Add(new("stars", Role.Cloud, stars.ToArray()));
        Count(list, pieces, "planet");
        return new PaintingPlan("Planet", list);
    }

    /// <summary>Rays fanning out from a low sun on the horizon.</summary>
    public static PaintingPlan Sunburst(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "sun", "hills");
        var horizon = rng.Range(800, 860);
        var cx = rng.Range(400, 600);
        // The number stays even so that the alternating slices split equally between the two
        // pieces; with 12 rays each gets 6.
        var rays = 12 + 2 * rng.Below(3);
        var sun = Arch(cx, horizon, rng.Range(150, 190), 40);
        var sunPoly = StandOn(Straight(horizon), sun).Figure;
        var frame = Rect(0, 0, W, horizon);
        var wedges = new List<Pt[]>[] { new(), new() };
        for (var k = 0; k < rays; k++)
        {
            // Angles from 180 to 360 degrees point upwards here, so the rays fan from the left
            // horizon over the top to the right horizon. With 12 rays each is 15 degrees wide.
            var a0 = Math.PI + Math.PI * k / rays;
            var a1 = Math.PI + Math.PI * (k + 1) / rays;
            var far = 3000.0;
            var wedge = new[] { new Pt(cx, horizon), new Pt(cx + far * Math.Cos(a0), horizon + far * Math.Sin(a0)), new Pt(cx + far * Math.Cos(a1), horizon + far * Math.Sin(a1)) };
            var inFrame = ClipConvex(wedge, frame);
            if (inFrame.Length < 3)
                continue;
            var list0 = wedges[k % 2];
            list0.Add(inFrame);
            if (o.Contains("sun"))
            {
                // The sun is cut from the rays slice by slice. Adding the whole sun to a slice
                // would make a hole only where they overlap and fill the rest of the sun, so just
                // the shared part is added.
                var underSun = ClipConvex(inFrame, sunPoly);
                if (underSun.Length >= 3)
                    list0.Add(underSun);
            }
        }
        var hills = KeepAbove(Wave(horizon + rng.Range(170, 220), 40, rng.Range(0.6, 1.3), rng.Range(0, 6), rng), BottomEdge(), 80);
        var list = new List<PiecePlan>
        {
            new("rays", Role.Sky, wedges[0].ToArray()),
            new("light rays", Role.Cloud, wedges[1].ToArray()),
        };
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sunPoly));
        // With hills the ground is divided along their line into field and hills; without them the
        // field runs to the bottom edge. Both ways the ground starts at the horizon, where the
        // rays end.
        if (o.Contains("hills"))
        {
            list.Add(new("field", Role.Ground, Band(Straight(horizon), hills)));
            list.Add(new("hills", Role.Near, Band(hills, BottomEdge())));
        }
        else
        {
            list.Add(new("field", Role.Ground, Band(Straight(horizon), BottomEdge())));
        }
        Count(list, pieces, "sunburst");
        return new PaintingPlan("Sunburst", list);
    }

    /// <summary>Squares nested inside one another, each sitting low in the one around it.</summary>
    public static PaintingPlan Squares(Rng rng, int pieces)
    {
        var n = pieces;
        var rects = new List<Pt[]> { Rect(0, 0, W, H) };
        var side = rng.Range(800, 860);
        var bottom = H - rng.Range(110, 150);
        for (var k = 1; k < n; k++)
        {
            var x0 = (W - side) / 2;
            rects.Add(Rect(x0, bottom - side, x0 + side, bottom));
            var next = side * rng.Range(0.7, 0.76);
            // The lower edge rises by 28 to 36 percent of the shrinkage, so each square sits low
            // in the one around it. From 800 to 600 at 0.3 the gap is 60 below, 140 above and 100
            // on each side, so the squares never touch.
            bottom -= (side - next) * rng.Range(0.28, 0.36);
            side = next;
        }
        // Roles and names have five entries each and are indexed by piece, so more than five
        // pieces would run past their end.
        Role[] roles = [Role.Sky, Role.Mid, Role.Figure, Role.Accent, Role.Light];
        string[] names = ["field", "second square", "third square", "fourth square", "heart"];
        var list = new List<PiecePlan>();
        // Each square also carries the next one as a hole, so the pieces are frames that fit into
        // each other. The last has nothing inside it and stays solid.
        for (var k = 0; k < n; k++)
            list.Add(k + 1 < n ? new(names[k], roles[k], rects[k], rects[k + 1]) : new(names[k], roles[k], rects[k]));
        Count(list, pieces, "squares");
        return new PaintingPlan("Squares", list);
    }

    /// <summary>A butterfly resting with open wings.</summary>
    public static PaintingPlan Butterfly(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "hind wings", "spots");
        double cx = 500, cy = rng.Range(560, 640);
        var body = Ellipse(cx, cy, 22, 200, 40);
        Pt[] wing(double x, double y, double rx, double ry, double rot)
        {
            var e = Ellipse(x, y, rx, ry, 48, rot);
            return e;
        }
        var fl = wing(cx - 215, cy - 120, 190, 130, -0.55);
        var hl = wing(cx - 170, cy + 130, 120, 95, 0.45);
        // Keep the wings clear of the body and of each other.
        for (var k = 0; k < 20 && !(Apart(fl, body, 12) && Apart(hl, body, 12) && Apart(fl, hl, 10)); k++)
        {
            // Each round moves the fore wing out and up and the hind wing out and down, which
            // widens the gap between them by 7 in height and also moves both off the body. It ends
            // when the gaps are wide enough or after 20 rounds.
            fl = Translate(fl, -8, -3);
            hl = Translate(hl, -6, 4);
        }
        // The right wings are the left ones mirrored about cx: x = 300 becomes 700. Mirroring
        // flips the direction in which the points run, and Reverse restores it. This has to come
        // after the moves above so that both sides match.
        var fr = fl.Select(p => new Pt(2 * cx - p.X, p.Y)).Reverse().ToArray();
        var hr = hl.Select(p => new Pt(2 * cx - p.X, p.Y)).Reverse().ToArray();
        var spots = new List<Pt[]>();
        // The mean of the outline's points serves as the wing's centre. It is taken after the
        // wings have been moved apart, so that the spots go along with them.
        var fc = new Pt(fl.Average(p => p.X), fl.Average(p => p.Y));
        spots.Add(Circle(fc.X - 30, fc.Y - 10, 34, 24));
        spots.Add(Circle(2 * cx - (fc.X - 30), fc.Y - 10, 34, 24));
        var background = new List<Pt[]> { Rect(0, 0, W, H), body, fl, fr };
        if (o.Contains("hind wings"))
            background.AddRange([hl, hr]);
        else
            background.AddRange([hl, hr]);
        var wings = new List<Pt[]> { fl, fr };
        // Hind wings without a piece of their own join the fore wings in one piece. They are cut
        // from the background in either case, so one of the two pieces must always hold them.
        if (!o.Contains("hind wings"))
            wings.AddRange([hl, hr]);
        if (o.Contains("spots"))
            wings.AddRange(spots);
        var list = new List<PiecePlan>
        {
            new("background", Role.Sky, background.ToArray()),
            new("wings", Role.Figure, wings.ToArray()),
            new("body", Role.Detail, body),
        };
        if (o.Contains("hind wings"))
            list.Add(new("hind wings", Role.Accent, hl, hr));
        if (o.Contains("spots"))
            list.Add(new("spots", Role.Light, spots.ToArray()));
        Count(list, pieces, "butterfly");
        return new PaintingPlan("Butterfly", list);
    }

    /// <summary>A row of gabled houses on snowy or grassy ground.</summary>
    public static PaintingPlan Village(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "roofs", "windows");
        var groundY = rng.Range(880, 930);
        var line = Straight(groundY);
        var houses = 3 + rng.Below(2);
        var widths = Enumerable.Range(0, houses).Select(_ => rng.Range(150, 200)).ToArray();
        // The width left after the houses and a margin of 40 at each edge is shared equally: there
        // is one gap before each house and one after the last.
        var gap = (W - 80 - widths.Sum()) / (houses + 1);
        var x = 40 + gap;
        var walls = new List<Pt[]>();
        var roofs = new List<Pt[]>();
        var windows = new List<Pt[]>();
        var whole = new List<Pt[]>();
        foreach (var w in widths)
        {
            var x0 = x;
            var x1 = x + w;
            var wallTop = groundY - rng.Range(150, 230);
            var apex = wallTop - rng.Range(90, 130);
            var over = 16.0;
            var outline = new Pt[] { new(x0, 0), new(x0, wallTop), new(x0 - over, wallTop), new((x0 + x1) / 2, apex), new(x1 + over, wallTop), new(x1, wallTop), new(x1, 0) };
            var (nl, fig) = StandOn(line, outline);
            // Each house is set on the line that already carries the earlier ones, so in the end a
            // single line follows all the houses and forms the lower edge of the sky.
            line = nl;
            whole.Add(fig);
            walls.Add(Rect(x0, wallTop, x1, groundY));
            roofs.Add([new(x0 - over, wallTop), new((x0 + x1) / 2, apex), new(x1 + over, wallTop)]);
            var ww = 34.0;
            // Windows are 34 wide and 42 tall, set in from each wall by 22 percent of its width.
            // In the narrowest house, 150 wide, they span 33 to 67 and 83 to 117, so 16 of wall
            // remains between them.
            windows.Add(Rect(x0 + w * 0.22, wallTop + 40, x0 + w * 0.22 + ww, wallTop + 82));
            windows.Add(Rect(x1 - w * 0.22 - ww, wallTop + 40, x1 - w * 0.22, wallTop + 82));
            x = x1 + gap;
        }
        var list = new List<PiecePlan> { new("sky", Role.Sky, Band(TopEdge(), line)) };
        // Walls and roofs meet at the wall top and together cover the same area as the whole
        // outline, overhang included. That lets one houses piece be swapped for two without
        // changing the sky.
        if (o.Contains("roofs"))
        {
            var wallPolys = new List<Pt[]>(walls);
            if (o.Contains("windows"))
                wallPolys.AddRange(windows);
            list.Add(new("houses", Role.Figure, wallPolys.ToArray()));
            list.Add(new("roofs", Role.Detail, roofs.ToArray()));
        }
        else
        {
            list.Add(new("houses", Role.Figure, whole.ToArray()));
        }
        if (o.Contains("windows"))
            list.Add(new("windows", Role.Light, windows.ToArray()));
        // The ground starts from the plain level and not from line, which by now climbs over the
        // houses; using that would put the houses inside the ground.
        list.Add(new("ground", Role.Ground, Band(Straight(groundY), BottomEdge())));
        Count(list, pieces, "village");
        return new PaintingPlan("Village", list);
    }

    /// <summary>Mushrooms on a forest floor.</summary>
    public static PaintingPlan Mushrooms(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "stems", "spots");
        var floor = Wave(rng.Range(940, 990), 22, rng.Range(0.5, 1.2), rng.Range(0, 6), rng);
        var line = floor;
        var caps = new List<Pt[]>();
        var stems = new List<Pt[]>();
        var spots = new List<Pt[]>();
        // A large mushroom on the left and a small one on the right. At their closest the caps
        // reach 300 + 210 = 510 and 700 - 150 = 550, so at least 40 lies between them.
        var specs = new[] { (X: rng.Range(230, 300), R: rng.Range(180, 210), Hs: rng.Range(300, 360)), (X: rng.Range(700, 780), R: rng.Range(120, 150), Hs: rng.Range(200, 250)) };
        foreach (var (mx, r, hs) in specs)
        {
            var baseY = YAt(floor, mx);
            var stemTop = baseY - hs;
            var sw = r * 0.28;
            var capPts = new List<Pt>();
            for (var k = 0; k <= 30; k++)
            {
                // The upper half of an ellipse from left to right, r to each side and 0.8 r high.
                // The closing edge from the last point to the first is the cap's flat underside at
                // stemTop, where the stem's top also lies.
                var a = Math.PI + Math.PI * k / 30;
                capPts.Add(new Pt(mx + r * Math.Cos(a), stemTop + r * 0.8 * Math.Sin(a)));
            }
            var outline = new List<Pt> { new(mx - sw * 1.2, 0), new(mx - sw, stemTop) };
            outline.AddRange(capPts);
            outline.Add(new Pt(mx + sw, stemTop));
            outline.Add(new Pt(mx + sw * 1.2, 0));
            var (nl, _) = StandOn(line, outline.ToArray());
            var stemOutline = new Pt[] { new(mx - sw * 1.2, 0), new(mx - sw, stemTop), new(mx + sw, stemTop), new(mx + sw * 1.2, 0) };
            // The stem alone stands on the line as it was before this mushroom was added. That is
            // why line is updated only afterwards: after the update it would already follow this
            // mushroom's own contour.
            stems.Add(StandOn(line, stemOutline).Figure);
            line = nl;
            caps.Add(capPts.ToArray());
            spots.Add(Circle(mx - r * 0.4, stemTop - r * 0.35, r * 0.12, 20));
            spots.Add(Circle(mx + r * 0.15, stemTop - r * 0.55, r * 0.1, 20));
            spots.Add(Circle(mx + r * 0.55, stemTop - r * 0.22, r * 0.09, 20));
        }
        var capPolys = new List<Pt[]>(caps);
        if (o.Contains("spots"))
            capPolys.AddRange(spots);
        var list = new List<PiecePlan> { new("woods", Role.Sky, Band(TopEdge(), line)) };
        if (o.Contains("stems"))
        {
            list.Add(new("caps", Role.Figure, capPolys.ToArray()));
            list.Add(new("stems", Role.Cloud, stems.ToArray()));
        }
        else
        {
            list.Add(new("mushrooms", Role.Figure, capPolys.Concat(stems).ToArray()));
        }
        if (o.Contains("spots"))
            list.Add(new("spots", Role.Light, spots.ToArray()));
        list.Add(new("forest floor", Role.Ground, Band(floor, BottomEdge())));
        Count(list, pieces, "mushrooms");
        return new PaintingPlan("Mushrooms", list);
    }

    /// <summary>Flat-topped buttes over a desert, with a cactus in front.</summary>
    public static PaintingPlan Mesa(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "cactus", "sun");
        var horizon = rng.Range(740, 800);
        var line = Straight(horizon);
        var mx = rng.Range(330, 520);
        var mw = rng.Range(380, 460);
        var mt = horizon - rng.Range(220, 280);
        var butte = new List<Pt> { new(mx - mw / 2, 0), new(mx - mw / 2 + 50, mt + 60), new(mx - mw / 2 + 80, mt) };
        // Seven points between the fixed corners, each moved by up to 6, roughen the flat top.
        // Steps 0 and 8 are left out because they would fall on the corners added before and after
        // the loop.
        for (var k = 1; k < 8; k++)
            butte.Add(new Pt(mx - mw / 2 + 80 + (mw - 160) * k / 8.0, mt + rng.Range(-6, 6)));
        butte.AddRange([new(mx + mw / 2 - 80, mt), new(mx + mw / 2 - 40, mt + 70), new(mx + mw / 2, 0)]);
        var (skyLine, mesa) = StandOn(line, butte.ToArray());
        var second = new Pt[] { new(mx + mw / 2 + 70, 0), new(mx + mw / 2 + 110, horizon - 110), new(mx + mw / 2 + 230, horizon - 118), new(mx + mw / 2 + 270, 0) };
        Pt[]? mesa2 = null;
        // The second butte is drawn only if its right foot stays more than 20 from the edge. It
        // stands on the line that already holds the first one, so the sky follows both. With mx =
        // 400 and mw = 400 its foot is at 870. It joins the same piece, so the count doesn't
        // change.
        if (second[^1].X < W - 20)
            (skyLine, mesa2) = StandOn(skyLine, second);
        // The cactus stands on the side away from the butte's centre: left when mx is over 430,
        // right otherwise.
        var cx = mx > 430 ? rng.Range(160, 240) : rng.Range(760, 840);
        var cb = H - rng.Range(40, 70);
        var ct = cb - rng.Range(240, 280);
        var cactus = new Pt[]
        {
            new(cx - 26, cb), new(cx - 26, ct + 140), new(cx - 70, ct + 140), new(cx - 90, ct + 110), new(cx - 90, ct + 60), new(cx - 70, ct + 50),
            new(cx - 56, ct + 62), new(cx - 56, ct + 104), new(cx - 26, ct + 104), new(cx - 26, ct + 20), new(cx, ct), new(cx + 26, ct + 20),
            new(cx + 26, ct + 84), new(cx + 52, ct + 84), new(cx + 52, ct + 30), new(cx + 66, ct + 18), new(cx + 84, ct + 28), new(cx + 84, ct + 100),
            new(cx + 66, ct + 120), new(cx + 26, ct + 120), new(cx + 26, cb),
        };
        var sun = PlaceDiscAbove(skyLine, mx > 500 ? 210 : 790, rng.Range(170, 240), rng.Range(75, 95), out _, out _);
        var sky = new List<Pt[]> { Band(TopEdge(), skyLine) };
        if (o.Contains("sun"))
            sky.Add(sun);
        var desert = new List<Pt[]> { Band(Straight(horizon), BottomEdge()) };
        if (o.Contains("cactus"))
            desert.Add(cactus);
        var mesas = new List<Pt[]> { mesa };
        if (mesa2 != null)
            mesas.Add(mesa2);
        var list = new List<PiecePlan>
        {
            new("sky", Role.Sky, sky.ToArray()),
            new("buttes", Role.Far, mesas.ToArray()),
            new("desert", Role.Ground, desert.ToArray()),
        };
        if (o.Contains("cactus"))
            list.Add(new("cactus", Role.Near, cactus));
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        Count(list, pieces, "mesa");
        return new PaintingPlan("Mesa", list);
    }

    /// <summary>
    /// Builds a closed band from x0 to x1 out of 33 points along its top and the same number back
    /// along its bottom. The two random phases shift its wave and its thickness, so each ribbon
    /// uses up two random numbers.
    /// </summary>
    private static Pt[] Ribbon(double y0, double thick, double x0, double x1, Rng rng)
    {
        var p1 = rng.Range(0, Math.Tau);
        var p2 = rng.Range(0, Math.Tau);
        var top = new List<Pt>();
        var bottom = new List<Pt>();
        for (var k = 0; k <= 32; k++)
        {
            var t = k / 32.0;
            var x = x0 + (x1 - x0) * t;
            var yc = y0 + 70 * Math.Sin(Math.Tau * 1.2 * t + p1) - 60 * t;
            // Thickness goes from 35 percent at the ends to full in the middle, then varies by a
            // quarter either way. It stays above zero for a positive thick, so top and bottom
            // never cross: for 150 it lies between about 39 and 187.
            var th = thick * (0.35 + 0.65 * Math.Sin(Math.PI * t)) * (1 + 0.25 * Math.Sin(Math.Tau * 2 * t + p2));
            top.Add(new Pt(x, yc - th / 2));
            bottom.Add(new Pt(x, yc + th / 2));
        }
        return top.Concat(Enumerable.Reverse(bottom)).ToArray();
    }

    /// <summary>Northern lights over snowy hills.</summary>
    public static PaintingPlan Aurora(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "second ribbon", "lake");
        var hills = Wave(rng.Range(820, 880), 60, rng.Range(0.5, 1.1), rng.Range(0, 6), rng);
        var r1 = Ribbon(rng.Range(260, 320), rng.Range(150, 190), 40, 960, rng);
        var r2 = Ribbon(rng.Range(560, 600), rng.Range(90, 120), 120, 900, rng);
        // Lowers the second ribbon by 16 at a time, at most ten times, until it is 20 clear of the
        // first. Both are cut from the sky, where an overlap would be filled in again.
        for (var k = 0; k < 10 && !Apart(r1, r2, 20); k++)
            r2 = Translate(r2, 0, 16);
        // The lake's centre lies 20 below the midpoint between the hill line's lowest point and
        // the bottom edge, which puts it in the snow that it is cut from.
        var lake = Ellipse(rng.Range(380, 620), (BottomBetween(hills, 0, W) + H) / 2 + 20, 250, 55, 48);
        var sky = new List<Pt[]> { Band(TopEdge(), hills), r1 };
        if (o.Contains("second ribbon"))
            sky.Add(r2);
        var ground = new List<Pt[]> { Band(hills, BottomEdge()) };
        if (o.Contains("lake"))
            ground.Add(lake);
        var list = new List<PiecePlan>
        {
            new("night sky", Role.Sky, sky.ToArray()),
            new("aurora", Role.Mid, r1),
        };
        if (o.Contains("second ribbon"))
            list.Add(new("low aurora", Role.Accent, r2));
        list.Add(new("snow", Role.Ground, ground.ToArray()));
        if (o.Contains("lake"))
            list.Add(new("lake", Role.Water, lake));
        Count(list, pieces, "aurora");
        return new PaintingPlan("Aurora", list);
    }

    /// <summary>A waterfall dropping through a notch in the cliffs.</summary>
    public static PaintingPlan Waterfall(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "pool", "split");
        var fx = rng.Range(400, 600);
        var fw = rng.Range(90, 130);
        var notch = rng.Range(420, 480);
        var ridge = Ridge(notch - 40, rng.Range(160, 230), 2, rng);
        // The cliff line, with a flat notch where the water falls over.
        var pts = ridge.Where(p => p.X < fx - fw / 2 - 30).ToList();
        // Four fixed points replace the ridge around the falls: a shoulder 60 above the notch on
        // each side and the two ends of the level lip. Only ridge points beyond the shoulders are
        // kept, so the line still runs from left to right.
        pts.Add(new Pt(fx - fw / 2 - 30, notch - 60));
        pts.Add(new Pt(fx - fw / 2, notch));
        pts.Add(new Pt(fx + fw / 2, notch));
        pts.Add(new Pt(fx + fw / 2 + 30, notch - 60));
        pts.AddRange(ridge.Where(p => p.X > fx + fw / 2 + 30));
        var cliffLine = pts.ToArray();
        var poolTop = rng.Range(1010, 1060);
        // Falls and cliffs end at the pool's surface when there is a pool and at the canvas edge
        // otherwise. All three shapes use this value, so they finish level and the pool fits below
        // them.
        var bottom = o.Contains("pool") ? poolTop : H;
        var falls = new Pt[] { new(fx - fw / 2, notch), new(fx + fw / 2, notch), new(fx + fw / 2 + 60, bottom), new(fx - fw / 2 - 60, bottom) };
        // Each cliff follows the cliff line to the lip and then goes down the slanted side of the
        // falls, using the same corner points. The falls widen by 60 on each side, and the cliffs
        // give way by the same amount.
        var leftCliff = cliffLine.Where(p => p.X < fx - fw / 2).Append(new Pt(fx - fw / 2, notch)).Append(new Pt(fx - fw / 2 - 60, bottom)).Append(new Pt(0, bottom)).ToArray();
        var rightCliff = new[] { new Pt(fx + fw / 2, notch) }.Concat(cliffLine.Where(p => p.X > fx + fw / 2)).Append(new Pt(W, bottom)).Append(new Pt(fx + fw / 2 + 60, bottom)).ToArray();
        var list = new List<PiecePlan> { new("sky", Role.Sky, Band(TopEdge(), cliffLine)) };
        if (o.Contains("split"))
        {
            list.Add(new("cliffs", Role.Far, leftCliff));
            list.Add(new("far cliffs", Role.Mid, rightCliff));
        }
        else
        {
            list.Add(new("cliffs", Role.Far, leftCliff, rightCliff));
        }
        list.Add(new("waterfall", Role.Water, falls));
        if (o.Contains("pool"))
            list.Add(new("pool", Role.Near, Band(Straight(poolTop), BottomEdge())));
        Count(list, pieces, "waterfall");
        return new PaintingPlan("Waterfall", list);
    }

    /// <summary>Kites on a windy hill.</summary>
    public static PaintingPlan Kites(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "second kite", "tails");
        var hill = Wave(rng.Range(960, 1020), 70, rng.Range(0.4, 0.8), rng.Range(0, 6), rng);
        Pt[] kite(double x, double y, double s, double rot)
        {
            // Turns an offset from the kite's centre by rot and then moves it into place, so the
            // corners below can be written as if the kite stood upright.
            Pt p(double dx, double dy) => new(x + dx * Math.Cos(rot) - dy * Math.Sin(rot), y + dx * Math.Sin(rot) + dy * Math.Cos(rot));
            return [p(0, -s * 1.2), p(s * 0.8, -s * 0.2), p(0, s * 1.3), p(-s * 0.8, -s * 0.2)];
        }
        var k1x = rng.Range(360, 640);
        var k1 = kite(k1x, rng.Range(320, 400), rng.Range(120, 150), rng.Range(-0.3, 0.3));
        var k2 = kite(k1x > 500 ? 210 : 790, rng.Range(520, 600), rng.Range(70, 85), rng.Range(-0.4, 0.4));
        List<Pt[]> tail(Pt[] k, double s)
        {
            // The lowest corner is where the tail hangs. The turns used here, at most 0.4 radians,
            // are small enough that this is still the long lower tip.
            var bottom = k.MaxBy(p => p.Y);
            var bows = new List<Pt[]>();
            for (var i = 1; i <= 4; i++)
            {
                var bx = bottom.X + 18 * Math.Sin(i * 1.3);
                var by = bottom.Y + i * s * 0.55;
                // A bow is two triangles whose points nearly meet: the right one stops 3 short of
                // the left, so they don't touch. For s = 130 the bows follow each other at 71.5 in
                // height, swaying by up to 18 sideways.
                bows.Add([new(bx - s * 0.2, by - s * 0.12), new(bx, by), new(bx - s * 0.2, by + s * 0.12)]);
                bows.Add([new(bx + s * 0.2, by - s * 0.12), new(bx + s * 0.2, by + s * 0.12), new(bx + 3, by)]);
            }
            return bows;
        }
        var tails = tail(k1, 130);
        if (o.Contains("second kite"))
            tails.AddRange(tail(k2, 75));
        // Drops bow halves that come within 6 of a kite or lower than 10 above the hill's highest
        // point, since tails are holes in the sky and must lie wholly inside it. This runs before
        // the tails go into the sky, so the holes match the tails piece.
        tails = tails.Where(t => Apart(t, k1, 6) && Apart(t, k2, 6) && t.All(p => p.Y < TopBetween(hill, 0, W) - 10)).ToList();
        var sky = new List<Pt[]> { Band(TopEdge(), hill), k1 };
        if (o.Contains("second kite"))
            sky.Add(k2);
        if (o.Contains("tails"))
            sky.AddRange(tails);
        var list = new List<PiecePlan>
        {
            new("sky", Role.Sky, sky.ToArray()),
            new("kite", Role.Figure, k1),
        };
        if (o.Contains("second kite"))
            list.Add(new("small kite", Role.Accent, k2));
        if (o.Contains("tails"))
            list.Add(new("tails", Role.Detail, tails.ToArray()));
        list.Add(new("hill", Role.Ground, Band(hill, BottomEdge())));
        Count(list, pieces, "kites");
        return new PaintingPlan("Kites", list);
    }
}
