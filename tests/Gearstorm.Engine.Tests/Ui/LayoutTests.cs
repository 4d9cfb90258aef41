/*
 * Checks where UI elements land on screen and what shapes partly filled images draw. Layout tests
 * place a RectTransform under a canvas and read its frame, while fill tests ask UiSystem for the
 * draw list and inspect its one command. Positions are in pixels with y growing downwards, and the
 * canvas scale is 1 at 1280 by 720, so most expected numbers can be worked out by hand. Each test
 * creates a UiTestScene first, even where it keeps no reference to it.
 */
using System.Numerics;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// A 100×50 element anchored to the bottom-right corner, 20 units in from both edges, on a screen 720 px
    /// high. Scale = (w/1280)^(1−m) · (h/720)^m, so its right edge is at w − 20·scale.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.17f, 1.2206250)]
    [InlineData(0.8f, 2.17f, 1.0406680)]
    [InlineData(1f, 2.17f, 1.0)]
    [InlineData(0f, 1.78f, 1.0012500)]
    [InlineData(0.8f, 1.78f, 1.0002498)]
    [InlineData(1f, 1.78f, 1.0)]
    [InlineData(0f, 1.5f, 0.84375)]
    [InlineData(0.8f, 1.5f, 0.9666267)]
    [InlineData(1f, 1.5f, 1.0)]
    public void ScalerPlacesACornerAnchoredElement(float match, float aspect, double scale)
    {
        _ = new UiTestScene();
        // The height stays at 720, so the height factor is 1 and only the width counts. For aspect
        // 1.5 the width is 1080: match 0 gives 1080/1280 = 0.84375, match 0.8 gives 0.84375^0.2,
        // about 0.9666, and match 1 gives 1.
        var screen = new Vector2(720 * aspect, 720);
        var canvas = UiTestScene.Canvas("Hud");
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        var pause = RectTransform.Create("Pause", canvas.Transform);
        // The anchor given to Place also acts as the pivot, so the offset of -20 moves the
        // element's own bottom-right corner in from the screen's.
        pause.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));

        var corners = pause.GetFrame(screen).Corners();

        var s = (float)scale;
        // Corner 2 is the bottom right and corner 0 the top left, so their difference is the
        // scaled size.
        Assert.Equal(screen.X - (20 * s), corners[2].X, 0.01f);
        Assert.Equal(720 - (20 * s), corners[2].Y, 0.01f);
        Assert.Equal(100 * s, corners[2].X - corners[0].X, 0.01f);
        Assert.Equal(50 * s, corners[2].Y - corners[0].Y, 0.01f);
    }

    [Fact]
    public void StretchedChildFollowsParentAndRotationComposes()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Dial");
        var dial = RectTransform.Create("Dial", canvas.Transform);
        dial.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var needle = RectTransform.Create("Needle", dial.Transform);
        needle.AnchorMin = needle.AnchorMax = new Vector2(0.5f, 0.5f);
        needle.Pivot = new Vector2(0, 0.5f); // turns about its inner end
        needle.SizeDelta = new Vector2(80, 10);
        dial.Rotation = 30;
        needle.Rotation = 60;

        // The middle of the needle's outer end: 80 along and half of its height of 10. The pivot
        // sits on the dial's centre at (640, 360), and the turns add up to 30 + 60 = 90 degrees,
        // counter-clockwise on screen, so the tip points straight up to (640, 280).
        var tip = needle.GetFrame().LocalToScreen(needle.GetFrame().Rect.Position + new Vector2(80, 5));

        Assert.Equal(90f, needle.WorldRotation, 3);
        Assert.Equal(640f, tip.X, 2);
        Assert.Equal(360f - 80f, tip.Y, 2);
    }

    /// <summary>
    /// NaN needs its own row because it fails every comparison and passes through an ordinary clamp
    /// unchanged. Here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        _ = new UiTestScene();
        var image = RectTransform.Create("Bar", null).GameObject.AddComponent<Image>();

        image.FillAmount = set;

        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void HorizontalFillDrawsThatShareOfTheBarFromItsOrigin()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Hud");
        var bar = RectTransform.Create("Bar", canvas.Transform);
        bar.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 20));
        var image = bar.GameObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.25f;

        // A quarter of 400 is 100 px, which runs from x 100 to 200 and so has its centre at 150.
        var cmd = Assert.IsType<UiRectCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));
        Assert.Equal(100f, cmd.Size.X, 3);
        Assert.Equal(150f, cmd.Center.X, 3);

        // An empty bar must give no command at all, not one of zero width.
        image.FillAmount = 0;
        Assert.Empty(UiSystem.CollectDrawList(new Vector2(1280, 720)));
    }

    [Fact]
    public void RadialFillFanCoversTheFilledShare()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Hud");
        var ring = RectTransform.Create("Timer", canvas.Transform);
        ring.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        var image = ring.GameObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;

        var fan = Assert.IsType<UiPolygonCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));

        // Half a turn clockwise from the bottom covers the left half: hub, bottom, two left corners, top.
        var area = 0f;
        // Adds up the signed triangles between the hub and each pair of neighbouring vertices.
        // Half of the 100 by 100 square is 5000. The sign counts too: with y downwards a clockwise
        // fan is positive, and one wound the other way would give -5000.
        for (var i = 1; i < fan.Vertices.Count - 1; i++)
        {
            var a = fan.Vertices[i].Position - fan.Vertices[0].Position;
            var b = fan.Vertices[i + 1].Position - fan.Vertices[0].Position;
            area += ((a.X * b.Y) - (a.Y * b.X)) / 2;
        }

        Assert.Equal(5000f, area, 1);
        Assert.All(fan.Vertices, v => Assert.True(v.Position.X <= 150.01f));
    }

    /// <summary>
    /// Corners lie 45, 135, 225 and 315 degrees from the bottom start. A fill of 0.5 turns 180
    /// degrees and passes two, so start, two corners and end make 4 points. Fills of 0.3 (108
    /// degrees) and 0.25 (90 degrees) pass one, which makes 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 4)]
    [InlineData(0.3f, false, 3)]
    [InlineData(0.25f, true, 3)]
    public void ARadialFillKeepsItsFanAndRefreshesItAsTheFillChanges(float fill, bool clockwise, int points)
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Hud");
        var ring = RectTransform.Create("Timer", canvas.Transform);
        ring.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        var image = ring.GameObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillClockwise = clockwise;
        // Starts with a larger fan that passes all four corners, so the later, smaller fill also
        // shows that leftover vertices are removed.
        image.FillAmount = 0.9f;
        var first = Assert.IsType<UiPolygonCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));

        image.FillAmount = fill;
        var second = Assert.IsType<UiPolygonCommand>(Assert.Single(UiSystem.CollectDrawList(new Vector2(1280, 720))));

        // The hub, then the start, every corner passed and the end, each once.
        Assert.Same(first, second);
        Assert.Equal(1 + points, second.Vertices.Count);
        // A repeated point, such as a corner added again as the end, would make the distinct count
        // smaller.
        Assert.Equal(second.Vertices.Count, second.Vertices.Distinct().Count());
    }
}
