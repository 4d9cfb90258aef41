using System.Numerics;
using Gearstorm.Engine.Kits.Paths;

namespace Gearstorm.Engine.Tests.Vehicle;

public sealed class SplinePathTests
{
    private static SplinePath Square(bool closed) =>
        new([new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100)], closed);

    [Fact]
    public void PassesThroughItsControlPointsAndMeasuresItsLength()
    {
        var open = new SplinePath([new(0, 0, 0), new(0, 0, -50), new(0, 0, -100)]);
        Assert.InRange(open.Length, 99.9f, 100.1f);
        Assert.True(Vector3.Distance(open.PointAt(50), new Vector3(0, 0, -50)) < 0.05f);
        Assert.True(Vector3.Distance(open.TangentAt(10), -Vector3.UnitZ) < 1e-3f);
        Assert.Equal(new Vector3(0, 0, -100), open.PointAt(500));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlacesAlongAPathOfVeryUnevenSegmentsAreFoundWhereTheyAre(bool closed)
    {
        // Segments from 2 cm to 400 m: samples bunch up, so the look-up's stretches hold none or many of them.
        var path = new SplinePath([new(0, 0, 0), new(0.02f, 0, 0), new(400, 0, 0), new(400.5f, 0, 3), new(410, 0, 3), new(200, 0, 250)], closed);
        const float Step = 0.37f;
        for (var d = 0f; d + Step < path.Length; d += Step)
        {
            // The samples are followed in straight lines: two places a step apart along the path are no
            // farther apart than that (a place looked up in the wrong sample would be metres off).
            Assert.InRange(Vector3.Distance(path.PointAt(d), path.PointAt(d + Step)), Step * 0.3f, Step + 1e-3f);
            Assert.InRange(path.TangentAt(d).Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void AClosedPathWrapsDistancesAndReturnsToItsStart()
    {
        var loop = Square(closed: true);
        Assert.True(Vector3.Distance(loop.PointAt(0), loop.PointAt(loop.Length)) < 1e-3f);
        Assert.True(Vector3.Distance(loop.PointAt(-10), loop.PointAt(loop.Length - 10)) < 1e-3f);
        Assert.True(Vector3.Distance(loop.PointAt(10), loop.PointAt(loop.Length + 10)) < 1e-3f);
        Assert.True(loop.Length > 300f);
    }

    [Fact]
    public void ClosestDistanceFindsThePlaceAlongThePathAndTheHintKeepsItLocal()
    {
        var loop = Square(closed: true);
        var query = new Vector3(50, 5, -20);
        var d = loop.ClosestDistance(query);
        var best = Vector3.Distance(loop.PointAt(d), query);
        Assert.True(best < Vector3.Distance(loop.PointAt(d - 2), query));
        Assert.True(best < Vector3.Distance(loop.PointAt(d + 2), query));
        Assert.InRange(d, 20f, 90f);

        // Near the start corner, a hint from the end of the lap stays at the end rather than jumping to 0.
        var nearStart = loop.ClosestDistance(new Vector3(0.5f, 0, 8), loop.Length - 5, 30);
        Assert.True(nearStart > loop.Length - 40 || nearStart < 1f, $"{nearStart}");
    }

    [Theory]
    [InlineData(true, 10f, 30f)] // the window reaches back over the start line
    [InlineData(true, 395f, 30f)] // and forward over it from the end of the lap
    [InlineData(true, 0f, 45f)]
    [InlineData(true, 200f, 45f)]
    [InlineData(true, 150f, 250f)] // wider than half the lap: the whole loop
    [InlineData(false, 0f, 40f)]
    [InlineData(false, 300f, 40f)] // up to the open end
    [InlineData(false, 150f, 5f)]
    public void AWindowedSearchFindsTheNearestPlaceWithinTheWindow(bool closed, float hint, float window)
    {
        var path = Square(closed);
        foreach (var query in new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 40), new Vector3(60, 0, -7), new Vector3(99, 0, 101), new Vector3(50, 0, 50) })
        {
            var d = path.ClosestDistance(query, hint, window);
            var found = Vector3.Distance(path.PointAt(d), query);

            // Every place within the window (a little inside it, where segments are cut) is no nearer.
            for (var x = -window + 2; x <= window - 2; x += 0.25f)
            {
                var along = hint + x;
                if (!closed && (along < 0 || along > path.Length))
                {
                    continue;
                }

                Assert.True(found <= Vector3.Distance(path.PointAt(along), query) + 1e-3f, $"{query} hint {hint}: {d} is farther than {path.Wrap(along)}");
            }

            var gap = MathF.Abs(d - path.Wrap(hint));
            Assert.True((closed ? MathF.Min(gap, path.Length - gap) : gap) <= window + 5, $"{query}: {d} is outside the window around {hint}");
        }
    }

    [Fact]
    public void CurvatureIsZeroOnStraightsAndOneOverTheRadiusInCircles()
    {
        var points = Enumerable.Range(0, 16).Select(i => new Vector3(50 * MathF.Cos(i * MathF.Tau / 16), 0, 50 * MathF.Sin(i * MathF.Tau / 16)));
        var circle = new SplinePath(points, closed: true);
        Assert.InRange(circle.CurvatureAt(40), 0.018f, 0.022f);
        var straight = new SplinePath([new(0, 0, 0), new(0, 0, -50), new(0, 0, -100)]);
        Assert.InRange(straight.CurvatureAt(50), 0f, 1e-4f);
    }

    [Fact]
    public void BadControlPointsAreRefused()
    {
        Assert.Throws<ArgumentException>(() => new SplinePath([Vector3.Zero]));
        Assert.Throws<ArgumentException>(() => new SplinePath([Vector3.Zero, new Vector3(float.NaN, 0, 0)]));
    }
}
