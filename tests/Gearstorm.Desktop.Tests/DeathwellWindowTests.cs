/*
 * Starts the game as a child process on one gameplay level, then judges it by exit code, printed
 * text and the pixels of the screenshot it saves. The constructor makes a temporary folder that
 * serves as both data folder and screenshot target, and Dispose removes it.
 */
namespace Gearstorm.Desktop.Tests;

public sealed class DeathwellWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gearstorm-deathwell-" + Guid.NewGuid().ToString("N"));

    public DeathwellWindowTests() => Directory.CreateDirectory(folder);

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
    public void An_arena_opens_with_its_bowl_the_kill_counter_and_the_weapon_buttons()
    {
        var shot = Path.Combine(folder, "arena.png");
        // The pixel boxes below are fixed positions in a 640x360 picture, so changing the size
        // means measuring them again.
        var (code, output, errors) = GameProcess.Run(GameProcess.Game, ["--scene", "Gameplay", "--mode", "2", "--level", "0", "--seconds", "0.7", "--size", "640x360", "--screenshot", shot, "--data-dir", folder]);

        // Passing errors as the message shows the game's own words when it fails.
        Assert.True(code == 0, errors);
        Assert.DoesNotContain("[error]", output + errors, StringComparison.Ordinal);
        var p = Picture.Load(shot);
        Assert.True(p.DistinctColours() > 150, $"only {p.DistinctColours()} colours");

        // The kill counter, a dark pill at the top middle.
        Assert.True(p.Count(250, 8, 390, 38, c => c.R < 60 && c.G < 60 && c.B < 90) > 800, "no kill counter");

        // The red FIRE button above the pedals on the right.
        Assert.True(p.Count(560, 200, 625, 270, c => c.R > 180 && c.G < 110 && c.B < 110) > 400, "no fire button");
    }
}
