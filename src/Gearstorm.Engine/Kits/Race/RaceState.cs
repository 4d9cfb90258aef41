namespace Gearstorm.Engine.Kits.Race;

/// <summary>Where a race is: spawned and waiting, counting down, racing, the player home, or complete.</summary>
public enum RaceState
{
    Waiting,
    Countdown,
    Racing,
    PlayerFinished,
    Complete,
}
