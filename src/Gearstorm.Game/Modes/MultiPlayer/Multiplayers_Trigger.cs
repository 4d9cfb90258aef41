using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>A trigger that plays its own sound whenever anything drives into it (a cheering stand, a horn).</summary>
public sealed class Multiplayers_Trigger : Component, IContactListener
{
    public AudioSource? PlaySound;

    protected override void Start() => PlaySound = GetComponent<AudioSource>();

    void IContactListener.OnTriggerEnter(Collider other) => PlaySound?.Play();
}
