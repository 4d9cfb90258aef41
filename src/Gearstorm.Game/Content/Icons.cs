/*
 * Paints the game's icons from simple shapes and hands each out as a shared Sprite. A property or
 * an indexed method passes a name and a paint routine to Get, which returns the cached sprite or
 * runs the routine through PaintCache and remembers the result. The routines draw from back to
 * front on a canvas whose y axis points down. Many shapes are functions giving the distance from a
 * pixel to an edge, negative inside: Math.Min joins two, Math.Max keeps their overlap, a minus
 * sign turns one inside out, and subtracting a number grows it.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Ui;

namespace Gearstorm.Game.Content;

/// <summary>
/// The game's icons and UI sprites, painted in code on first use and kept. Item pictures are in full colour;
/// the button glyphs (pause, play, home, arrows, check, cross...) are white so a button can tint them.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Default canvas side in pixels. The paint routines use literal positions made for it, so
    /// changing it alone would not scale the pictures.
    /// </summary>
    private const int S = 128;
    /// <summary>
    /// Sprites by name, kept for the life of the process. This is a plain Dictionary with no lock,
    /// so first uses of icons must not run on several threads at once.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>The painting code's identity: a new build of the game paints its icons afresh.</summary>
    private static readonly string Recipe = typeof(Icons).Assembly.ManifestModule.ModuleVersionId.ToString();

    /// <summary>
    /// Names whose pictures are drawn by Glyph. They have to match the names given to Get, since
    /// IsGlyph looks up Sprite.Name here; a new white glyph must be added by hand.
    /// </summary>
    private static readonly HashSet<string> Glyphs = new(StringComparer.Ordinal)
    {
        nameof(Pause), nameof(Play), nameof(Home), nameof(Restart), nameof(Settings), nameof(ArrowLeft), nameof(ArrowRight),
        nameof(ArrowUp), nameof(ArrowDown), nameof(Check), nameof(Cross), nameof(Video),
    };

    private static readonly Color Ink = Color.Hex("#1E2228");
    private static readonly Color Shade = new(20, 24, 32, 90);
    private static readonly Color Gold = Color.Hex("#FFD23F");
    private static readonly Color GoldDeep = Color.Hex("#F5A623");
    private static readonly Color GoldRim = Color.Hex("#C97A12");
    private static readonly Color Wood = Color.Hex("#A0683A");
    private static readonly Color WoodLight = Color.Hex("#D9A066");
    private static readonly Color Metal = Color.Hex("#9AA3AD");

    public static Sprite Coin => Get(nameof(Coin), PaintCoin);

    public static Sprite Star => Get(nameof(Star), p => PaintStar(p, Paint.Gradient(Color.Hex("#FFE36E"), GoldDeep, 10, 118)));

    public static Sprite StarEmpty => Get(nameof(StarEmpty), p => PaintStar(p, Paint.Gradient(Color.Hex("#6B7690"), Color.Hex("#4A5268"), 10, 118)));

    public static Sprite Lock => Get(nameof(Lock), PaintLock);

    public static Sprite Heart => Get(nameof(Heart), PaintHeart);

    public static Sprite Log => Get(nameof(Log), PaintLog);

    public static Sprite WoodenBox => Get(nameof(WoodenBox), PaintBox);

    public static Sprite Toy => Get(nameof(Toy), PaintToy);

    public static Sprite Chicken => Get(nameof(Chicken), PaintChicken);

    public static Sprite Trophy => Get(nameof(Trophy), PaintTrophy);

    public static Sprite Gift => Get(nameof(Gift), PaintGift);

    public static Sprite Settings => Get(nameof(Settings), PaintGear);

    public static Sprite Pause => Get(nameof(Pause), p =>
    {
        Glyph(p, q => Math.Min(
            SpritePainter.RoundRectDistance(q, 34, 26, 22, 76, 7),
            SpritePainter.RoundRectDistance(q, 72, 26, 22, 76, 7)));
    });

    /// <summary>
    /// Growing the triangle by 6 rounds its corners, since points at equal distance from a corner
    /// form an arc.
    /// </summary>
    public static Sprite Play => Get(nameof(Play), p => Glyph(p, Rounded(Tri(new(42, 24), new(104, 64), new(42, 104)), 6)));

    public static Sprite Home => Get(nameof(Home), PaintHome);

    public static Sprite Restart => Get(nameof(Restart), PaintRestart);

    /// <summary>
    /// The base arrow points right and positive angles turn clockwise on screen, so 90 is down and
    /// 270 is up.
    /// </summary>
    public static Sprite ArrowLeft => Get(nameof(ArrowLeft), p => PaintArrow(p, 180));

    public static Sprite ArrowRight => Get(nameof(ArrowRight), p => PaintArrow(p, 0));

    public static Sprite ArrowUp => Get(nameof(ArrowUp), p => PaintArrow(p, 270));

    public static Sprite ArrowDown => Get(nameof(ArrowDown), p => PaintArrow(p, 90));

    public static Sprite Check => Get(nameof(Check), p =>
    {
        Vector2[] pts = [new(30, 66), new(54, 90), new(100, 38)];
        // The distance is to a bare line; taking 9 off makes a stroke 18 pixels thick with round
        // ends.
        Glyph(p, q => PolylineDistance(q, pts) - 9);
    });

    public static Sprite Cross => Get(nameof(Cross), p => Glyph(p, q => Math.Min(
        SpritePainter.SegmentDistance(q, new(36, 36), new(92, 92)),
        SpritePainter.SegmentDistance(q, new(92, 36), new(36, 92))) - 9));

    public static Sprite Video => Get(nameof(Video), PaintVideo);

    public static Sprite Nitro => Get(nameof(Nitro), PaintNitro);

    public static Sprite Magnet => Get(nameof(Magnet), PaintMagnet);

    public static Sprite Dice => Get(nameof(Dice), PaintDice);

    public static Sprite Booster => Get(nameof(Booster), PaintBooster);

    /// <summary>A speedometer face: coloured band from green to red over 240 degrees with ticks.</summary>
    public static Sprite SpeedometerDial => Get(nameof(SpeedometerDial), PaintSpeedometer, 256, 256);

    /// <summary>
    /// The reward dial: sectors "X2", "X3", "X5", "X3", "X2" from 0 to 145 degrees counter-clockwise from the
    /// right, about the sprite's bottom centre (pivot (0.5, 1)), matching a needle that turns from 0 to 145.
    /// </summary>
    public static Sprite RewardDial => Get(nameof(RewardDial), PaintRewardDial, 256, 160);

    /// <summary>A needle pointing right; its hub is at 14% of its width (pivot (0.14, 0.5)).</summary>
    public static Sprite Needle => Get(nameof(Needle), PaintNeedle, 128, 32);

    public static Sprite CardBack => Get(nameof(CardBack), PaintCardBack, 96, 128);

    /// <summary>A white rounded rectangle to tint, sliced nine ways (corners kept at any size).</summary>
    public static Sprite RoundedPanel => Get(nameof(RoundedPanel), p => p.RoundRect(0, 0, 64, 64, 18, Color.White), 64, 64, new Vector4(22, 22, 22, 22));

    /// <summary>A white disc to tint.</summary>
    public static Sprite Circle => Get(nameof(Circle), p => p.Circle(64, 64, 63, Color.White));

    /// <summary>A soft white glow fading out from the centre.</summary>
    public static Sprite Glow => Get(nameof(Glow), p =>
    {
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64)) / 64f;
                // The corners lie beyond 1 and clamp to 0. Squaring the result below softens the
                // fade towards the edge: halfway out the alpha is 0.25, not 0.5.
                var a = Math.Clamp(1 - d, 0, 1);
                p.Texture[x, y] = Color.White.WithAlpha(a * a);
            }
        }
    });

    public static int FlagCount => FlagDesigns.Length;

    public static int AvatarCount => AvatarLooks.Length;

    /// <summary>
    /// Kind picks the branch in PaintFlag, where "sun" is drawn by the default case. C is read only
    /// by the vertical, horizontal and diagonal kinds. A flag is known by its position, so
    /// inserting a row in the middle changes what later indexes show.
    /// </summary>
    private static (string Kind, Color A, Color B, Color C)[] FlagDesigns { get; } =
    [
        ("vertical", Color.Hex("#1E50A0"), Color.Hex("#F4F1E8"), Color.Hex("#E8453C")),
        ("horizontal", Color.Hex("#222222"), Color.Hex("#E8453C"), Color.Hex("#FFC21A")),
        ("horizontal", Color.Hex("#F4F1E8"), Color.Hex("#2E8FD0"), Color.Hex("#E8453C")),
        ("sun", Color.Hex("#F4F1E8"), Color.Hex("#E8453C"), Color.Hex("#E8453C")),
        ("cross", Color.Hex("#2E8FD0"), Color.Hex("#FFD23F"), Color.Hex("#FFD23F")),
        ("vertical", Color.Hex("#4E9A2F"), Color.Hex("#F4F1E8"), Color.Hex("#F08A24")),
        ("cross", Color.Hex("#E8453C"), Color.Hex("#F4F1E8"), Color.Hex("#F4F1E8")),
        ("diagonal", Color.Hex("#4E9A2F"), Color.Hex("#FFD23F"), Color.Hex("#1E50A0")),
        ("star", Color.Hex("#E8453C"), Color.Hex("#FFD23F"), Color.Hex("#FFD23F")),
        ("horizontal", Color.Hex("#FF9933"), Color.Hex("#F4F1E8"), Color.Hex("#138808")),
    ];

    /// <summary>
    /// Style picks the hair in PaintAvatar; "short" has no case of its own and takes the default
    /// one, as does "long" after its extra hair behind the head.
    /// </summary>
    private static (Color Back, Color Skin, Color Hair, string Style)[] AvatarLooks { get; } =
    [
        (Color.Hex("#3D8BFD"), Color.Hex("#F5C9A0"), Color.Hex("#4A2E1B"), "short"),
        (Color.Hex("#F0544F"), Color.Hex("#E0A77C"), Color.Hex("#1E2228"), "long"),
        (Color.Hex("#6DBE45"), Color.Hex("#8D5A3B"), Color.Hex("#1E2228"), "cap"),
        (Color.Hex("#FFB627"), Color.Hex("#F8D7B8"), Color.Hex("#E0962A"), "long"),
        (Color.Hex("#9B5DE5"), Color.Hex("#C68A5E"), Color.Hex("#3B2416"), "helmet"),
        (Color.Hex("#00B8A9"), Color.Hex("#F5C9A0"), Color.Hex("#C0392B"), "short"),
        (Color.Hex("#FF7AA2"), Color.Hex("#6B4226"), Color.Hex("#111111"), "bun"),
        (Color.Hex("#2E4057"), Color.Hex("#EEC39A"), Color.Hex("#D9D9D9"), "cap"),
        (Color.Hex("#F08A24"), Color.Hex("#B97A50"), Color.Hex("#2B1B10"), "helmet"),
        (Color.Hex("#4FA3E8"), Color.Hex("#F2D0B0"), Color.Hex("#7A4A22"), "bun"),
    ];

    /// <summary>True for the white button glyphs meant to be tinted.</summary>
    public static bool IsGlyph(Sprite sprite) => sprite is not null && Glyphs.Contains(sprite.Name) && Cache.GetValueOrDefault(sprite.Name) == sprite;

    /// <summary>One of several flags (index wraps).</summary>
    public static Sprite Flag(int index)
    {
        var i = Wrap(index, FlagDesigns.Length);
        // Named by the wrapped index, so Flag(12) and Flag(2) share one sprite.
        return Get("Flag" + i, p => PaintFlag(p, FlagDesigns[i]), 128, 88);
    }

    /// <summary>One of several player avatars (index wraps).</summary>
    public static Sprite Avatar(int index)
    {
        var i = Wrap(index, AvatarLooks.Length);
        return Get("Avatar" + i, p => PaintAvatar(p, AvatarLooks[i]));
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so n is added and the remainder taken again:
    /// with ten entries −1 gives −1, then 9, then 9. n must not be 0.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>
    /// The name is the key: on a hit the paint, size and border arguments are ignored, so two
    /// pictures must not share a name. The sprite is stored only after painting succeeds, so a
    /// routine that throws is tried again on the next request.
    /// </summary>
    private static Sprite Get(string name, Action<SpritePainter> paint, int w = S, int h = S, Vector4 border = default)
    {
        if (Cache.TryGetValue(name, out var s))
        {
            return s;
        }

        // Painted once per machine and build: later starts read the picture from the data folder's cache.
        var painter = new SpritePainter("icon:" + name, w, h);
        PaintCache.Fill(painter.Texture, Recipe, () => paint(painter));
        s = painter.ToSprite(name, border);
        Cache[name] = s;
        return s;
    }

    private static Func<Vector2, float> Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2[] pts = [a, b, c];
        return q => SpritePainter.PolygonDistance(q, pts);
    }

    /// <summary>
    /// Moves the edge out by r: a point 4 pixels outside has distance 4, and with r = 6 it becomes
    /// −2, inside.
    /// </summary>
    private static Func<Vector2, float> Rounded(Func<Vector2, float> d, float r) => q => d(q) - r;

    /// <summary>
    /// Gives the distance to the nearest segment. The caller subtracts half the stroke width to
    /// give the line thickness; with fewer than two points the result stays at float.MaxValue, so
    /// nothing counts as inside.
    /// </summary>
    private static float PolylineDistance(Vector2 q, Vector2[] pts)
    {
        var d = float.MaxValue;
        for (var i = 1; i < pts.Length; i++)
        {
            d = Math.Min(d, SpritePainter.SegmentDistance(q, pts[i - 1], pts[i]));
        }

        return d;
    }

    /// <summary>A white glyph with a soft drop shadow so it reads on any button colour.</summary>
    private static void Glyph(SpritePainter p, Func<Vector2, float> d)
    {
        // Sampling 4 pixels higher draws the shape 4 pixels lower, and the − 1 lets the shadow
        // stick out a little. It has to be painted before the white.
        p.Fill(q => d(q - new Vector2(0, 4)) - 1, Shade);
        p.Fill(d, Color.White);
    }

    private static void PaintCoin(SpritePainter p)
    {
        // The darker disc sits 6 pixels lower than the face, so its lower edge shows as the coin's
        // thickness.
        p.Circle(64, 68, 58, GoldRim);
        p.Circle(64, 62, 58, Paint.Gradient(Color.Hex("#FFE68A"), GoldDeep, 6, 120), GoldRim, 0);
        p.Ring(64, 62, 46, 5, Color.Hex("#E89A1E"));
        // The same star is drawn twice, 3 pixels apart; the dark one peeks out below and makes the
        // light one look raised.
        p.Polygon(SpritePainter.StarPoints(new Vector2(64, 64), 30, 13), Color.Hex("#E89A1E"));
        p.Polygon(SpritePainter.StarPoints(new Vector2(64, 61), 30, 13), Color.Hex("#FFF2B8"));
        p.Fill(q => SpritePainter.CircleDistance(q, new Vector2(44, 34), 14), Color.White.WithAlpha(0.35f));
    }

    private static void PaintStar(SpritePainter p, Paint fill)
    {
        var pts = SpritePainter.StarPoints(new Vector2(64, 68), 58, 26);
        p.Fill(q => SpritePainter.PolygonDistance(q, pts) - 4, Ink.WithAlpha(0.85f));
        p.Fill(q => SpritePainter.PolygonDistance(q, pts), fill);
        var hi = SpritePainter.StarPoints(new Vector2(60, 62), 30, 13);
        // Adding 2 shrinks the highlight star instead of growing it.
        p.Fill(q => SpritePainter.PolygonDistance(q, hi) + 2, Color.White.WithAlpha(0.25f));
    }

    private static void PaintLock(SpritePainter p)
    {
        // A 13 pixel ink arc under an 8 pixel metal one leaves 2.5 pixels of outline on each side.
        // From 180 to 360 runs over the top because y points down, and the body drawn next hides
        // both ends.
        p.Arc(64, 58, 26, 13, 180, 360, Ink);
        p.Arc(64, 58, 26, 8, 180, 360, Metal);
        p.RoundRect(26, 54, 76, 62, 12, Paint.Gradient(Gold, GoldDeep, 54, 116), Ink, 4);
        p.Circle(64, 78, 9, Ink);
        p.Polygon([new(58, 80), new(70, 80), new(67, 100), new(61, 100)], Ink);
    }

    private static void PaintHeart(SpritePainter p)
    {
        var pts = new List<Vector2>();
        // Traces a heart curve in 96 steps around a full turn. At t = 0, y is 13 − 5 − 2 − 1 = 5,
        // the notch; at half a turn it is −13 − 5 + 2 − 1 = −17, the tip.
        for (var i = 0; i < 96; i++)
        {
            var t = i / 96f * MathF.PI * 2;
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            // Scales by 3.4 and flips y for the canvas: the notch lands at 62 − 17 = 45 and the
            // tip at about 120.
            pts.Add(new Vector2(64 + (x * 3.4f), 62 - (y * 3.4f)));
        }

        p.Polygon(pts, Paint.Gradient(Color.Hex("#FF8AA2"), Color.Hex("#E8345A"), 10, 118), Ink, 4);
        p.Fill(q => SpritePainter.CircleDistance(q, new Vector2(42, 40), 10), Color.White.WithAlpha(0.45f));
    }

    private static void PaintLog(SpritePainter p)
    {
        p.RoundRect(8, 38, 104, 56, 26, Paint.Gradient(Color.Hex("#B97A45"), Color.Hex("#7E4F2A"), 38, 94), Ink, 3);
        p.Line(30, 54, 80, 54, 3, Color.Hex("#6E4524"));
        p.Line(22, 74, 70, 74, 3, Color.Hex("#6E4524"));
        p.Circle(96, 66, 28, WoodLight, Ink, 3);
        p.Ring(96, 66, 19, 3, Color.Hex("#B0773F"));
        p.Ring(96, 66, 10, 3, Color.Hex("#B0773F"));
        p.Circle(96, 66, 3, Color.Hex("#8A5A2E"));
    }

    private static void PaintBox(SpritePainter p)
    {
        p.RoundRect(14, 14, 100, 100, 8, Paint.Gradient(Color.Hex("#D69A5A"), Color.Hex("#A86C36"), 14, 114), Ink, 3);
        p.Fill(q => SpritePainter.RoundRectDistance(q, 28, 28, 72, 72, 3), Color.Hex("#C8874A"));
        p.Line(32, 96, 96, 32, 14, Color.Hex("#A86C36"));
        p.Line(32, 96, 96, 32, 8, Color.Hex("#D69A5A"));
        foreach (var (x, y) in new[] { (22, 22), (106, 22), (22, 106), (106, 106) })
        {
            p.Circle(x, y, 4, Metal);
        }
    }

    private static void PaintToy(SpritePainter p)
    {
        // A little wind-up toy car.
        p.RoundRect(36, 34, 52, 34, 12, Color.Hex("#4FA3E8"), Ink, 3);
        p.RoundRect(44, 40, 16, 18, 4, Color.Hex("#CDE9F7"));
        p.RoundRect(64, 40, 16, 18, 4, Color.Hex("#CDE9F7"));
        p.RoundRect(12, 60, 104, 32, 14, Paint.Gradient(Color.Hex("#FF6B5E"), Color.Hex("#D63A30"), 60, 92), Ink, 3);
        p.Circle(36, 94, 15, Ink);
        p.Circle(36, 94, 7, Metal);
        p.Circle(92, 94, 15, Ink);
        p.Circle(92, 94, 7, Metal);
        p.Line(64, 34, 64, 18, 5, Ink);
        p.Line(52, 16, 76, 16, 7, Gold, Ink, 2);
    }

    private static void PaintChicken(SpritePainter p)
    {
        p.Line(56, 96, 52, 116, 5, Color.Hex("#F08A24"));
        p.Line(72, 96, 76, 116, 5, Color.Hex("#F08A24"));
        // Stretching y by 1.15 before the circle test squashes the circle to about 33 pixels of
        // half height; the centre is stretched the same way, so it stays at y 80.
        p.Fill(q => SpritePainter.CircleDistance(q * new Vector2(1, 1.15f), new Vector2(66, 80 * 1.15f), 38), Color.White, Ink, 3);
        p.Circle(60, 38, 12, Color.Hex("#E8453C"));
        p.Circle(72, 34, 11, Color.Hex("#E8453C"));
        p.Circle(46, 52, 22, Color.White, Ink, 3);
        p.Polygon([new(26, 50), new(12, 58), new(27, 62)], Color.Hex("#FFB627"), Ink, 2);
        p.Circle(40, 49, 4, Ink);
        p.Fill(q => SpritePainter.CircleDistance(q * new Vector2(1, 1.4f), new Vector2(78, 82 * 1.4f), 18), Color.Hex("#EDEDED"));
        p.Circle(38, 64, 6, Color.Hex("#E8453C"));
    }

    private static void PaintTrophy(SpritePainter p)
    {
        var cup = Paint.Gradient(Color.Hex("#FFE36E"), GoldDeep, 14, 80);
        p.Arc(28, 40, 16, 8, 90, 270, GoldRim);
        // Ends at 450 rather than 90 so that the angles keep rising while the arc passes through
        // 360, the right-hand side.
        p.Arc(100, 40, 16, 8, 270, 450, GoldRim);
        p.Polygon([new(26, 16), new(102, 16), new(92, 60), new(76, 78), new(52, 78), new(36, 60)], cup, Ink, 3);
        p.RoundRect(56, 76, 16, 20, 3, GoldDeep, Ink, 3);
        p.RoundRect(34, 94, 60, 20, 6, Color.Hex("#7E4F2A"), Ink, 3);
        p.RoundRect(48, 99, 32, 10, 3, Gold);
        p.Polygon(SpritePainter.StarPoints(new Vector2(64, 42), 16, 7), Color.Hex("#FFF2B8"));
    }

    private static void PaintGift(SpritePainter p)
    {
        p.RoundRect(18, 50, 92, 66, 8, Paint.Gradient(Color.Hex("#FF6B5E"), Color.Hex("#D63A30"), 50, 116), Ink, 3);
        p.RoundRect(12, 38, 104, 22, 6, Color.Hex("#FF7D70"), Ink, 3);
        p.RoundRect(56, 38, 16, 78, 2, Gold);
        p.Fill(q => SpritePainter.CircleDistance(q * new Vector2(1, 1.5f), new Vector2(48, 28 * 1.5f), 15), Gold, Ink, 3);
        p.Fill(q => SpritePainter.CircleDistance(q * new Vector2(1, 1.5f), new Vector2(80, 28 * 1.5f), 15), Gold, Ink, 3);
        p.Circle(64, 36, 8, GoldDeep, Ink, 2);
    }

    private static void PaintGear(SpritePainter p)
    {
        var c = new Vector2(64, 64);
        var teeth = new List<Vector2[]>();
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // A tooth tapers from 22 pixels wide at radius 38 to 16 at radius 56. Its root lies
            // inside the 42 pixel disc, so no gap shows between them.
            teeth.Add([c + (dir * 38) + (side * 11), c + (dir * 56) + (side * 8), c + (dir * 56) - (side * 8), c + (dir * 38) - (side * 11)]);
        }

        float Gear(Vector2 q)
        {
            var d = SpritePainter.CircleDistance(q, c, 42);
            foreach (var t in teeth)
            {
                d = Math.Min(d, SpritePainter.PolygonDistance(q, t) - 2);
            }

            // The hole is cut last, from disc and teeth together: the negated circle is positive
            // inside the hole, and Max lets that win.
            return Math.Max(d, -SpritePainter.CircleDistance(q, c, 16));
        }

        Glyph(p, Gear);
    }

    private static void PaintHome(SpritePainter p)
    {
        Vector2[] roof = [new(64, 18), new(114, 62), new(100, 62), new(100, 108), new(28, 108), new(28, 62), new(14, 62)];
        // The door is cut out of the house. Its box goes down to y 116, past the wall's lower edge
        // at 111, so the doorway is open at the bottom.
        Glyph(p, q => Math.Max(SpritePainter.PolygonDistance(q, roof) - 3, -SpritePainter.RoundRectDistance(q, 54, 76, 20, 40, 4)));
    }

    private static void PaintRestart(SpritePainter p)
    {
        Vector2[] head = [new(84, 12), new(110, 42), new(74, 50)];
        Glyph(p, q => Math.Min(
            SpritePainter.ArcDistance(q, new Vector2(64, 66), 36, -50, 250) - 9,
            SpritePainter.PolygonDistance(q, head) - 2));
    }

    private static void PaintArrow(SpritePainter p, float degrees)
    {
        Vector2[] shape = [new(20, 52), new(64, 52), new(64, 24), new(108, 64), new(64, 104), new(64, 76), new(20, 76)];
        var a = degrees * MathF.PI / 180;
        var turned = shape.Select(v =>
        {
            var d = v - new Vector2(64);
            // Ordinary rotation about the centre, clockwise on screen because y points down. The
            // tip at (108, 64) is 44 to the right of it; turned by 90 degrees it goes to (64,
            // 108).
            return new Vector2(64) + new Vector2((d.X * MathF.Cos(a)) - (d.Y * MathF.Sin(a)), (d.X * MathF.Sin(a)) + (d.Y * MathF.Cos(a)));
        }).ToArray();
        Glyph(p, q => SpritePainter.PolygonDistance(q, turned) - 4);
    }

    private static void PaintVideo(SpritePainter p)
    {
        Vector2[] lens = [new(84, 58), new(114, 40), new(114, 88), new(84, 70)];
        // The triangle is cut from the camera body before the lens is joined on, so the cut can't
        // touch the lens.
        Glyph(p, q => Math.Min(
            Math.Max(SpritePainter.RoundRectDistance(q, 12, 34, 74, 60, 12), -(SpritePainter.PolygonDistance(q, [new(38, 50), new(62, 64), new(38, 78)]))),
            SpritePainter.PolygonDistance(q, lens) - 3));
    }

    private static void PaintNitro(SpritePainter p)
    {
        var cyan = Paint.Gradient(Color.Hex("#8FE6FF"), Color.Hex("#1FA8D8"), 20, 116);
        p.RoundRect(50, 8, 28, 16, 4, Metal, Ink, 3);
        p.RoundRect(32, 20, 64, 98, 22, cyan, Ink, 4);
        p.Polygon([new(70, 36), new(46, 74), new(62, 74), new(56, 104), new(82, 62), new(66, 62)], Color.White, Ink, 2);
    }

    private static void PaintMagnet(SpritePainter p)
    {
        var red = Color.Hex("#FF4F6D");
        // The ink shape goes down first at 26 pixels and the red one over it at 20, leaving a 3
        // pixel outline. The legs stand at 64 ± 34, where the arc ends.
        p.Arc(64, 56, 34, 26, 180, 360, Ink);
        p.Line(30, 56, 30, 96, 26, Ink);
        p.Line(98, 56, 98, 96, 26, Ink);
        p.Arc(64, 56, 34, 20, 180, 360, red);
        p.Line(30, 56, 30, 86, 20, red);
        p.Line(98, 56, 98, 86, 20, red);
        p.RoundRect(20, 86, 20, 20, 3, Color.Hex("#E8EDF2"));
        p.RoundRect(88, 86, 20, 20, 3, Color.Hex("#E8EDF2"));
        p.Fill(q => Math.Min(SpritePainter.RoundRectDistance(q, 20, 86, 20, 20, 3), SpritePainter.RoundRectDistance(q, 88, 86, 20, 20, 3)), Color.Clear, Ink, 3);
    }

    private static void PaintDice(SpritePainter p)
    {
        p.RoundRect(16, 16, 96, 96, 20, Paint.Gradient(Color.White, Color.Hex("#DCE3EA"), 16, 112), Ink, 4);
        foreach (var (x, y) in new[] { (40, 40), (88, 40), (64, 64), (40, 88), (88, 88) })
        {
            p.Circle(x, y, 9, Color.Hex("#E8453C"));
        }
    }

    private static void PaintBooster(SpritePainter p)
    {
        p.Circle(64, 64, 56, Paint.Gradient(Color.Hex("#FFB65C"), Color.Hex("#F0544F"), 8, 120), Ink, 4);
        p.Polygon([new(72, 18), new(36, 72), new(60, 72), new(52, 112), new(92, 54), new(68, 54)], Color.Hex("#FFF2B8"), Ink, 2);
    }

    private static void PaintSpeedometer(SpritePainter p)
    {
        p.Circle(128, 128, 122, Paint.Gradient(Color.Hex("#2C3650"), Color.Hex("#1A2033"), 6, 250), Ink, 4);
        p.Ring(128, 128, 110, 4, Color.Hex("#4A5670"));

        // The band runs clockwise on screen from lower left (150°) to lower right (390°).
        for (var i = 0; i < 24; i++)
        {
            var a0 = 150 + (i * 10f);
            // Divided by 23, not 24, so that the last of the 24 pieces reaches the full red.
            var t = i / 23f;
            // Two blends meet at yellow in the middle: t = 0.25 is halfway from green to yellow, t
            // = 0.75 halfway from yellow to red.
            var col = t < 0.5f ? Color.Lerp(Color.Hex("#6DBE45"), Color.Hex("#FFD23F"), t * 2) : Color.Lerp(Color.Hex("#FFD23F"), Color.Hex("#F0544F"), (t - 0.5f) * 2);
            // Stops half a degree short of the next piece, which leaves a thin gap.
            p.Arc(128, 128, 96, 14, a0, a0 + 9.5f, col);
        }

        for (var i = 0; i <= 12; i++)
        {
            var a = (150 + (i * 20f)) * MathF.PI / 180;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Even ticks are longer and thicker. The outer ends stay at radius 82 and the length
            // reaches inwards, to 62 or 70.
            var len = i % 2 == 0 ? 20 : 12;
            p.Line(128 + (d.X * (82 - len)), 128 + (d.Y * (82 - len)), 128 + (d.X * 82), 128 + (d.Y * 82), i % 2 == 0 ? 5 : 3, Color.Hex("#F4F1E8"));
        }

        p.Circle(128, 128, 14, Color.Hex("#F4F1E8"), Ink, 3);
    }

    private static void PaintRewardDial(SpritePainter p)
    {
        // Angles go counter-clockwise from the right (as the needle turns), drawn about the bottom centre.
        var c = new Vector2(128, 150);
        (float From, float To, Color Col)[] sectors =
        [
            (0, 18, Color.Hex("#3D8BFD")),
            (18, 53, Color.Hex("#6DBE45")),
            (53, 85, Color.Hex("#FFB627")),
            (85, 118, Color.Hex("#6DBE45")),
            (118, 180, Color.Hex("#3D8BFD")),
        ];
        p.Pie(c.X, c.Y, 126, 180, 360, Ink);
        foreach (var (from, to, col) in sectors)
        {
            // The painter's angles run clockwise, so a counter-clockwise angle becomes 360 minus
            // itself, and from and to change places to stay in rising order: 18 to 53 becomes 307
            // to 342.
            p.Pie(c.X, c.Y, 120, 360 - to, 360 - from, col);
        }

        // These repeat the inner bounds of the sectors above and must be changed with them.
        foreach (var edge in new[] { 18f, 53f, 85f, 118f })
        {
            var a = -edge * MathF.PI / 180;
            p.Line(c.X, c.Y, c.X + (MathF.Cos(a) * 120), c.Y + (MathF.Sin(a) * 120), 3, Ink.WithAlpha(0.6f));
        }

        p.Pie(c.X, c.Y, 40, 180, 360, Color.Hex("#1F2A44"));
    }

    private static void PaintNeedle(SpritePainter p)
    {
        Vector2[] blade = [new(10, 16), new(18, 8), new(124, 15), new(124, 17), new(18, 24)];
        p.Polygon(blade, Color.Hex("#F0544F"), Ink, 2);
        // The hub is centred at 18 of 128 across and 16 of 32 down, which gives the pivot of
        // (0.14, 0.5); moving it means changing the pivot used when turning the needle.
        p.Circle(18, 16, 11, Color.Hex("#F4F1E8"), Ink, 3);
    }

    private static void PaintCardBack(SpritePainter p)
    {
        p.RoundRect(2, 2, 92, 124, 12, Paint.Gradient(Color.Hex("#6C4DE0"), Color.Hex("#3B2A9A"), 2, 126), Gold, 3);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Odd rows shift by 10, half of the 20 pixel step, which staggers the pattern.
                // Their fourth diamond would fall at 88 and is dropped by the test below.
                var cx = 18 + (x * 20) + (y % 2 * 10);
                var cy = 18 + (y * 23);
                if (cx < 88)
                {
                    p.Polygon([new(cx, cy - 7), new(cx + 6, cy), new(cx, cy + 7), new(cx - 6, cy)], Color.White.WithAlpha(0.14f));
                }
            }
        }

        p.Circle(48, 64, 26, Color.Hex("#2A1E70"), Gold, 3);
        p.Polygon(SpritePainter.StarPoints(new Vector2(48, 66), 18, 8), Gold);
    }

    private static void PaintFlag(SpritePainter p, (string Kind, Color A, Color B, Color C) f)
    {
        const float w = 120;
        const float h = 80;
        const float x0 = 4;
        const float y0 = 4;
        p.RoundRect(x0 - 2, y0 - 2, w + 4, h + 4, 8, Ink);
        // The flag's rounded outline. Taking Max with it clips a band or pattern to the cloth,
        // corners included.
        float Body(Vector2 q) => SpritePainter.RoundRectDistance(q, x0, y0, w, h, 6);
        switch (f.Kind)
        {
            case "vertical":
                // Thirds of 120 pixels: this one ends at x 44, the next at 84, and the last is
                // bounded only on its left.
                p.Fill(q => Math.Max(Body(q), q.X - (x0 + (w / 3))), f.A);
                p.Fill(q => Math.Max(Body(q), Math.Max((x0 + (w / 3)) - q.X, q.X - (x0 + (2 * w / 3)))), f.B);
                p.Fill(q => Math.Max(Body(q), (x0 + (2 * w / 3)) - q.X), f.C);
                break;
            case "horizontal":
                p.Fill(q => Math.Max(Body(q), q.Y - (y0 + (h / 3))), f.A);
                p.Fill(q => Math.Max(Body(q), Math.Max((y0 + (h / 3)) - q.Y, q.Y - (y0 + (2 * h / 3)))), f.B);
                p.Fill(q => Math.Max(Body(q), (y0 + (2 * h / 3)) - q.Y), f.C);
                break;
            case "cross":
                p.Fill(Body, f.A);
                // Min joins an upright bar and a level one, each 18 pixels thick; the upright is
                // centred on x 48, left of the middle at 64.
                p.Fill(q => Math.Max(Body(q), Math.Min(MathF.Abs(q.X - (x0 + 44)) - 9, MathF.Abs(q.Y - (y0 + (h / 2))) - 9)), f.B);
                break;
            case "diagonal":
                p.Fill(Body, f.A);
                // A yes or no test rather than a distance, which gives a hard edge; the band
                // painted next covers it. The side above the falling diagonal gets C.
                p.Fill(q => Math.Max(Body(q), (q.X - x0) * h / w < (q.Y - y0) ? 1 : -1), f.C);
                p.Fill(q => Math.Max(Body(q), MathF.Abs(((q.X - x0) * h / w) - (q.Y - y0)) - 9), f.B);
                break;
            case "star":
                p.Fill(Body, f.A);
                p.Polygon(SpritePainter.StarPoints(new Vector2(x0 + (w / 2), y0 + (h / 2) + 2), 26, 11), f.B);
                break;
            default:
                p.Fill(Body, f.A);
                p.Circle(x0 + (w / 2), y0 + (h / 2), 22, f.B);
                break;
        }

        p.Fill(q => Math.Max(Body(q), q.Y - (y0 + 18)), Color.White.WithAlpha(0.12f));
    }

    private static void PaintAvatar(SpritePainter p, (Color Back, Color Skin, Color Hair, string Style) look)
    {
        p.Circle(64, 64, 62, Paint.Gradient(look.Back.Scale(1.15f), look.Back.Scale(0.8f), 2, 126), Color.White, 0);
        // The negated circle is negative outside the badge, so this erases what lies beyond it.
        p.Erase(q => -(SpritePainter.CircleDistance(q, new Vector2(64), 62)));
        // Has to come before the neck and face so that the long hair hangs behind them.
        if (look.Style == "long")
        {
            p.RoundRect(30, 40, 68, 70, 24, look.Hair);
        }

        p.RoundRect(44, 84, 40, 40, 12, look.Skin.Scale(0.9f));
        // The shoulders are the part of a large circle, centred below the canvas, that falls
        // within the badge. The erasing is already done, so this shape must clip itself.
        p.Fill(q => Math.Max(SpritePainter.CircleDistance(q, new Vector2(64, 134), 48), SpritePainter.CircleDistance(q, new Vector2(64), 62)), look.Back.Scale(0.55f));
        p.Circle(64, 62, 30, look.Skin, Ink, 3);
        switch (look.Style)
        {
            case "cap":
                // Only the part of the circle above y 50 is kept, which makes a dome; the helmet
                // and bun use the same cut at other heights.
                p.Fill(q => Math.Max(SpritePainter.CircleDistance(q, new Vector2(64, 58), 32), q.Y - 50), look.Back.Scale(0.6f), Ink, 3);
                p.RoundRect(60, 44, 44, 10, 5, look.Back.Scale(0.6f), Ink, 2);
                break;
            case "helmet":
                p.Fill(q => Math.Max(SpritePainter.CircleDistance(q, new Vector2(64, 60), 36), q.Y - 56), Color.White, Ink, 3);
                p.RoundRect(40, 44, 48, 8, 4, look.Back.Scale(0.7f));
                break;
            case "bun":
                p.Circle(64, 28, 13, look.Hair, Ink, 2);
                p.Fill(q => Math.Max(SpritePainter.CircleDistance(q, new Vector2(64, 60), 32), q.Y - 48), look.Hair);
                break;
            default:
                // The sine bends the hairline between y 43 and 49 to make a fringe.
                p.Fill(q => Math.Max(SpritePainter.CircleDistance(q, new Vector2(64, 58), 32), q.Y - 46 - (MathF.Sin(q.X / 6) * 3)), look.Hair);
                break;
        }

        p.Circle(53, 64, 4, Ink);
        p.Circle(75, 64, 4, Ink);
        // From 20 to 160 degrees passes through 90, the bottom, so the mouth curves into a smile.
        p.Arc(64, 70, 12, 3.5f, 20, 160, Ink);
        p.Circle(48, 74, 5, Color.Hex("#FF8A8A").WithAlpha(0.45f));
        p.Circle(80, 74, 5, Color.Hex("#FF8A8A").WithAlpha(0.45f));
    }
}
