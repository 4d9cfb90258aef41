using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Ui;

namespace Gearstorm.Game.Tests.Content;

public sealed class SpritePainterTests
{
    private static readonly Color Ink = Color.Hex("#1F2A44");

    /// <summary>Shapes of every kind the icons use: plain distances, stretched ones, thin ones and cut by a step.</summary>
    public static TheoryData<string> Shapes => new() { "disc with outline", "stretched disc", "star", "thin line", "cut by a step", "hole" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Painting_tile_by_tile_gives_the_same_pixels_as_measuring_every_pixel(string shape)
    {
        var tiled = Paint(shape, d => d);

        // Tile centres lie on whole coordinates and pixel centres on halves: answering 0 at the former keeps
        // every tile from being skipped or filled whole, so each pixel is measured on its own.
        var measured = Paint(shape, d => q => q.X % 1 == 0 ? 0 : d(q));
        Assert.Equal(measured.Texture.Pixels, tiled.Texture.Pixels);
        Assert.Contains(tiled.Texture.Pixels, c => c.A != 0);
    }

    private static SpritePainter Paint(string shape, Func<Func<Vector2, float>, Func<Vector2, float>> wrap)
    {
        var p = new SpritePainter("test", 96, 72);
        Func<Vector2, float> Circle(Vector2 c, float r) => q => SpritePainter.CircleDistance(q, c, r);
        switch (shape)
        {
            case "disc with outline":
                p.Fill(wrap(Circle(new Vector2(48, 36), 30)), Color.White, Ink, 3);
                break;
            case "stretched disc":
                p.Fill(wrap(q => SpritePainter.CircleDistance(q * new Vector2(1, 1.5f), new Vector2(40, 36 * 1.5f), 22)), Color.Hex("#FFD23F"), Ink, 3);
                break;
            case "star":
                var star = SpritePainter.StarPoints(new Vector2(48, 38), 34, 14);
                p.Fill(wrap(q => SpritePainter.PolygonDistance(q, star)), Color.Hex("#FFE36E"), Ink, 4);
                break;
            case "thin line":
                p.Fill(wrap(q => SpritePainter.SegmentDistance(q, new Vector2(5, 60), new Vector2(90, 8)) - 1), Ink);
                break;
            case "cut by a step":
                p.Fill(wrap(q => Math.Max(SpritePainter.RoundRectDistance(q, 8, 8, 80, 56, 10), q.X < q.Y ? 1 : -1)), Color.Hex("#6DBE45"));
                break;
            default:
                p.Fill(Circle(new Vector2(48, 36), 34), Color.Hex("#3D8BFD"));
                p.Erase(wrap(q => -SpritePainter.CircleDistance(q, new Vector2(48, 36), 20)));
                break;
        }

        return p;
    }
}
