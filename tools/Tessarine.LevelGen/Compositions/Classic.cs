/*
 * Builds paintings as lists of polygon pieces on a canvas W wide and H high, with y growing
 * downward. A motif method passes its piece count to Options, which picks the extras that join
 * three fixed pieces, then computes boundary lines and shapes from Rng draws. A shape lying inside
 * a larger area is listed twice: in its own piece, and among the outlines of the area around it,
 * where it acts as an opening. The finished list is counted against the request, and a mismatch
 * throws. Only the Rng carries state from call to call, so adding or moving a draw changes the
 * values that later shapes receive.
 */
using static Tessarine.LevelGen.ShapeLines;
using static Tessarine.LevelGen.Shapes;

namespace Tessarine.LevelGen;

/// <summary>The compositions of landscapes, still lifes and patterns the game started with.</summary>
public static partial class Compositions
{
    /// <summary>
    /// The order of the optional names is their priority, because the first ones are taken until
    /// the count is met. With 3 required and 5 requested, Mountains gets "sun" and "hills" and
    /// nothing else. A later name therefore implies all the earlier ones, which the motifs rely on
    /// when one extra needs another, so reordering a list can break a layout. A count below the
    /// required number or above the full list throws.
    /// </summary>
    private static HashSet<string> Options(int pieces, int required, params string[] optional)
    {
        var extra = pieces - required;
        if (extra < 0 || extra > optional.Length)
            throw new InvalidOperationException($"This motif draws {required} to {required + optional.Length} pieces, not {pieces}.");
        return optional.Take(extra).ToHashSet();
    }

    /// <summary>
    /// Fits a disc between the canvas top and a boundary line, leaving 30 above and 25 below, and
    /// reports the final centre height and radius through ny and nr. Callers that keep other shapes
    /// away from the disc must use those values, since cy and r are only wishes.
    /// </summary>
    private static Pt[] PlaceDiscAbove(Pt[] line, double cx, double cy, double r, out double ny, out double nr)
    {
        ny = cy;
        nr = r;
        // The line is examined 20 beyond the disc on both sides, so a peak right beside it also
        // pushes it up.
        var top = TopBetween(line, cx - r - 20, cx + r + 20);
        if (ny + nr > top - 25)
            ny = top - 25 - nr;
        if (ny - nr < 30)
        {
            // Lifting alone was not enough, so the disc shrinks to fill the room. With top at 200,
            // cy 170 and r 100, the lift gives a centre of 75, whose upper edge would be at -25.
            // The radius becomes (200 - 55) / 2 = 72.5 and the centre 102.5, so the disc spans 30
            // to 175. The radius does not go below 30.
            nr = Math.Max(30, (top - 55) / 2);
            ny = 30 + nr;
        }
        return Circle(cx, ny, nr, 48);
    }

    /// <summary>
    /// Lines are settled from the meadow backwards to the far range, each kept above the one in
    /// front of it, because two crossing lines would give a band that turns inside out. Sky,
    /// mountains and meadow are the fixed pieces.
    /// </summary>
    public static PaintingPlan Mountains(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "sun", "hills", "far range", "lake", "clouds", "forest");
        var meadowTop = Wave(o.Contains("hills") ? 1000 : 900, 22, rng.Range(0.6, 1.4), rng.Range(0, 6), rng);
        var hillsTop = Wave(830, 45, rng.Range(0.8, 1.6), rng.Range(0, 6), rng);
        var forestTop = Treeline(930, 70, 22 + rng.Below(8), rng);
        if (o.Contains("forest"))
        {
            // The forest needs a strip of its own, so the meadow is redrawn lower here, and the
            // treeline is then kept 40 above the new edge. This must happen before anything is
            // measured against either line.
            meadowTop = Wave(1060, 18, 1, rng.Range(0, 6), rng);
            forestTop = KeepAbove(forestTop, meadowTop, 40);
        }
        // The upper edge of whatever stands directly in front of the hills, or of the mountains
        // when there are no hills. The same line later closes the band behind it, so the
        // neighbouring pieces meet without a gap.
        var lowest = o.Contains("forest") ? forestTop : meadowTop;
        if (o.Contains("hills"))
            hillsTop = KeepAbove(hillsTop, lowest, 60);
        var ridgeBase = o.Contains("hills") ? hillsTop : lowest;
        var ridge = KeepAbove(Ridge(760, rng.Range(280, 380), 2 + rng.Below(2), rng), ridgeBase, 70);
        var far = KeepAbove(Ridge(600, rng.Range(160, 240), 3 + rng.Below(2), rng), ridge, 45);
        var skyBottom = o.Contains("far range") ? far : ridge;

        var sunX = rng.Range(180, 820);
        var sun = PlaceDiscAbove(skyBottom, sunX, rng.Range(170, 260), rng.Range(70, 100), out var sy, out var sr);
        var clouds = new List<Pt[]>();
        if (o.Contains("clouds"))
        {
            // Clouds take the half of the sky without the sun: a sun at 700 puts them at 200 and
            // 420.
            var cxs = sunX > 500 ? new[] { 200.0, 420.0 } : new[] { 600.0, 820.0 };
            foreach (var cx in cxs)
            {
                var cy = rng.Range(110, 170);
                var cw = rng.Range(170, 220);
                // A cloud that would come within 20 of the skyline is dropped. If both are
                // dropped, no cloud piece is listed and the count check at the end throws, so a
                // caller has to expect that some draws fail.
                if (cy + 60 < TopBetween(skyBottom, cx - cw, cx + cw) - 20)
                    clouds.Add(Cloud(cx, cy, cw, 60, 4));
            }
        }

