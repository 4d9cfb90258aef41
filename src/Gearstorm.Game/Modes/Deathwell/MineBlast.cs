using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>A mine goes off under the player: a blast where it lay, and the mine is gone.</summary>
public sealed class MineBlast : Component, IContactListener
{
    public GameObject? model;

    private bool spent;

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (spent || other.AttachedRigidbody?.GameObject.CompareTag("Player") != true)
        {
            return;
        }

        spent = true;
        model?.SetActive(false);
        Destroy(Instantiate(ArenaEffects.Blast, Transform.Position, Transform.Rotation), 4f);
        CameraShake.ShakeMain(0.8f, 0.6f);
    }
}
