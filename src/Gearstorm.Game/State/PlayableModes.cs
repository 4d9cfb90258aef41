namespace Gearstorm.Game.State;

/// <summary>
/// The play modes whose gameplay is built. The menu only loads a gameplay scene for a playable mode; any
/// other mode shows a "coming soon" message and hands the player back to the mode selection, and its card
/// carries a SOON ribbon.
/// <para>
/// A mode becomes playable with one call made when the scenes are registered at start-up, next to the
/// registration of the scene that plays it: <c>PlayableModes.Register(GameMode.Parking);</c>. The
/// MultiPlayer mode also counts as playable on its own once the game has a race controller
/// (<c>Gearstorm.Game.Modes.MultiPlayer.MultiPlayerHandler</c> or <c>Gearstorm.Game.Modes.MultiPlayerHandler</c>).
/// </para>
/// </summary>
public static class PlayableModes
{
    private static readonly HashSet<GameMode> Modes = Initial();

    /// <summary>Marks a mode as playable; registering a mode twice is harmless.</summary>
    public static void Register(GameMode mode)
    {
        lock (Modes)
        {
            Modes.Add(mode);
        }
    }

    public static bool IsPlayable(GameMode mode)
    {
        lock (Modes)
        {
            return Modes.Contains(mode);
        }
    }

    /// <summary>The same question by the number kept in <c>MainMenuHandler.modeIndex</c>.</summary>
    public static bool IsPlayable(int modeIndex) => Enum.IsDefined((GameMode)modeIndex) && IsPlayable((GameMode)modeIndex);

    /// <summary>Takes a mode out until the returned handle is disposed (tests of the unbuilt-mode path).</summary>
    internal static IDisposable Withhold(GameMode mode)
    {
        bool was;
        lock (Modes)
        {
            was = Modes.Remove(mode);
        }

        return new Restore(mode, was);
    }

    /// <summary>Lets a mode count as playable until the returned handle is disposed (tests of the built-mode path).</summary>
    internal static IDisposable Allow(GameMode mode)
    {
        bool added;
        lock (Modes)
        {
            added = Modes.Add(mode);
        }

        return new Withdraw(mode, added);
    }

    private static HashSet<GameMode> Initial()
    {
        var modes = new HashSet<GameMode>();
        var assembly = typeof(PlayableModes).Assembly;
        if (assembly.GetType("Gearstorm.Game.Modes.MultiPlayer.MultiPlayerHandler") is not null)
        {
            modes.Add(GameMode.MultiPlayer);
        }

        return modes;
    }

    private sealed class Withdraw(GameMode mode, bool added) : IDisposable
    {
        public void Dispose()
        {
            if (added)
            {
                lock (Modes)
                {
                    Modes.Remove(mode);
                }
            }
        }
    }

    private sealed class Restore(GameMode mode, bool was) : IDisposable
    {
        public void Dispose()
        {
            if (was)
            {
                Register(mode);
            }
        }
    }
}
