/*
 * Checks that scenes open in a real window and draw what they should, and that a start without a
 * display fails cleanly. One test runs WindowHost inside the test process; the others start a
 * child process and examine its exit code, text and screenshot through Picture. All of them work
 * in a temporary folder made by the constructor and deleted by Dispose.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;
using Gearstorm.Sandbox.Scenes;

namespace Gearstorm.Desktop.Tests;

public sealed class ShowcaseWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps their files apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gearstorm-desktop-" + Guid.NewGuid().ToString("N"));

    public ShowcaseWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayFact]
    public void TheWindowOpensAndDrawsFramesOfTheShowcase()
    {
        // The loop's state is static and this test runs in the shared test process, so it is reset
        // before the scene is registered and the window opened.
        GameLoop.Reset();
        ShowcaseScene.Register();
        var frameTimes = new List<double>();
        var shot = Path.Combine(folder, "frames.png");
        // The run ends by its frame count. Ready loads the scene by name, which relies on the
        // Register call above.
        var result = WindowHost.Run(new WindowOptions
        {
            Width = 640,
            Height = 360,
            Frames = 12,
            MaxFps = 0,
            VSync = false,
            ScreenshotPath = shot,
            Ready = () => SceneManager.LoadSceneNow(ShowcaseScene.Name),
            FrameDrawn = frameTimes.Add,
        });

        Assert.Equal(WindowResult.Closed, result);
        Assert.Equal(12, WindowHost.FramesDrawn);
        // FrameDrawn adds one entry per call, so 12 entries mean one call for each drawn frame.
        Assert.Equal(12, frameTimes.Count);
        Assert.Equal(ShowcaseScene.Name, SceneManager.ActiveScene.Name);
        var picture = Picture.Load(shot);
        Assert.Equal(640, picture.Width);
        Assert.Equal(360, picture.Height);
    }

    [DisplayFact]
    public void TheShowcaseScreenshotShowsAColourfulWorldWithReadableInterface()
    {
        var shot = Path.Combine(folder, "showcase.png");
        var (code, output, errors) = GameProcess.Run(GameProcess.Sandbox, ["--scene", "Showcase", "--frames", "40", "--size", "1280x720", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(code == 0, errors);

        // A machine without sound (CI) gets one line about it, not the sound library's own chatter.
        Assert.InRange((output + errors).Split('\n').Count(l => l.Contains("runs silent", StringComparison.Ordinal)), 0, 1);
        Assert.DoesNotContain("ALSA", errors, StringComparison.Ordinal);

        var p = Picture.Load(shot);
        Assert.Equal(1280, p.Width);
        Assert.True(p.DistinctColours() > 400, $"only {p.DistinctColours()} colours");

        // Sky at the top corners, grass and road below, never a flat screen.
        var sky = p[640, 140];
        // Blue must lead red as well as be bright, so a white or grey screen does not pass as sky.
        Assert.True(sky.B > sky.R && sky.B > 180, $"sky is {sky}");
        // The lower half holds 1280 x 360 = 460800 pixels, so a little over 4% of it must be
        // clearly green.
        Assert.True(p.Count(0, 360, 1280, 720, c => c.G > c.R + 30 && c.G > c.B + 30) > 20000, "no grass");

        // The title: white glyphs with a dark outline over the sky.
        var white = p.Count(380, 20, 900, 85, c => c.R > 235 && c.G > 235 && c.B > 235);
        // Counted in the same box as the white, so the two checks together need both glyph and
        // outline.
        var outline = p.Count(380, 20, 900, 85, c => c.R < 70 && c.G < 70 && c.B < 80);
        Assert.True(white > 1500, $"title has {white} white pixels");
        Assert.True(outline > 1500, $"title has {outline} outline pixels");

        // Button captions read on their pills: dark text on the amber "Play" button.
        var amber = p.Count(880, 455, 1055, 515, c => c.R > 230 && c.G is > 160 and < 200 && c.B < 80);
        // Same box as the amber count: the caption must be dark pixels on the button itself.
        var ink = p.Count(880, 455, 1055, 515, c => c.R < 60 && c.G < 60 && c.B < 70);
        Assert.True(amber > 3000 && ink > 150, $"play button: {amber} amber, {ink} ink");

        // This starting state is what gives the zero count in the play script test its meaning.
        Assert.True(CheckPixels(p) > 100, "the vibration toggle starts on");
    }

    [DisplayFact]
    public void APlayScriptClicksAndTypesInTheWindow()
    {
        var shot = Path.Combine(folder, "played.png");
        var script = Path.Combine(folder, "toggle.play");
        // Each line is a time in seconds and an action: the toggle is clicked at 0.2, the name
        // field at 0.4, XY is typed at 0.6 and the run quits at 1.2.
        File.WriteAllText(script, "0.2 click Canvas/Settings/Vibration/Box\n0.4 click Canvas/Settings/Name\n0.6 type XY\n1.2 quit\n");

        // The 10 seconds are only an upper limit; the output check below proves that the script's
        // quit ended the run.
        var (code, output, errors) = GameProcess.Run(GameProcess.Sandbox, ["--scene", "Showcase", "--seconds", "10", "--play", script, "--size", "1280x720", "--screenshot", shot, "--data-dir", folder]);

        Assert.True(code == 0, errors);
        Assert.Contains("the script ends the run", output, StringComparison.Ordinal);
        // The toggle starts on with over 100 green pixels, so zero shows that the one click
        // switched it off.
        Assert.Equal(0, CheckPixels(Picture.Load(shot)));
    }

    [DisplayTheory]
    [InlineData(GameProcess.Game, "Splash")]
    [InlineData(GameProcess.Game, "MainMenu")]
    [InlineData(GameProcess.Game, "Gameplay")]
    [InlineData(GameProcess.Sandbox, "Proving")]
    [InlineData(GameProcess.Sandbox, "CoursePreview")]
    public void EverySceneOpensInTheWindowAndDrawsAPicture(string program, string scene)
    {
        var shot = Path.Combine(folder, scene + ".png");
        // The scene name also names the screenshot, and 20 frames are drawn before the run ends.
        var (code, output, errors) = GameProcess.Run(program, ["--scene", scene, "--frames", "20", "--size", "640x360", "--screenshot", shot, "--data-dir", folder]);

        Assert.True(code == 0, errors);
        Assert.DoesNotContain("[error]", output + errors, StringComparison.Ordinal);
        var p = Picture.Load(shot);
        Assert.Equal(640, p.Width);
        Assert.True(p.DistinctColours() > 150, $"{scene}: only {p.DistinctColours()} colours");
    }

    /// <summary>Green of the check mark inside the vibration toggle's box.</summary>
    private static int CheckPixels(Picture p) => p.Count(885, 325, 922, 362, c => c.G > c.R + 40 && c.G > c.B + 40);

    /// <summary>
    /// A plain Theory, since this has to run on machines without a display too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":987")] // a stale DISPLAY: no X server answers there
    public void WithoutADisplayTheGameSaysSoInOneLineAndExitsNonZero(string? display)
    {
        // Only the path is built here. The folder must not exist yet, or the last assertion could
        // not tell whether the game made it.
        var data = Path.Combine(folder, "data");
        // A null DISPLAY is removed from the child's environment, while ":987" is passed on.
        // WAYLAND_DISPLAY is removed in both cases, so a Wayland session cannot supply a display
        // instead.
        var (code, output, errors) = GameProcess.Run(
            GameProcess.Sandbox,
            ["--scene", "Showcase", "--frames", "2", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(4, code);
        // Dropping empty entries ignores the piece after the final newline, so Single counts real
        // lines.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Gearstorm cannot open its window:", line, StringComparison.Ordinal);
        // This is how .NET indents stack trace lines, so an unhandled exception would be caught
        // here.
        Assert.DoesNotContain("   at ", errors + output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "nothing is written when the game cannot start");
    }
}
