using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>A fuel drum's blast: the drum is gone and every enemy near it takes the blast.</summary>
public sealed class DrumBlast : Component
{
    public const float Radius = 9f;
    public const float BlastDamage = 90f;

    public GameObject? model;

    protected override void OnEnable()
    {
        model?.SetActive(false);
        DamageReceiver.Splash(Transform.Position, Radius, BlastDamage, DeathwellTeams.Scenery);
        CameraShake.ShakeMain(0.5f, 0.4f);
    }
}
