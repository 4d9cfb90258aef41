using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Benchmarks;

/// <summary>A scene the suite measures: the scene's name and, for gameplay, the mode and level the autopilot drives.</summary>
internal sealed record BenchScene(string Label, string Scene, int? Mode, int? Level)
{
    /// <summary>Every mode once (two SinglePlayer courses: the first and a long one), and the menu podium.</summary>
    public static IReadOnlyList<BenchScene> All()
    {
        var list = new List<BenchScene>
        {
            new("SP level 0", "Gameplay", 0, 0),
            new("SP level 22", "Gameplay", 0, 22),
            new("race 0", "Gameplay", 1, 0),
        };

        // Modes join the table as their gameplay is built.
        AddIfPlayable(list, new BenchScene("Deathwell 0", "Gameplay", 2, 0));
        AddIfPlayable(list, new BenchScene("Parking 0", "Parking", 3, 0));
        AddIfPlayable(list, new BenchScene("Stunt 0", "Stunt", 4, 0));
        list.Add(new BenchScene("menu", "MainMenu", null, null));
        return list;
    }

    /// <summary>The scene with the label, or null after telling on standard error which labels there are.</summary>
    public static BenchScene? Find(string label)
    {
        foreach (var scene in All())
        {
            if (scene.Label == label)
            {
                return scene;
            }
        }

        Console.Error.WriteLine($"no scene '{label}'; scenes: {string.Join(", ", All().Select(x => x.Label))}");
        return null;
    }

    /// <summary>Builds the scene at once, the way the command line's --scene starts it, with the autopilot on.</summary>
    public void Load()
    {
        LaunchSettings.Autopilot = true;
        LaunchSettings.Mode = Mode;
        LaunchSettings.Level = Level;
        LaunchSettings.Vehicle = Mode is null ? null : 0;
        Game.State.ApplicationState.Reset();
        SceneManager.LoadSceneNow(Scene);
    }

    /// <summary>
    /// Plays the scene once from its start for as many headless frames as a measurement will count after its
    /// warm-up, so that what happens only the first time in a process (a type's first use, a comparer or cache
    /// the runtime makes once) has happened before the frames are counted. A measurement then loads the scene
    /// again: what a level end or a cut-scene makes on every play still shows in its frames.
    /// </summary>
    public void Rehearse(int frames)
    {
        Load();
        for (var i = 0; i < frames; i++)
        {
            GameLoop.RunFrame(1f / 60f);
        }
    }

    private static void AddIfPlayable(List<BenchScene> list, BenchScene scene)
    {
        if (PlayableModes.IsPlayable(scene.Mode!.Value) && SceneManager.Lookup(scene.Scene) is not null)
        {
            list.Add(scene);
        }
    }
}
