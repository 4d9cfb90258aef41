using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Actors;

/// <summary>The pig's oink, called by its pop-up animation as it leaves the ground.</summary>
public sealed class PigOink : Component
{
    public AudioSource? oink;

    public void Oink() => oink?.Play();
}
