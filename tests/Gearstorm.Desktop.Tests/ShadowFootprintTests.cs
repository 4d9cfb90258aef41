using System.Globalization;
using Gearstorm.Engine.Raylib;
using TexelRect = Gearstorm.Engine.Raylib.SceneRenderer.TexelRect;

namespace Gearstorm.Desktop.Tests;

public sealed class ShadowFootprintTests
{
    /// <summary>
    /// Footprints of moving casters that overlap are copied back as one rectangle where that copies no more
    /// texels than the two; every texel of every footprint stays covered.
    /// </summary>
    [Theory]
    [InlineData("0,0,100,100 10,10,20,20", "0,0,100,100")] // a wheel within its car
    [InlineData("10,10,20,20 0,0,100,100", "0,0,100,100")]
    [InlineData("0,0,10,10 20,20,30,30", "0,0,10,10 20,20,30,30")] // apart
    [InlineData("0,0,10,10 10,0,20,10", "0,0,10,10 10,0,20,10")] // sides touching share no texel
    [InlineData("0,0,100,10 90,0,100,100", "0,0,100,10 90,0,100,100")] // an L: the box round both is far larger
    [InlineData("0,0,50,50 40,0,90,50", "0,0,90,50")] // side by side, mostly over each other
    [InlineData("90,0,140,50 0,0,50,50 45,0,95,50", "0,0,140,50")] // the middle one joins the outer two
    [InlineData("", "")]
    public void OverlappingFootprintsAreJoinedWhenThatCopiesNoMore(string given, string expected)
    {
        var rects = Parse(given);
        var before = new List<TexelRect>(rects);

        SceneRenderer.MergeOverlapping(rects);

        Assert.Equal(Parse(expected).OrderBy(r => (r.X0, r.Y0)), rects.OrderBy(r => (r.X0, r.Y0)));
        Assert.All(before, r => Assert.Contains(rects, m => m.X0 <= r.X0 && m.Y0 <= r.Y0 && m.X1 >= r.X1 && m.Y1 >= r.Y1));
        Assert.True(rects.Sum(r => r.Area) <= before.Sum(r => r.Area));
    }

    private static List<TexelRect> Parse(string text)
    {
        var list = new List<TexelRect>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = part.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            list.Add(new TexelRect(n[0], n[1], n[2], n[3]));
        }

        return list;
    }
}