        // The sky has to carry the same sun and cloud outlines as the pieces listed below, so an
        // outline added to one place must be added to the other under the same condition.
        var skyPolys = new List<Pt[]> { Band(TopEdge(), skyBottom) };
        if (o.Contains("sun"))
            skyPolys.Add(sun);
        skyPolys.AddRange(clouds);
        var list = new List<PiecePlan> { new("sky", Role.Sky, skyPolys.ToArray()) };
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        if (o.Contains("clouds") && clouds.Count > 0)
            list.Add(new("clouds", Role.Cloud, clouds.ToArray()));
        if (o.Contains("far range"))
            list.Add(new("far range", Role.Far, Band(far, ridge)));
        list.Add(new("mountains", Role.Mid, Band(ridge, ridgeBase)));
        if (o.Contains("hills"))
            list.Add(new("hills", Role.Near, Band(hillsTop, lowest)));
        if (o.Contains("forest"))
            list.Add(new("forest", Role.Near, Band(forestTop, meadowTop)));
        var meadow = Band(meadowTop, BottomEdge());
        if (o.Contains("lake"))
        {
            var lx = rng.Range(330, 670);
            // The lake is centred halfway between the lowest meadow edge above it and the canvas
            // bottom. Its half height is capped so that 25 stays free below: with 160 of room the
            // half is 80, which gives min(60, 55) = 55.
            var ly = (BottomBetween(meadowTop, lx - 280, lx + 280) + H) / 2;
            var lake = Ellipse(lx, ly, 260, Math.Min(60, (H - ly) - 25), 48);
            list.Add(new("meadow", Role.Ground, meadow, lake));
            list.Add(new("lake", Role.Water, lake));
        }
        else
        {
            list.Add(new("meadow", Role.Ground, meadow));
        }
        if (list.Count != pieces)
            throw new InvalidOperationException("mountains: piece count");
        return new PaintingPlan("Mountains", list);
    }

    /// <summary>
    /// The fixed pieces are sky, sea and beach. The sun's side is drawn first, and the boat, the
    /// birds and the lower cloud then go to the other side.
    /// </summary>
    public static PaintingPlan Seascape(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "sun", "hull", "sail", "far sea", "clouds", "birds");
        var horizon = rng.Range(520, 620);
        var beachTop = Wave(rng.Range(1010, 1060), 30, rng.Range(0.5, 1.2), rng.Range(0, 6), rng);
        var seaSplit = Wave(rng.Range(880, 930), 10, rng.Range(2, 4), rng.Range(0, 6), rng);
        // The split between open sea and shallows is kept 40 above the beach, so the shallows stay
        // a visible strip.
        seaSplit = KeepAbove(seaSplit, beachTop, 40);
        var horizonLine = Straight(horizon);
        var sunX = rng.Range(200, 800);
        // The horizon is straight, so the placement only steps in near the extremes. With the
        // horizon at 600, a centre at 470 and a radius of 110, the disc would end at 580, past the
        // limit of 575, and its centre moves to 465.
        var sun = PlaceDiscAbove(horizonLine, sunX, horizon - rng.Range(130, 260), rng.Range(75, 110), out _, out _);

        var boatX = sunX > 500 ? rng.Range(220, 380) : rng.Range(620, 780);
        var hullY = o.Contains("far sea") ? BottomBetween(seaSplit, 0, W) - 150 : horizon + 250;
        // The hull lies at least 230 below the horizon, which keeps the sail tall enough: it runs
        // from 40 below the horizon to 14 above the hull, so it is at least 230 - 14 - 40 = 176
        // high.
        hullY = Math.Max(hullY, horizon + 230);
        var hull = new Pt[] { new(boatX - 120, hullY), new(boatX + 130, hullY), new(boatX + 90, hullY + 45), new(boatX - 85, hullY + 45) };
        var sailTop = horizon + 40;
        var sail = new Pt[] { new(boatX - 5, sailTop), new(boatX + 95, hullY - 14), new(boatX - 5, hullY - 14) };

        var birds = new List<Pt[]>();
        if (o.Contains("birds"))
        {
            var bx = sunX > 500 ? 250.0 : 700.0;
            for (var k = 0; k < 3; k++)
            {
                var x = bx + k * 60 - 60 + rng.Range(-10, 10);
                var y = 170 + rng.Range(-30, 30) + k * 25;
                var s = rng.Range(16, 24);
                // The six points run along the upper edge of a V and back along its lower edge,
                // which lies 0.3 s deeper throughout. For s = 20 the bird is 40 wide and its wings
                // are 6 thick.
                birds.Add([new(x - s, y - s * 0.5), new(x, y), new(x + s, y - s * 0.5), new(x + s, y - s * 0.2), new(x, y + s * 0.3), new(x - s, y - s * 0.2)]);
            }
        }
        var clouds = new List<Pt[]>();
        if (o.Contains("clouds"))
        {
            var cx = sunX > 500 ? rng.Range(160, 260) : rng.Range(740, 840);
            clouds.Add(Cloud(cx, horizon - 210, 240, 70, 4));
            clouds.Add(Cloud(W - cx + rng.Range(-60, 60), 110, 160, 48, 3));
            // A cloud is dropped as soon as one of its points is within 40 of a bird's point both
            // across and down, which is why the birds are built first. When both clouds go, the
            // cloud piece is missing and the count check throws.
            clouds = clouds.Where(c => c.All(p => birds.All(b => b.All(q => Math.Abs(q.X - p.X) > 40 || Math.Abs(q.Y - p.Y) > 40)))).ToList();
        }
        var sky = new List<Pt[]> { Band(TopEdge(), horizonLine) };
        if (o.Contains("sun"))
            sky.Add(sun);
        sky.AddRange(clouds);
        sky.AddRange(birds);
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        if (clouds.Count > 0)
            list.Add(new("clouds", Role.Cloud, clouds.ToArray()));
        if (birds.Count > 0)
            list.Add(new("birds", Role.Detail, birds.ToArray()));
        var boat = new List<Pt[]>();
        if (o.Contains("hull"))
            boat.Add(hull);
        if (o.Contains("sail"))
            boat.Add(sail);
        // Hull and sail belong to the upper water band in either case. With "far sea" that band
        // stops at the split and the shallows become a piece of their own; otherwise it reaches
        // down to the beach.
        var upperSea = o.Contains("far sea") ? Band(horizonLine, seaSplit) : Band(horizonLine, beachTop);
        list.Add(new(o.Contains("far sea") ? "open sea" : "sea", Role.Water, new[] { upperSea }.Concat(boat).ToArray()));
        if (o.Contains("far sea"))
            list.Add(new("shallows", Role.Water, Band(seaSplit, beachTop)));
        if (o.Contains("hull"))
            list.Add(new("boat", Role.Figure, hull));
        if (o.Contains("sail"))
            list.Add(new("sail", Role.Cloud, sail));
        list.Add(new("beach", Role.Ground, Band(beachTop, BottomEdge())));
        if (list.Count != pieces)
            throw new InvalidOperationException("seascape: piece count");
        return new PaintingPlan("Sea", list);
    }

    /// <summary>
    /// The fixed pieces are sky, buildings and river. The near skyline also fills the buildings
    /// list with each tower's sides and top, which the window grid needs later.
    /// </summary>
    public static PaintingPlan City(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "moon", "windows", "far towers", "stars", "reflections", "clouds");
        var bank = rng.Range(960, 1010);
        var buildings = new List<(double X0, double X1, double Top)>();
        var near = Skyline(bank, 170, 420, 95, 175, rng, buildings);
        var far = Skyline(bank, 460, 620, 60, 120, rng);
        var nearTop = near.Min(p => p.Y);
        // Since y grows downward, Min lifts points: those of the far skyline end up at least 40
        // above the tallest near tower. With nearTop at 560, a point at 600 moves to 520 and one
        // at 450 stays. The band between both skylines thus never crosses itself.
        far = far.Select(p => p with { Y = Math.Min(p.Y, nearTop - 40) }).ToArray();
        var skyBottom = o.Contains("far towers") ? far : near;
        var skyTop = skyBottom.Min(p => p.Y);
        var moonX = rng.Range(180, 820);
        var moonR = rng.Range(55, 80);
        // The moon's lower edge stays 30 above the highest roof. With skyTop at 300 and a radius
        // of 70, the centre is at most 200.
        var moonY = Math.Min(rng.Range(140, 220), skyTop - moonR - 30);
        var moon = Circle(moonX, moonY, moonR, 48);

        var stars = new List<Pt[]>();
        if (o.Contains("stars"))
        {
            // Positions are drawn at random and rejected when they are too close to something, so
            // the 40 tries bound the loop, and a crowded sky may end with fewer than nine stars.
            for (var k = 0; k < 40 && stars.Count < 9; k++)
            {
                var x = rng.Range(40, 960);
                var y = rng.Range(40, skyTop - 40);
                if (Math.Abs(x - moonX) < moonR + 60 && Math.Abs(y - moonY) < moonR + 60)
                    continue;
                // The first point of a stored star is its upper tip, not its centre. The new
                // star's size is not drawn yet, so 14 is used for its tip height; sizes run from 9
                // to 15, so the comparison is off by 5 at most.
                if (stars.Any(s => Math.Abs(s[0].X - x) < 70 && Math.Abs(s[0].Y - (y - 14)) < 70))
                    continue;
                // The cloud is placed further down, so with clouds the stars keep to the top 220
                // of the sky.
                if (y > 220 && o.Contains("clouds"))
                    continue;
                var s = rng.Range(9, 15);
                // Eight points alternate between tips at distance s and notches at 0.3 s in both
                // directions, which gives a four-pointed star.
                stars.Add([new(x, y - s), new(x + s * 0.3, y - s * 0.3), new(x + s, y), new(x + s * 0.3, y + s * 0.3), new(x, y + s), new(x - s * 0.3, y + s * 0.3), new(x - s, y), new(x - s * 0.3, y - s * 0.3)]);
            }
        }
        var clouds = new List<Pt[]>();
        if (o.Contains("clouds"))
        {
            var cx = moonX > 500 ? moonX - 300 : moonX + 300;
            var cy = Math.Min(skyTop - 80, 330);
            clouds.Add(Cloud(cx, cy, 260, 60, 4));
        }
        var windows = new List<Pt[]>();
        foreach (var b in buildings)
        {
            var bw = b.X1 - b.X0;
            var cols = Math.Max(1, (int)((bw - 30) / 34));
            var ww = 18.0;
            // The width left over by the windows is shared equally between the columns and both
            // walls. A tower 120 wide gets (int)(90 / 34) = 2 columns and gaps of (120 - 36) / 3 =
            // 28, so its windows start 28 and 74 from the left wall.
            var gap = (bw - cols * ww) / (cols + 1);
            // Rows are 52 apart, and the condition keeps a window, 26 high, clear of the river
            // bank by more than 30.
            for (var y = b.Top + 34; y + 28 < bank - 30; y += 52)
                for (var c = 0; c < cols; c++)
                    if (rng.Chance(0.45))
                    {
                        var x = b.X0 + gap + c * (ww + gap);
                        windows.Add(Rect(x, y, x + ww, y + 26));
                    }
        }
        var sky = new List<Pt[]> { Band(TopEdge(), skyBottom) };
        if (o.Contains("moon"))
            sky.Add(moon);
        sky.AddRange(stars);
        sky.AddRange(clouds);
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        if (o.Contains("moon"))
            list.Add(new("moon", Role.Light, moon));
        if (stars.Count > 0)
            list.Add(new("stars", Role.Accent, stars.ToArray()));
        if (clouds.Count > 0)
            list.Add(new("cloud", Role.Far, clouds.ToArray()));
        if (o.Contains("far towers"))
            list.Add(new("far towers", Role.Far, Band(far, near)));
        var nearBand = Band(near, Straight(bank));
        list.Add(new("buildings", Role.Near, o.Contains("windows") ? new[] { nearBand }.Concat(windows).ToArray() : [nearBand]));
        if (o.Contains("windows"))
            list.Add(new("windows", Role.Accent, windows.ToArray()));
        var river = Band(Straight(bank), BottomEdge());
        if (o.Contains("reflections"))
        {
            var refl = new List<Pt[]>();
            // Four flat ellipses narrow with depth, with half widths of 110, 95, 80 and 65, and
            // follow the moon's x with a shift of up to 40. As the moon stays within 180 to 820,
            // the widest one reaches no further than 30 and 970.
            for (var k = 0; k < 4; k++)
                refl.Add(Ellipse(moonX + rng.Range(-40, 40), bank + 45 + k * 55, 110 - k * 15, 9, 24));
            list.Add(new("river", Role.Water, new[] { river }.Concat(refl).ToArray()));
            list.Add(new("reflections", Role.Light, refl.ToArray()));
        }
        else
        {
            list.Add(new("river", Role.Water, river));
        }
        if (list.Count != pieces)
            throw new InvalidOperationException($"city: piece count {list.Count}");
        return new PaintingPlan("City", list);
    }

    /// <summary>
    /// The fixed pieces are background, petals and heart. "ground" comes first among the extras
    /// because the stem ends above it and the small flowers are listed only inside its branch.
    /// </summary>
    public static PaintingPlan Bloom(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "ground", "stem", "small flowers", "sun", "inner petals", "leaves", "butterfly");
        var cx = rng.Range(440, 560);
        var cy = o.Contains("ground") ? rng.Range(470, 520) : rng.Range(560, 660);
        var petalsN = 5 + rng.Below(5);
        var rOuter = rng.Range(270, 320);
        var rInner = rOuter * rng.Range(0.5, 0.62);
        var rot = Math.PI / 2 - Math.PI / petalsN;
        var pointed = rng.Chance(0.35);
        var petals = Petals(cx, cy, rOuter, rInner, petalsN, rot, 14, pointed);
        var innerR = rInner * 0.78;
        // Turning by half a petal step puts the inner petals between the outer ones. The radii
        // nest: with rOuter 300 and a factor of 0.6, rInner is 180, the inner petals span about 98
        // to 140, and the heart has a radius of 77. Without inner petals the heart grows to 108.
        var inner = Petals(cx, cy, innerR, innerR * 0.7, petalsN, rot + Math.PI / petalsN, 10, !pointed);
        var centre = Circle(cx, cy, (o.Contains("inner petals") ? innerR * 0.55 : rInner * 0.6), 40);
        var groundTop = Wave(rng.Range(950, 990), 28, rng.Range(0.5, 1.2), rng.Range(0, 6), rng);
        var stemHalf = 14.0;
        // Takes the lowest petal point within 20 of the flower's axis and starts the stem 12 below
        // it. Max throws on an empty sequence, so a change to the petals must leave at least one
        // point in that strip. The stem ends 12 above the ground line, so it touches neither
        // piece.
        var stemTop = petals.Where(p => Math.Abs(p.X - cx) < stemHalf + 6 && p.Y > cy).Max(p => p.Y) + 12;
        var stemBottom = TopBetween(groundTop, cx - stemHalf, cx + stemHalf) - 12;
        var stem = Rect(cx - stemHalf, stemTop, cx + stemHalf, stemBottom);
        var small = new List<Pt[]>();
        if (o.Contains("small flowers"))
        {
            var y0 = BottomBetween(groundTop, 0, W) + 70;
            foreach (var x in new[] { 150.0, 380.0, 640.0, 860.0 })
            {
                var r = rng.Range(40, 55);
                // A flower starts at least 70 below the lowest ground edge, unless that would
                // bring it closer than 20 to the canvas bottom; then the bottom wins.
                var y = Math.Min(H - r - 20, y0 + rng.Range(0, 60));
                small.Add(Petals(x + rng.Range(-30, 30), y, r, r * 0.55, 5, rng.Range(0, 1), 8));
            }
        }
        // Sun and butterfly take opposite top corners, with the sun on the side the flower leans
        // away from.
        var sunLeft = cx > 500;
        var sun = Circle(sunLeft ? 120 : 880, 125, 75, 40);
        var leafX = o.Contains("stem") ? 110.0 : 180.0;
        var leaves = new[]
        {
            Ellipse(cx - leafX, cy + rOuter * 0.95, 95, 34, 30, -0.5),
            Ellipse(cx + leafX, cy + rOuter * 0.95, 95, 34, 30, 0.5),
        };
        var butterfly = new List<Pt[]>();
        var bx = sunLeft ? 860.0 : 140.0;
        butterfly.Add(Ellipse(bx - 24, 150, 28, 44, 24, 0.5));
        butterfly.Add(Ellipse(bx + 24, 150, 28, 44, 24, -0.5));

        var bgBottom = o.Contains("ground") ? groundTop : BottomEdge();
        var bg = new List<Pt[]> { Band(TopEdge(), bgBottom), petals };
        if (o.Contains("stem"))
            bg.Add(stem);
        if (o.Contains("sun"))
            bg.Add(sun);
        if (o.Contains("leaves"))
            bg.AddRange(leaves);
        if (o.Contains("butterfly"))
            bg.AddRange(butterfly);
        var list = new List<PiecePlan> { new(o.Contains("ground") ? "sky" : "background", Role.Sky, bg.ToArray()) };
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        if (o.Contains("butterfly"))
            list.Add(new("butterfly", Role.Accent, butterfly.ToArray()));
        // The petals are opened by the next shape inwards only, and that shape carries the opening
        // for the heart. Opening the petals for both would list the heart's area twice.
        list.Add(new("petals", Role.Figure, petals, o.Contains("inner petals") ? inner : centre));
        if (o.Contains("inner petals"))
            list.Add(new("inner petals", Role.Figure, inner, centre));
        list.Add(new("heart", Role.Accent, centre));
        if (o.Contains("stem"))
            list.Add(new("stem", Role.Near, stem));
        if (o.Contains("leaves"))
            list.Add(new("leaves", Role.Mid, leaves));
        if (o.Contains("ground"))
        {
            list.Add(new("ground", Role.Ground, new[] { Band(groundTop, BottomEdge()) }.Concat(small).ToArray()));
            if (small.Count > 0)
                list.Add(new("small flowers", Role.Accent, small.ToArray()));
        }
        if (list.Count != pieces)
            throw new InvalidOperationException($"bloom: piece count {list.Count}");
        return new PaintingPlan("Bloom", list);
    }

    /// <summary>
    /// The fixed pieces are wall, vase and table. Objects stand side by side in random order, and
    /// the wall's lower edge is traced around them one after another. "picture" comes after "frame"
    /// in the extras, so a picture has a frame to sit in.
    /// </summary>
    public static PaintingPlan StillLife(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "fruit", "frame", "bowl", "picture", "cup", "flowers");
        var tableY = rng.Range(840, 900);
        var line = Straight(tableY);
        var vaseH = rng.Range(360, 430);
        var vaseW = rng.Range(170, 220);
        var items = new List<(string Kind, double Width)> { ("vase", vaseW + 20) };
        if (o.Contains("fruit"))
            items.Add(("fruit", 250));
        if (o.Contains("bowl"))
            items.Add(("bowl", 260));
        if (o.Contains("cup"))
            items.Add(("cup", 120));
        rng.Shuffle(items);
        var total = items.Sum(i => i.Width);
        // The free width inside margins of 40 is split into equal gaps before, between and after
        // the objects. For a W of 1000, the four widest objects add up to 870, which leaves 50 / 5
        // = 10 per gap. A new object or a larger width has to fit in that room, or the gaps turn
        // negative.
        var gap = (W - 80 - total) / (items.Count + 1);
        var x = 40 + gap;
        var figures = new Dictionary<string, List<Pt[]>>();
        double vaseCx = 0, vaseTop = 0;
        foreach (var (kind, width) in items)
        {
            var x0 = x;
            var x1 = x + width;
            var outlines = new List<Pt[]>();
            switch (kind)
            {
                case "vase":
                    {
                        var c = (x0 + x1) / 2;
                        vaseCx = c;
                        vaseTop = tableY - vaseH;
                        var prof = new List<Pt>();
                        for (var k = 0; k <= 16; k++)
                        {
                            var t = k / 16.0;
                            // Half the vase's width at height t, from 0 at the table to 1 at the
                            // rim. The sine swells the belly, the cut at t * 1.4 = 1 flattens it
                            // above, and the last factor pinches the neck and flares it again. For
                            // vaseW 200 this gives 55 at the foot, about 100 near t = 0.36, about
                            // 34 just above the pinch and 47 at the rim.
                            var hw = vaseW / 2 * (0.55 + 0.45 * Math.Sin(Math.PI * Math.Min(1, t * 1.4))) * (t > 0.75 ? 0.55 + (t - 0.75) * 1.2 : 1);
                            prof.Add(new Pt(c - hw, tableY - vaseH * t));
                        }
                        // The mirrored side is reversed so that the outline goes up the left,
                        // across the rim and down the right, beginning and ending at the table.
                        var right = prof.Select(p => new Pt(2 * c - p.X, p.Y)).Reverse();
                        outlines.Add(prof.Concat(right).ToArray());
                        break;
                    }
                case "fruit":
                    {
                        var r1 = rng.Range(55, 70);
                        var r2 = rng.Range(45, 60);
                        outlines.Add(Dome(x0 + r1 + 5, tableY, r1, -0.5 * r1));
                        outlines.Add(Dome(x1 - r2 - 5, tableY, r2, -0.5 * r2));
                        break;
                    }
                case "bowl":
                    outlines.Add([new(x0 + 50, tableY), new(x0, tableY - 110), new(x1, tableY - 110), new(x1 - 50, tableY)]);
                    break;
                case "cup":
                    outlines.Add([new(x0 + 15, tableY), new(x0, tableY - 100), new(x1, tableY - 100), new(x1 - 15, tableY)]);
                    break;
            }
            var polys = new List<Pt[]>();
            foreach (var outline in outlines)
            {
                // The returned line already runs around the figure, so it must be passed on to the
                // next one. Starting again from the flat table line would leave only the last
                // object cut out of the wall.
                var (newLine, figure) = StandOn(line, outline);
                line = newLine;
                polys.Add(figure);
            }
            figures[kind] = polys;
            x = x1 + gap;
        }
        // The frame hangs on the half of the wall away from the vase, so this has to wait until
        // the loop has set vaseCx.
        var frameRect = vaseCx < 500 ? (X0: 560.0, X1: 900.0) : (X0: 100.0, X1: 440.0);
        var frame = Rect(frameRect.X0, 150, frameRect.X1, 470);
        var picture = Rect(frameRect.X0 + 30, 180, frameRect.X1 - 30, 440);
        // The petals have a radius of 80 around a centre 95 above the rim, which leaves 15 between
        // blossom and vase.
        var flower = Petals(vaseCx, vaseTop - 95, 80, 45, 6, 0, 10);
        var wall = new List<Pt[]> { Band(TopEdge(), line) };
        if (o.Contains("frame"))
            wall.Add(frame);
        if (o.Contains("flowers"))
            wall.Add(flower);
        var list = new List<PiecePlan> { new("wall", Role.Cloud, wall.ToArray()) };
        if (o.Contains("frame"))
            list.Add(new("frame", Role.Near, o.Contains("picture") ? [frame, picture] : [frame]));
        if (o.Contains("picture"))
            list.Add(new("picture", Role.Sky, picture));
        if (o.Contains("flowers"))
            list.Add(new("flowers", Role.Figure, flower));
        list.Add(new("vase", Role.Water, figures["vase"].ToArray()));
        if (o.Contains("fruit"))
            list.Add(new("fruit", Role.Accent, figures["fruit"].ToArray()));
        if (o.Contains("bowl"))
            list.Add(new("bowl", Role.Mid, figures["bowl"].ToArray()));
        if (o.Contains("cup"))
            list.Add(new("cup", Role.Figure, figures["cup"].ToArray()));
        // The table starts at the straight line and not at the traced one, because the objects
        // fill the space between the two.
        list.Add(new("table", Role.Far, Band(Straight(tableY), BottomEdge())));
        if (list.Count != pieces)
            throw new InvalidOperationException($"still life: piece count {list.Count}");
        return new PaintingPlan("Still life", list);
    }

    /// <summary>
    /// The fixed pieces are sky, far dune and dune. The crests are computed from the nearest, d3,
    /// to the farthest, d1, so that each is kept above a line that no longer changes.
    /// </summary>
    public static PaintingPlan Dunes(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "sun", "third dune", "pyramid", "cloud", "oasis", "birds");
        var d3 = Wave(1060, 35, rng.Range(0.6, 1.2), rng.Range(0, 6), rng);
        var d2 = Wave(o.Contains("third dune") ? 880 : 940, 55, rng.Range(0.5, 1.1), rng.Range(0, 6), rng);
        if (o.Contains("third dune"))
            d2 = KeepAbove(d2, d3, 60);
        var d1 = KeepAbove(Wave(rng.Range(660, 720), 70, rng.Range(0.4, 0.9), rng.Range(0, 6), rng), d2, 70);
        var sunX = rng.Range(200, 800);
        var sun = PlaceDiscAbove(d1, sunX, rng.Range(240, 330), rng.Range(90, 130), out var sy, out var sr);
        var skyBottom = d1;
        Pt[]? pyramid = null;
        if (o.Contains("pyramid"))
        {
            var px = sunX > 500 ? rng.Range(200, 330) : rng.Range(670, 800);
            var half = rng.Range(110, 150);
            var baseY = YAt(d1, px);
            // The outline goes from the left foot over the apex to the right foot, on the side
            // away from the sun. Only the sky gets the line that runs around the pyramid; the far
            // dune keeps d1 as its crest, so the pyramid fills exactly what lies between them.
            var (nl, fig) = StandOn(d1, [new(px - half, 0), new(px, baseY - half * 1.1), new(px + half, 0)]);
            skyBottom = nl;
            pyramid = fig;
        }
        var cloud = Cloud(sunX > 500 ? 230 : 770, 120, 230, 60, 4);
        var birds = new List<Pt[]>();
        for (var k = 0; k < 2; k++)
        {
            var bx = (sunX > 500 ? 380.0 : 620.0) + k * 70;
            var by = 230 + k * 30;
            birds.Add([new(bx - 18, by - 9), new(bx, by), new(bx + 18, by - 9), new(bx + 18, by - 4), new(bx, by + 6), new(bx - 18, by - 4)]);
        }
        var sky = new List<Pt[]> { Band(TopEdge(), skyBottom) };
        if (o.Contains("sun"))
            sky.Add(sun);
        if (o.Contains("cloud"))
            sky.Add(cloud);
        if (o.Contains("birds"))
            sky.AddRange(birds);
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        if (o.Contains("cloud"))
            list.Add(new("cloud", Role.Cloud, cloud));
        if (o.Contains("birds"))
            list.Add(new("birds", Role.Detail, birds.ToArray()));
        if (pyramid != null)
            list.Add(new("pyramid", Role.Accent, pyramid));
        list.Add(new("far dune", Role.Far, Band(d1, d2)));
        var lastTop = o.Contains("third dune") ? d3 : BottomEdge();
        var nearDune = Band(d2, lastTop);
        if (o.Contains("oasis"))
        {
            var ox = rng.Range(300, 700);
            var oy = (BottomBetween(d2, ox - 150, ox + 150) + TopBetween(lastTop, ox - 150, ox + 150)) / 2;
            // The oasis sits midway between the two crests, measured a little wider than its own
            // half width of 140. Its half height leaves 18 free above and below: a gap of 100
            // gives 50 - 18 = 32, and 38 is the upper limit.
            var ry = Math.Min(38, (TopBetween(lastTop, ox - 150, ox + 150) - BottomBetween(d2, ox - 150, ox + 150)) / 2 - 18);
            var oasis = Ellipse(ox, oy, 140, ry, 36);
            list.Add(new("dune", Role.Ground, nearDune, oasis));
            list.Add(new("oasis", Role.Water, oasis));
        }
        else
        {
            list.Add(new("dune", Role.Ground, nearDune));
        }
        if (o.Contains("third dune"))
            list.Add(new("near dune", Role.Near, Band(d3, BottomEdge())));
        if (list.Count != pieces)
            throw new InvalidOperationException($"dunes: piece count {list.Count}");
        return new PaintingPlan("Dunes", list);
    }

    /// <summary>
    /// The fixed pieces are sky, forest and lake. Shore, trees, far trees and hill are built from
    /// front to back, and the farthest one present becomes the sky's lower edge.
    /// </summary>
    public static PaintingPlan Forest(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "moon", "far forest", "stars", "reflection", "hill", "fireflies");
        var shore = Wave(rng.Range(930, 980), 10, 1, rng.Range(0, 6), rng);
        var trees = KeepAbove(Treeline(rng.Range(880, 920), rng.Range(200, 260), 9 + rng.Below(5), rng), shore, 30);
        var farTrees = KeepAbove(Treeline(rng.Range(720, 760), rng.Range(140, 190), 14 + rng.Below(6), rng), trees, 25);
        var hill = KeepAbove(Wave(rng.Range(560, 620), 60, rng.Range(0.4, 0.8), rng.Range(0, 6), rng), o.Contains("far forest") ? farTrees : trees, 30);
        var skyBottom = o.Contains("hill") ? hill : o.Contains("far forest") ? farTrees : trees;
        var moonX = rng.Range(200, 800);
        var moon = PlaceDiscAbove(skyBottom, moonX, rng.Range(170, 240), rng.Range(60, 85), out var my, out var mr);
        var stars = new List<Pt[]>();
        var skyTop = skyBottom.Min(p => p.Y);
        for (var k = 0; k < 60 && stars.Count < 10; k++)
        {
            var x = rng.Range(40, 960);
            var y = rng.Range(40, skyTop - 40);
            // Uses the moon's placed height and radius, since the placement may have lifted or
            // shrunk it. Stars also keep 60 apart across or down, and the loop gives up after 60
            // tries.
            if (Math.Abs(x - moonX) < mr + 50 && Math.Abs(y - my) < mr + 50)
                continue;
            if (stars.Any(s => Math.Abs(s[0].X - x) < 60 && Math.Abs(s[0].Y - y) < 60))
                continue;
            stars.Add(Petals(x, y, rng.Range(9, 14), 3.5, 4, 0, 6, true));
        }
        var fireflies = new List<Pt[]>();
        var lakeTop = TopBetween(shore, 0, W);
        var lakeMid = (BottomBetween(shore, 0, W) + H) / 2;
        var sky = new List<Pt[]> { Band(TopEdge(), skyBottom) };
        if (o.Contains("moon"))
            sky.Add(moon);
        if (o.Contains("stars"))
            sky.AddRange(stars);
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        if (o.Contains("moon"))
            list.Add(new("moon", Role.Light, moon));
        if (o.Contains("stars"))
            list.Add(new("stars", Role.Accent, stars.ToArray()));
        if (o.Contains("hill"))
            list.Add(new("hill", Role.Far, Band(hill, o.Contains("far forest") ? farTrees : trees)));
        if (o.Contains("far forest"))
            list.Add(new("far forest", Role.Mid, Band(farTrees, trees)));
        list.Add(new("forest", Role.Near, Band(trees, shore)));
        var lake = Band(shore, BottomEdge());
        var lakeParts = new List<Pt[]> { lake };
        Pt[]? reflection = null;
        if (o.Contains("reflection"))
        {
            reflection = Ellipse(moonX, lakeMid, Math.Min(160, moonX - 30), Math.Min(55, (H - lakeMid) - 30), 40);
            lakeParts.Add(reflection);
        }
        if (o.Contains("fireflies"))
        {
            for (var k = 0; k < 6; k++)
            {
                var fx = 90 + k * 160 + rng.Range(-30, 30);
                // The reflection reaches 160 to either side at most and a firefly has a radius of
                // up to 12, so 200 keeps them at least 28 apart. The fireflies are about 160 apart
                // with a shift of up to 30, so no more than three of the six can fall in this
                // zone.
                if (reflection != null && Math.Abs(fx - moonX) < 200)
                    continue;
                fireflies.Add(Circle(fx, lakeTop + 40 + rng.Range(20, 120), rng.Range(8, 12), 12));
            }
            lakeParts.AddRange(fireflies);
        }
        list.Add(new("lake", Role.Water, lakeParts.ToArray()));
        if (reflection != null)
            list.Add(new("reflection", Role.Light, reflection));
        if (o.Contains("fireflies"))
            list.Add(new("fireflies", Role.Accent, fireflies.ToArray()));
        if (list.Count != pieces)
            throw new InvalidOperationException($"forest: piece count {list.Count}");
        return new PaintingPlan("Forest", list);
    }

    /// <summary>
    /// The fixed pieces are water, fish and sea bed. The variable line starts as the bed and is led
    /// around each weed and coral, so the water ends at it, while the bed piece keeps the plain bed
    /// line.
    /// </summary>
    public static PaintingPlan Reef(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "seaweed", "bubbles", "deep water", "school", "coral", "sun rays");
        var bed = Wave(rng.Range(1000, 1060), 35, rng.Range(0.6, 1.3), rng.Range(0, 6), rng);
        var split = Wave(rng.Range(420, 520), 25, rng.Range(1, 2), rng.Range(0, 6), rng);
        var line = bed;
        var weed = new List<Pt[]>();
        var coral = new List<Pt[]>();
        var fx = rng.Range(380, 620);
        var fy = rng.Range(600, 700);
        var fish = new List<Pt>();
        var dir = rng.Sign();
        for (var k = 0; k < 28; k++)
        {
            var a = Math.Tau * k / 28;
            fish.Add(new Pt(fx + 150 * Math.Cos(a) * dir, fy + 80 * Math.Sin(a)));
            // The next point, k = 14, lies at half a turn, directly opposite the nose, so the
            // three tail points are inserted just before it. Multiplying by dir turns the whole
            // fish around.
            if (k == 13)
            {
                fish.Add(new Pt(fx - 190 * dir, fy - 70));
                fish.Add(new Pt(fx - 175 * dir, fy));
                fish.Add(new Pt(fx - 190 * dir, fy + 70));
            }
        }
        // Mirroring reverses the direction in which the outline runs, so the points are reversed
        // to give both fish the same winding.
        var fishPoly = dir > 0 ? fish.ToArray() : fish.AsEnumerable().Reverse().ToArray();
        if (o.Contains("seaweed"))
        {
            foreach (var wx in new[] { 110.0, 300.0, 880.0 })
            {
                var hgt = rng.Range(190, 280);
                var y0 = YAt(line, wx);
                var left = new List<Pt>();
                var right = new List<Pt>();
                for (var k = 0; k <= 10; k++)
                {
                    var t = k / 10.0;
                    // The sway is multiplied by t, so the foot stays in place and the tip moves
                    // most, while the half width shrinks from 19 to 3. Adding wx to the phase
                    // bends the three weeds differently.
                    var sway = Math.Sin(t * Math.PI * 2 + wx) * 22 * t;
                    var half = 16 * (1 - t) + 3;
                    left.Add(new Pt(wx + sway - half, y0 - hgt * t - 4));
                    right.Add(new Pt(wx + sway + half, y0 - hgt * t - 4));
                }
                var outline = left.Concat(Enumerable.Reverse(right)).ToList();
                outline[0] = new Pt(wx - 19, 0);
                outline[^1] = new Pt(wx + 19, 0);
                var (nl, fig) = StandOn(line, outline.ToArray());
                line = nl;
                weed.Add(fig);
            }
        }
        if (o.Contains("coral"))
        {
            foreach (var cx in new[] { 560.0, 730.0 })
            {
                // Keeps only the petal points more than 4 above the centre, which itself lies 30
                // above the bed. Above the centre Atan2 is negative and grows from left to right,
                // so sorting by it gives an outline from the left foot over the top to the right
                // foot, as StandOn receives it elsewhere.
                var (nl, fig) = StandOn(line, Petals(cx, YAt(bed, cx) - 30, 70, 45, 7, 0, 6).Where(p => p.Y < YAt(bed, cx) - 34).OrderBy(p => Math.Atan2(p.Y - (YAt(bed, cx) - 30), p.X - cx)).Prepend(new Pt(cx - 50, 0)).Append(new Pt(cx + 50, 0)).ToArray());
                line = nl;
                coral.Add(fig);
            }
        }
        var bubbles = new List<Pt[]>();
        var school = new List<Pt[]>();
        var waterTop = o.Contains("deep water") ? split : TopEdge();
        if (o.Contains("bubbles"))
        {
            var bx = fx + 200 * dir;
            // Bubbles rise 50 ahead of the nose and must stay inside the water piece, so with
            // "deep water" the limit is 15 below the split. For fy = 650 and a limit of 495, the
            // upper edges are at 576, 503 and 430, and the third bubble is left out.
            var highest = o.Contains("deep water") ? BottomBetween(split, bx - 40, bx + 40) + 15 : 345;
            for (var k = 0; k < 4; k++)
            {
                var r = 14 + k * 3.0;
                var y = fy - 60 - k * 70;
                if (y - r > highest)
                    bubbles.Add(Circle(bx + rng.Range(-15, 15), y, r, 20));
            }
        }
        if (o.Contains("school"))
        {
            var sx = dir > 0 ? 220.0 : 780.0;
            for (var k = 0; k < 3; k++)
            {
                var y = (o.Contains("deep water") ? BottomBetween(split, 0, W) + 70 : 200) + k * 55;
                var x = sx + k * 40 * dir;
                school.Add([new(x - 40, y), new(x, y - 16), new(x + 35, y), new(x + 50, y - 14), new(x + 50, y + 14), new(x + 35, y), new(x, y + 16)]);
            }
        }
        var rays = new List<Pt[]>();
        if (o.Contains("sun rays"))
        {
            foreach (var rx in new[] { 250.0, 520.0, 780.0 })
                rays.Add([new(rx - 30, 40), new(rx + 30, 40), new(rx + 90, 330), new(rx + 40, 330)]);
        }
        var list = new List<PiecePlan>();
        if (o.Contains("deep water"))
            list.Add(new("surface", Role.Water, new[] { Band(TopEdge(), split) }.Concat(rays).ToArray()));
        var water = new List<Pt[]> { Band(waterTop, line), fishPoly };
        water.AddRange(bubbles);
        water.AddRange(school);
        // The rays are openings in whichever piece covers the top of the canvas: the surface when
        // "deep water" splits the water, otherwise the water itself.
        if (!o.Contains("deep water"))
            water.AddRange(rays);
        list.Add(new("water", Role.Water, water.ToArray()));
        if (rays.Count > 0)
            list.Add(new("sun rays", Role.Cloud, rays.ToArray()));
        list.Add(new("fish", Role.Figure, fishPoly));
        if (school.Count > 0)
            list.Add(new("little fish", Role.Accent, school.ToArray()));
        if (bubbles.Count > 0)
            list.Add(new("bubbles", Role.Cloud, bubbles.ToArray()));
        if (weed.Count > 0)
            list.Add(new("seaweed", Role.Mid, weed.ToArray()));
        if (coral.Count > 0)
            list.Add(new("coral", Role.Figure, coral.ToArray()));
        list.Add(new("sea bed", Role.Ground, Band(bed, BottomEdge())));
        if (list.Count != pieces)
            throw new InvalidOperationException($"reef: piece count {list.Count}");
        return new PaintingPlan("Reef", list);
    }

    /// <summary>
    /// Stacks shapes around one centre, and each piece is a shape minus the next one inwards. The
    /// fixed pieces are ground, rosette and centre.
    /// </summary>
    public static PaintingPlan Mandala(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "ring", "star", "corners", "inner petals", "dots", "halo");
        double cx = 500, cy = 625;
        var petalsN = 8 + 2 * rng.Below(3);
        var outer = Petals(cx, cy, 440, 330, petalsN, rng.Range(0, 1), 12, rng.Chance(0.5));
        var halo = Circle(cx, cy, 300, 72);
        var ring = Circle(cx, cy, 268, 72);
        var innerPetals = Petals(cx, cy, 250, 180, petalsN / 2 + 2, rng.Range(0, 1), 12);
        var star = Petals(cx, cy, 165, 90, 4 + rng.Below(5), -Math.PI / 2, 8, true);
        var centre = Circle(cx, cy, 70, 40);
        // The chain must run from the outside in. Each radius fits inside the inner radius of any
        // shape before it: 300 in 330, 268 in 300, 250 in 268, 165 in 180 and 70 in 90. Leaving
        // out shapes therefore keeps the rest nested, but a changed radius must respect its
        // neighbours.
        var chain = new List<(string Name, Pt[] Shape, Role Role)> { ("rosette", outer, Role.Figure) };
        if (o.Contains("halo"))
            chain.Add(("halo", halo, Role.Light));
        if (o.Contains("ring"))
            chain.Add(("ring", ring, Role.Water));
        if (o.Contains("inner petals"))
            chain.Add(("inner petals", innerPetals, Role.Mid));
        if (o.Contains("star"))
            chain.Add(("star", star, Role.Accent));
        chain.Add(("centre", centre, Role.Light));
        var corners = new[] { Circle(80, 80, 50, 30), Circle(920, 80, 50, 30), Circle(80, 1170, 50, 30), Circle(920, 1170, 50, 30) };
        var dots = new List<Pt[]>();
        var ground = new List<Pt[]> { Rect(0, 0, W, H), outer };
        if (o.Contains("corners"))
            ground.AddRange(corners);
        var list = new List<PiecePlan> { new("ground", Role.Sky, ground.ToArray()) };
        if (o.Contains("corners"))
            list.Add(new("corner discs", Role.Far, corners));
        for (var k = 0; k < chain.Count; k++)
        {
            var polys = new List<Pt[]> { chain[k].Shape };
            if (k + 1 < chain.Count)
                polys.Add(chain[k + 1].Shape);
            if (k == 0 && o.Contains("dots"))
            {
                // Dots sit in the middle of the free ring between the next shape and the rosette's
                // inner radius of 330. With a ring of 268 they lie at 299 with a radius of 31 - 5
                // = 26; with the halo at 300 they lie at 315 with a radius of 10.
                var inner = chain[1].Shape.Max(p => Math.Abs(p.X - cx));
                for (var d = 0; d < 8; d++)
                {
                    var a = Math.Tau * d / 8 + 0.2;
                    var r = (inner + 330) / 2;
                    dots.Add(Circle(cx + r * Math.Cos(a), cy + r * Math.Sin(a), Math.Max(6, (330 - inner) / 2 - 5), 16));
                }
                polys.AddRange(dots);
            }
            list.Add(new(chain[k].Name, chain[k].Role, polys.ToArray()));
            if (k == 0 && dots.Count > 0)
                list.Add(new("dots", Role.Accent, dots.ToArray()));
        }
        if (list.Count != pieces)
            throw new InvalidOperationException($"mandala: piece count {list.Count}");
        return new PaintingPlan("Rosette", list);
    }

    /// <summary>
    /// The fixed pieces are sky, one arc and meadow. Arcs are the spaces between neighbouring half
    /// circles, so n arcs need n + 1 radii.
    /// </summary>
    public static PaintingPlan Rainbow(Rng rng, int pieces)
    {
        var o = Options(pieces, 3, "second arc", "sun", "third arc", "cloud", "hill", "fourth arc");
        var groundY = rng.Range(860, 930);
        var cx = rng.Range(430, 570);
        var arcs = 1 + (o.Contains("second arc") ? 1 : 0) + (o.Contains("third arc") ? 1 : 0) + (o.Contains("fourth arc") ? 1 : 0);
        var r0 = rng.Range(360, 420);
        // Bands get thinner as arcs are added, so the rainbow keeps a similar total width: one arc
        // is 110 wide, two are about 73 each, three are 44 and four about 31.
        var bandW = 110.0 / Math.Max(1, arcs - 0.5);
        var radii = Enumerable.Range(0, arcs + 1).Select(k => r0 - k * bandW).ToArray();
        var horizon = Straight(groundY);
        var (skyLine, outerFig) = StandOn(horizon, Arch(cx, groundY, radii[0], 60));
        // The arches are nested and not side by side, so each stands on the untouched horizon
        // instead of on the line left by the one before.
        var arcShapes = radii.Select(r => StandOn(horizon, Arch(cx, groundY, r, 60)).Figure).ToArray();
        var sunX = cx > 500 ? 150.0 : 850.0;
        var sun = Circle(sunX, 150, 80, 40);
        var cloud = Cloud(cx > 500 ? 860 : 140, groundY - 120, 200, 60, 4);
        var hillLine = KeepAbove(Wave(groundY + 120, 30, 1, rng.Range(0, 6), rng), BottomEdge(), 60);
        // The sky's band stops at the outermost arch, so the area under the innermost arch is
        // outside it and is added as a second patch of sky.
        var sky = new List<Pt[]> { Band(TopEdge(), skyLine), arcShapes[^1] };
        if (o.Contains("sun"))
            sky.Add(sun);
        if (o.Contains("cloud"))
            sky.Add(cloud);
        var list = new List<PiecePlan> { new("sky", Role.Sky, sky.ToArray()) };
        if (o.Contains("sun"))
            list.Add(new("sun", Role.Light, sun));
        if (o.Contains("cloud"))
            list.Add(new("cloud", Role.Cloud, cloud));
        Role[] hues = [Role.Figure, Role.Accent, Role.Detail, Role.Water];
        for (var k = 0; k < arcs; k++)
            list.Add(new($"arc {k + 1}", hues[k], arcShapes[k], arcShapes[k + 1]));
        if (o.Contains("hill"))
        {
            // The hill divides the ground instead of covering it: the meadow now ends at the hill
            // line, which is kept 60 above the canvas bottom.
            list.Add(new("meadow", Role.Ground, Band(horizon, hillLine)));
            list.Add(new("hill", Role.Near, Band(hillLine, BottomEdge())));
        }
        else
        {
            list.Add(new("meadow", Role.Ground, Band(horizon, BottomEdge())));
        }
        _ = outerFig;
        if (list.Count != pieces)
            throw new InvalidOperationException($"rainbow: piece count {list.Count}");
        return new PaintingPlan("Rainbow", list);
    }
}
