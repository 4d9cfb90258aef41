namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>Who the arena's weapons spare: the player's own guns never hurt the player's side.</summary>
public static class DeathwellTeams
{
    public const int Player = 0;
    public const int Enemies = 1;

    /// <summary>Drums and other breakables: hurt by everyone.</summary>
    public const int Scenery = 2;
}
