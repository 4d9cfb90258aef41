/*
 * Runs the game through GameProcess on a Stunt track, has it save a screenshot into a temporary
 * folder, and judges the picture by counting colours in the places where the interface should
 * stand.
 */
namespace Gearstorm.Desktop.Tests;

public sealed class StuntWindowTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so runs at the same time cannot read
    /// each other's screenshot or data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gearstorm-stunt-" + Guid.NewGuid().ToString("N"));

    public StuntWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException; swallowing it keeps
        // cleanup from failing a test that has passed.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayFact]
    public void A_Stunt_track_opens_on_the_robot_carousel_after_its_opening_flight()
    {
        var shot = Path.Combine(folder, "carousel.png");
        var (code, output, errors) = GameProcess.Run(GameProcess.Game, ["--scene", "Stunt", "--mode", "4", "--level", "0", "--seconds", "7", "--size", "640x360", "--screenshot", shot, "--data-dir", folder]);

        Assert.True(code == 0, errors);
        Assert.DoesNotContain("[error]", output + errors, StringComparison.Ordinal);
        var p = Picture.Load(shot);
        Assert.True(p.DistinctColours() > 150, $"only {p.DistinctColours()} colours");

        // The PLAY button, a wide amber pill at the bottom centre.
        Assert.True(p.Count(250, 300, 390, 338, c => c.R > 220 && c.G > 150 && c.B < 90) > 800, "no PLAY button");

        // The robot's name plate, dark navy across the top centre.
        Assert.True(p.Count(200, 10, 440, 56, c => c.B > c.R + 12 && c.R < 70) > 2000, "no name plate");
    }
}
