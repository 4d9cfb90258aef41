namespace Gearstorm.Engine.Core;

/// <summary>
/// A scene the game can load: its name, build index, other names it answers to, and a builder that creates
/// its objects step by step, yielding its own progress from 0 to 1 between steps.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, Func<IEnumerable<float>> build, params string[] aliases)
    {
        Name = name;
        BuildIndex = buildIndex;
        Build = build ?? throw new ArgumentNullException(nameof(build));
        Aliases = aliases;
    }

    /// <summary>A scene built in one step.</summary>
    public SceneDefinition(string name, int buildIndex, Action build, params string[] aliases)
        : this(name, buildIndex, () => OneStep(build), aliases)
    {
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public IReadOnlyList<string> Aliases { get; }

    public Func<IEnumerable<float>> Build { get; }

    public bool Answers(string name) => Name == name || Aliases.Contains(name);

    private static IEnumerable<float> OneStep(Action build)
    {
        build();
        yield return 1f;
    }
}
