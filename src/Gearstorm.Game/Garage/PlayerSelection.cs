using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Garage;

/// <summary>The player vehicle garage of the main menu.</summary>
public sealed class PlayerSelection : Component
{
    public static PlayerSelection? instance;

    /// <summary>The chosen player vehicle, read by the gameplay scenes.</summary>
    public static int selectedPlayerIndex;

    public static void ResetStatics()
    {
        instance = null;
        selectedPlayerIndex = 0;
    }
}
