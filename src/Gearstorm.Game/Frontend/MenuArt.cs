/*
 * Paints the menu's sprites into textures at run time and hands them out through static
 * properties. Each painted picture sits in a Lazy, so the first read of its property draws it and
 * later reads return the same object. Most go through Paint, which makes the texture, lets a
 * Painter draw on it and wraps it in a sprite; the stretchable button faces and the frame build
 * their sprite themselves to give it a Border. Draw calls layer in order, later shapes over
 * earlier ones, so reordering them changes the picture. The plain icons are passed on from Icons.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Frontend;

/// <summary>The menu's pictures, painted in code once: coins, locks, avatars, flags, track pictures, mode badges.</summary>
internal static class MenuArt
{
    private static readonly Lazy<Sprite[]> avatars = new(() => Enumerable.Range(0, 6).Select(Icons.Avatar).ToArray());

    private static readonly Lazy<Sprite[]> flags = new(() => Enumerable.Range(0, 10).Select(Icons.Flag).ToArray());

    /// <summary>
    /// TrackSkies and TrackGrounds are read with the same index in Track, so entry n of both
    /// describes track n. Both need at least as many entries as the range in tracks, which is ten.
    /// </summary>
    private static readonly string[] TrackSkies = ["#7EC3F0", "#F6B26B", "#9AD0F5", "#C9E6F7", "#5A6FA8", "#8FD3E8", "#F7D08A", "#A4C8E1", "#2B3A67", "#B8E0F5"];
    private static readonly string[] TrackGrounds = ["#6DBE45", "#D9A066", "#4E9A2F", "#F2F6FA", "#3C5A3A", "#E9D39B", "#C89A5B", "#8E949C", "#26402A", "#7CC95A"];

    private static readonly Lazy<Sprite[]> tracks = new(() => Enumerable.Range(0, 10).Select(Track).ToArray());

    private static readonly Lazy<Sprite> backdrop = new(() => Paint("Backdrop", 320, 180, p =>
    {
        p.Gradient(0, 0, 320, 120, Color.Hex("#4FA3E8"), Color.Hex("#CDE9F7"));
        p.Circle(250, 40, 18, Color.Hex("#FFF1B0"));
        // The hills are whole circles; the ground painted next covers them from row 118 down. The
        // left one, centred at 150 with radius 90, therefore shows only in rows 60 to 117.
        p.Circle(60, 150, 90, Color.Hex("#4E9A2F"));
        p.Circle(270, 160, 100, Color.Hex("#4E9A2F"));
        p.Rect(0, 118, 320, 62, Color.Hex("#6DBE45"));
        p.Polygon([new(130, 118), new(190, 118), new(300, 180), new(20, 180)], Color.Hex("#3C3F46"));
        // Lane marks grow and spread towards the viewer: y runs 122, 124.6, 132.4, 145.4, 163.6.
        // The left edge moves out by 0.8 while the width grows by 1.6, so each mark stays centred
        // on x = 160.
        for (var i = 0; i < 5; i++)
        {
            var y = 122 + (i * i * 2.6f);
            p.Rect(158 - (i * 0.8f), y, 4 + (i * 1.6f), 3 + i, Color.Hex("#F4F1E8"));
        }

        // Each tree is a foot position and a scale s. The crown's lower edge lies at ty - 3s and
        // the trunk's top at ty - 4s, so they overlap and leave no gap at any scale.
        foreach (var (tx, ty, s) in new[] { (30f, 112f, 1f), (80f, 116f, 0.8f), (255f, 110f, 1.1f), (300f, 118f, 0.9f) })
        {
            p.Rect(tx - 1.5f, ty - (4 * s), 3, 8 * s, Color.Hex("#A0683A"));
            p.Circle(tx, ty - (12 * s), 9 * s, Color.Hex("#3E9E3A"));
        }
    }));

    /// <summary>
    /// The face is inset 3 pixels at the sides and top but 7 at the bottom, which leaves a thicker
    /// lip below. The outer corner radius of 16 fits inside the 20-pixel border, so nine-slice
    /// stretching leaves the corners round.
    /// </summary>
    private static readonly Lazy<Sprite> nextLevel = new(() =>
    {
        var texture = new Texture("NextLevel", 96, 96);
        var p = new Painter(texture);
        p.RoundRect(0, 0, 96, 96, 16, Color.Hex("#C7821A"));
        p.RoundRect(3, 3, 90, 86, 14, Color.Hex("#FFB627"));
        p.RoundRect(8, 8, 80, 30, 12, Color.Hex("#FFD36B"));
        texture.MarkChanged();
        return new Sprite("NextLevel", texture) { Border = new Vector4(20, 20, 20, 20) };
    });

    /// <summary>
    /// Callers get these by position, so the order is part of the contract: single, multi,
    /// deathwell, parking, stunt. Reading any one of them paints all five.
    /// </summary>
    private static readonly Lazy<Sprite[]> modes = new(() =>
    [
        Paint("ModeSingle", 184, 150, p =>
        {
            p.Gradient(0, 0, 184, 150, Color.Hex("#7EC3F0"), Color.Hex("#CDE9F7"));
            p.Rect(0, 100, 184, 50, Color.Hex("#6DBE45"));
            p.Polygon([new(80, 100), new(104, 100), new(150, 150), new(34, 150)], Color.Hex("#3C3F46"));
            p.Rect(130, 40, 4, 60, Color.Hex("#F4F1E8"));
            p.Polygon([new(134, 40), new(164, 50), new(134, 60)], Color.Hex("#E8453C"));
            p.Star(40, 50, 18, 8, Color.Hex("#FFD23F"));
        }),
        Paint("ModeMulti", 184, 150, p =>
        {
            p.Gradient(0, 0, 184, 150, Color.Hex("#5A6FA8"), Color.Hex("#A4C8E1"));
            p.Rect(0, 96, 184, 54, Color.Hex("#3C3F46"));
            // Blocks 12 wide at a step of 24 leave equal gaps of road between them: red at 0 to
            // 12, white at 24 to 36, and so on.
            for (var i = 0; i < 8; i++)
            {
                p.Rect(i * 24, 96, 12, 6, i % 2 == 0 ? Color.Hex("#E8453C") : Color.White);
            }

            p.RoundRect(20, 104, 60, 26, 8, Color.Hex("#FFB627"));
            p.RoundRect(100, 112, 60, 26, 8, Color.Hex("#3FD0FF"));
            for (var r = 0; r < 3; r++)
            {
                for (var c = 0; c < 6; c++)
                {
                    // The parity of row plus column alternates the squares, starting white at the
                    // top left. Three rows of six 14-pixel squares cover x 50 to 134 and y 20 to
                    // 62.
                    p.Rect(50 + (c * 14), 20 + (r * 14), 14, 14, (r + c) % 2 == 0 ? Color.White : Color.Hex("#1E2228"));
                }
            }
        }),
        Paint("ModeDeathwell", 184, 150, p =>
        {
            p.Gradient(0, 0, 184, 150, Color.Hex("#2B1A10"), Color.Hex("#B0462E"));
            p.Circle(92, 100, 70, Color.Hex("#5A3A22"));
            // The inner disc repeats the gradient's top colour and leaves an 18-pixel band of the
            // outer one (70 - 52) as the wall.
            p.Circle(92, 100, 52, Color.Hex("#2B1A10"));
            p.Star(92, 52, 30, 12, Color.Hex("#FF7A2F"));
            p.Star(92, 52, 16, 7, Color.Hex("#FFD23F"));
        }),
        Paint("ModeParking", 184, 150, p =>
        {
            p.Rect(0, 0, 184, 150, Color.Hex("#3C3F46"));
            for (var i = 0; i < 4; i++)
            {
                p.Rect(20 + (i * 44), 60, 4, 80, Color.Hex("#F4F1E8"));
            }

            p.RoundRect(64, 14, 56, 40, 8, Color.Hex("#3D8BFD"));
            // A bar, a disc and a smaller disc form a letter P. The last disc is painted in the
            // sign's own blue to look like a hole, so a new sign colour must be changed in both
            // places.
            p.Rect(86, 22, 4, 24, Color.White);
            p.Circle(94, 29, 7, Color.White);
            p.Circle(93, 29, 3, Color.Hex("#3D8BFD"));
            p.RoundRect(30, 80, 30, 50, 6, Color.Hex("#FFB627"));
        }),
        Paint("ModeStunt", 184, 150, p =>
        {
            p.Gradient(0, 0, 184, 150, Color.Hex("#F7D08A"), Color.Hex("#FF9F5A"));
            p.Polygon([new(0, 150), new(120, 70), new(120, 150)], Color.Hex("#C89A5B"));
            p.Rect(120, 70, 64, 80, Color.Hex("#A0683A"));
            p.RoundRect(126, 22, 50, 26, 8, Color.Hex("#F0544F"));
            p.Circle(136, 50, 8, Color.Hex("#1E2228"));
            p.Circle(166, 50, 8, Color.Hex("#1E2228"));
            p.Star(50, 40, 16, 7, Color.Hex("#FFF1B0"));
        }),
    ]);

    private static readonly Lazy<Sprite> truck = new(() => Paint("Truck", 96, 64, p =>
    {
        p.RoundRect(4, 22, 88, 26, 6, Color.Hex("#F0544F"));
        p.RoundRect(52, 6, 34, 22, 5, Color.Hex("#F0544F"));
        p.RoundRect(58, 10, 22, 12, 3, Color.Hex("#22303C"));
        p.Rect(8, 30, 40, 5, Color.Hex("#FFC21A"));
        p.Circle(24, 50, 12, Color.Hex("#2A2D33"));
        p.Circle(24, 50, 5, Color.Hex("#D8DDE3"));
        p.Circle(72, 50, 12, Color.Hex("#2A2D33"));
        p.Circle(72, 50, 5, Color.Hex("#D8DDE3"));
    }));

    /// <summary>
    /// The ring spans radius 23 to 31 around the centre. With a border of 24 only the middle 16
    /// pixels of each side stretch, where the circle is almost straight, and the curved parts stay
    /// in the corner slices.
    /// </summary>
    private static readonly Lazy<Sprite> frame = new(() =>
    {
        var texture = new Texture("Frame", 64, 64);
        new Painter(texture).Ring(32, 32, 31, 8, Color.White);
        texture.MarkChanged();
        return new Sprite("Frame", texture) { Border = new Vector4(24, 24, 24, 24) };
    });

    /// <summary>A white rounded ring that stretches by nine slices (selection frames, highlights).</summary>
    public static Sprite Frame => frame.Value;

    public static Sprite Truck => truck.Value;

    /// <summary>
    /// Uses the same insets, radii and border as nextLevel, in blue, so a button can swap between
    /// the two faces without its outline moving. Change the geometry in both together.
    /// </summary>
    private static readonly Lazy<Sprite> levelButton = new(() =>
    {
        var texture = new Texture("LevelButton", 96, 96);
        var p = new Painter(texture);
        p.RoundRect(0, 0, 96, 96, 16, Color.Hex("#2A62B8"));
        p.RoundRect(3, 3, 90, 86, 14, Color.Hex("#3D8BFD"));
        p.RoundRect(8, 8, 80, 30, 12, Color.Hex("#5A9EFF"));
        texture.MarkChanged();
        return new Sprite("LevelButton", texture) { Border = new Vector4(20, 20, 20, 20) };
    });

    /// <summary>The face of a level button.</summary>
    public static Sprite LevelButton => levelButton.Value;

    public static Sprite NextLevel => nextLevel.Value;

    /// <summary>
    /// Returns the cached array itself, as Avatars, Flags and Tracks do, so writing to an element
    /// would change the picture for later readers too.
    /// </summary>
    public static Sprite[] ModePictures => modes.Value;

    public static Sprite Backdrop => backdrop.Value;

    public static Sprite Coin => Icons.Coin;

    public static Sprite Lock => Icons.Lock;

    public static Sprite Star => Icons.Star;

    public static Sprite Check => Icons.Check;

    public static Sprite Gear => Icons.Settings;

    public static Sprite Gift => Icons.Gift;

    public static Sprite Video => Icons.Video;

    public static Sprite ArrowLeft => Icons.ArrowLeft;

    public static Sprite ArrowRight => Icons.ArrowRight;

    public static Sprite[] Avatars => avatars.Value;

    public static Sprite[] Flags => flags.Value;

    public static Sprite[] Tracks => tracks.Value;

    /// <summary>
    /// Draws one track from its index alone: the index picks the colours, shifts the hills and
    /// bends the road, so the same index gives the same picture.
    /// </summary>
    private static Sprite Track(int index) => Paint("Track" + index, 256, 144, p =>
    {
        var sky = Color.Hex(TrackSkies[index]);
        var ground = Color.Hex(TrackGrounds[index]);
        p.Gradient(0, 0, 256, 80, sky, Color.Lerp(sky, Color.White, 0.5f));
        p.Rect(0, 78, 256, 66, ground);
        var hill = Color.Lerp(ground, Color.Hex("#1E2228"), 0.2f);
        // The remainders keep the hills near their sides, the left centre within 40 to 99 and the
        // right within 151 to 200. Index 5 gives 65 % 60 = 5, so the left hill sits at x = 45.
        p.Circle(40 + (index * 13 % 60), 92, 50, hill);
        p.Circle(200 - (index * 7 % 50), 96, 60, hill);

        // A winding road of the race, different for each track.
        for (var t = 0; t <= 200; t++)
        {
            // u runs from 0 at the far end to 1 at the bottom edge. The 201 strips lie 0.3 rows
            // apart and are 1.5 high, so they overlap into a closed surface.
            var u = t / 200f;
            var y = 84 + (u * 60);
            // Multiplying by u makes the sway grow from nothing at the far end to 60 pixels at the
            // bottom. For index 0 the road ends at 128 + sin(2) * 60, about 182.6, with a half
            // width of 34.
            var x = 128 + (MathF.Sin((u * (2 + (index % 3))) + index) * 60 * u);
            var w = 4 + (u * 30);
            p.Rect(x - w, y, w * 2, 1.5f, Color.Hex("#3C3F46"));
            // Ten steps with a mark, then ten without, which is about 3 rows each.
            if (t % 20 < 10)
            {
                p.Rect(x - 1.5f, y, 3, 1.5f, Color.Hex("#F4F1E8"));
            }
        }

        p.Circle(220, 24, 12, Color.Hex("#FFF1B0"));
    });

    /// <summary>
    /// Hands the drawing to PaintCache.Fill as a callback, so keep the callback to drawing only:
    /// whether and when it runs is up to Fill. MarkChanged follows once the pixels are written.
    /// </summary>
    private static Sprite Paint(string name, int w, int h, Action<Painter> paint)
    {
        var texture = new Texture(name, w, h);
        PaintCache.Fill(texture, Icons.Recipe, () => paint(new Painter(texture)));
        texture.MarkChanged();
        return new Sprite(name, texture);
    }

    /// <summary>Shapes with soft one-pixel edges, blended over what is already there.</summary>
    private sealed class Painter(Texture t)
    {
        /// <summary>
        /// Coverage comes from the distance to the nearest edge. Whole-number edges come out sharp,
        /// fractional ones soft: a span from 28.5 to 31.5 half covers pixels 28 and 31 and fills 29
        /// and 30.
        /// </summary>
        public void Rect(float x, float y, float w, float h, Color c) =>
            Fill(x, y, x + w, y + h, c, (px, py) => Coverage(Math.Min(Math.Min(px - x, x + w - px), Math.Min(py - y, y + h - py))));

        /// <summary>
        /// Folds the pixel into one quarter by absolute values and measures how far it lies beyond
        /// the inner rectangle whose corners are the arc centres. The radius must not exceed half
        /// the shorter side, or that inner rectangle turns negative.
        /// </summary>
        public void RoundRect(float x, float y, float w, float h, float r, Color c) =>
            Fill(x, y, x + w, y + h, c, (px, py) =>
            {
                var qx = Math.Max(Math.Abs(px - (x + (w / 2))) - ((w / 2) - r), 0);
                var qy = Math.Max(Math.Abs(py - (y + (h / 2))) - ((h / 2) - r), 0);
                return Coverage(r - MathF.Sqrt((qx * qx) + (qy * qy)));
            });

        public void Circle(float cx, float cy, float r, Color c) =>
            Fill(cx - r, cy - r, cx + r, cy + r, c, (px, py) => Coverage(r - Vector2.Distance(new(px, py), new(cx, cy))));

        /// <summary>
        /// r is the outer radius. The band is centred on r - width / 2, so radius 31 and width 8
        /// cover 23 to 31.
        /// </summary>
        public void Ring(float cx, float cy, float r, float width, Color c) =>
            Fill(cx - r, cy - r, cx + r, cy + r, c, (px, py) => Coverage((width / 2) - MathF.Abs(Vector2.Distance(new(px, py), new(cx, cy)) - (r - (width / 2)))));

        public void Star(float cx, float cy, float outer, float inner, Color c)
        {
            var points = new Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                // Starts at minus 90 degrees, which is straight up because y grows downwards, and
                // steps by 36 degrees; even points take the outer radius, odd ones the inner.
                var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
                var r = i % 2 == 0 ? outer : inner;
                points[i] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
            }

            Polygon(points, c);
        }

        /// <summary>
        /// Edges are hard, unlike the other shapes: a pixel counts fully if its centre is inside,
        /// else not at all. The bounding box only limits which pixels are tested.
        /// </summary>
        public void Polygon(Vector2[] points, Color c)
        {
            var minX = points.Min(p => p.X);
            var maxX = points.Max(p => p.X);
            var minY = points.Min(p => p.Y);
            var maxY = points.Max(p => p.Y);
            Fill(minX, minY, maxX, maxY, c, (px, py) => Inside(points, px, py) ? 1 : 0);
        }

        /// <summary>
        /// Overwrites pixels instead of blending, so it belongs first, as the background. The
        /// colour is constant along a row: with a height of 120, row 60 is the even mix.
        /// </summary>
        public void Gradient(float x, float y, float w, float h, Color top, Color bottom)
        {
            for (var py = (int)y; py < y + h && py < t.Height; py++)
            {
                var c = Color.Lerp(top, bottom, (py - y) / h);
                for (var px = Math.Max(0, (int)x); px < x + w && px < t.Width; px++)
                {
                    t[px, py] = c;
                }
            }
        }

        /// <summary>
        /// Turns a signed distance, positive inside, into a one-pixel ramp: -0.5 gives 0, the edge
        /// itself 0.5, and 0.5 or more gives 1.
        /// </summary>
        private static float Coverage(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);

        /// <summary>
        /// Even-odd test: each edge crossed to the right of the point flips the result. j trails i
        /// and starts at the last point, which closes the outline. The first comparison also rules
        /// out horizontal edges, so the division never meets a zero height.
        /// </summary>
        private static bool Inside(Vector2[] poly, float x, float y)
        {
            var inside = false;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                if ((poly[i].Y > y) != (poly[j].Y > y) &&
                    x < ((poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
                {
                    inside = !inside;
                }
            }

            return inside;
        }

        /// <summary>
        /// Walks the pixels of the given box, clipped to the texture, and asks coverage at each
        /// pixel's centre, hence the 0.5. Shapes may therefore reach past the texture's edges.
        /// </summary>
        private void Fill(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> coverage)
        {
            for (var py = Math.Max(0, (int)MathF.Floor(y0)); py < Math.Min(t.Height, (int)MathF.Ceiling(y1) + 1); py++)
            {
                for (var px = Math.Max(0, (int)MathF.Floor(x0)); px < Math.Min(t.Width, (int)MathF.Ceiling(x1) + 1); px++)
                {
                    var a = coverage(px + 0.5f, py + 0.5f) * (c.A / 255f);
                    if (a <= 0)
                    {
                        continue;
                    }

                    var under = t[px, py];
                    if (c.A == 0)
                    {
                        // Painting with a clear colour cuts a hole.
                        t[px, py] = under.WithAlpha((under.A / 255f) * (1 - coverage(px + 0.5f, py + 0.5f)));
                        continue;
                    }

                    // Blends the new colour over the old by alpha. The colour weight is a / outA,
                    // so over an empty pixel the new colour counts fully and no dark fringe
                    // appears; for a = 0.5 over alpha 0.5, outA is 0.75 and the weight two thirds.
                    var outA = a + ((under.A / 255f) * (1 - a));
                    var mixed = Color.Lerp(under.WithAlpha(1), c.WithAlpha(1), outA > 0 ? a / outA : 0);
                    t[px, py] = mixed.WithAlpha(outA);
                }
            }
        }
    }
}
