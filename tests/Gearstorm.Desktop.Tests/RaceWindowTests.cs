/*
 * Runs the game as a child process in a race and checks its exit code, its log text and the
 * screenshot it leaves. Each test gets its own temporary folder, made in the constructor and
 * deleted in Dispose, for the picture and the game's data.
 */
namespace Gearstorm.Desktop.Tests;

public sealed class RaceWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gearstorm-race-" + Guid.NewGuid().ToString("N"));

    public RaceWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayFact]
    public void A_race_opens_on_its_start_camera_with_the_field_the_countdown_and_the_race_readouts()
    {
        var shot = Path.Combine(folder, "race.png");
        // The run has to end while the countdown is still on screen, because the last check looks
        // for its digit; the pixel boxes also depend on the 640x360 size.
        var (code, output, errors) = GameProcess.Run(GameProcess.Game, ["--scene", "Gameplay", "--mode", "1", "--level", "0", "--seconds", "4.3", "--size", "640x360", "--screenshot", shot, "--data-dir", folder]);

        Assert.True(code == 0, errors);
        Assert.DoesNotContain("[error]", output + errors, StringComparison.Ordinal);
        Assert.Contains("race: 3 racers, 1 laps", output, StringComparison.Ordinal);
        // Loading fails the test if no readable screenshot was written.
        var p = Picture.Load(shot);
        Assert.True(p.DistinctColours() > 150, $"only {p.DistinctColours()} colours");

        // The lap and position pills, dark navy in the top left corner.
        Assert.True(p.Count(14, 12, 100, 36, c => c.B > c.R + 12 && c.R < 70) > 800, "no race readouts");

        // The countdown digit, a big yellow figure in the middle of the screen.
        Assert.True(p.Count(280, 110, 360, 190, c => c.R > 200 && c.G > 150 && c.B < 110) > 300, "no countdown");
    }
}
