namespace Gearstorm.Engine.Animation;

/// <summary>A key on a track: something set at a time, kept with its fellows in time order.</summary>
public interface ITimedKey
{
    float Time { get; }
}
