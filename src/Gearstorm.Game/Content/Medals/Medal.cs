namespace Gearstorm.Game.Content.Medals;

/// <summary>A level's medal, from its best time against the targets; higher is better.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
