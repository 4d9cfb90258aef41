using Gearstorm.Engine.Core;

namespace Gearstorm.Game.State;

/// <summary>
/// The one source of the game's random draws (music, ground texture, bonus draws, respawn offsets). In play
/// each scene draws afresh; with a seed (a headless run, or --seed) every scene starts the same stream, so
/// a run played twice repeats.
/// </summary>
public static class GameRandom
{
    /// <summary>A random stream for a scene that is starting.</summary>
    public static Random ForScene() => LaunchSettings.Seed is { } seed ? new Random(seed) : new Random();
}
