using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Frontend;

/// <summary>One MultiPlayer race as the browser shows it and the result panel pays it.</summary>
public sealed class MultiPlayerLevel
{
    public int Laps;

    /// <summary>Racers in the race, the player included.</summary>
    public int Rivals;

    public int Difficulty;

    /// <summary>Not shown: the panel shows a fixed best-time text.</summary>
    public int BestTime;

    public Sprite? CountryFlag;

    public int RaceNo;

    /// <summary>Picture of the track.</summary>
    public Sprite? Render;

    /// <summary>Coins paid for winning the race.</summary>
    public int Reward;
}
