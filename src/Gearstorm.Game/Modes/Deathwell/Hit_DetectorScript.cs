using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// The hit points of the player's vehicle in the arena: each hazard hit costs 20 of 200, a blast or a crusher ends
/// the run at once, and touching an enemy hurts the enemy.
/// </summary>
public sealed class Hit_DetectorScript : Component, IContactListener
{
    public const int FullHp = 200;

    /// <summary>What ramming costs an enemy.</summary>
    public const float RamDamage = 40f;

    public int HP = FullHp;
    public Image? hpfiller;

    /// <summary>The explosion left where a crusher caught the vehicle (an effect template).</summary>
    public GameObject? Effect;

    private static Death_Well? Arena => Death_Well.instance.Alive() ? Death_Well.instance : null;

    void IContactListener.OnTriggerEnter(Collider other) => TriggerEntered(other.GameObject);

    void IContactListener.OnCollisionEnter(Collision collision) => Collided(collision.GameObject);

    public void Healthreduction()
    {
        if (HP <= 0)
        {
            Arena?.LevelFailed();
            return;
        }

        HP -= 20;
        Log.Info(CultureInfo.InvariantCulture, $"hazard hit: {HP} hit points left");
        if (hpfiller is not null)
        {
            hpfiller.FillAmount = HP / 200f;

            // The bar warms from green through yellow to red as the hit points go.
            var left = Math.Clamp(HP / 200f, 0f, 1f);
            hpfiller.Color = left > 0.5f
                ? Color.Lerp(Palette.Hazard, Palette.Grass, (left - 0.5f) * 2)
                : Color.Lerp(Palette.ButtonDanger, Palette.Hazard, left * 2);
        }

        CameraShake.ShakeMain(0.3f, 0.25f);
    }

    internal void TriggerEntered(GameObject other)
    {
        switch (other.Tag)
        {
            case "Enemy":
                other.GetComponentInParent<Damageable>()?.TakeDamage(RamDamage, Transform.Position);
                break;
            case "BlastTrigger":
                Log.Info($"the vehicle set off a mine at {Transform.Position}");
                Arena?.LevelFailed();
                break;
            case "CylinderRoller":
                if (other.Transform.Parent is { ChildCount: > 1 } parent)
                {
                    parent.GetChild(1).GameObject.SetActive(true);
                }

                break;
        }
    }

    internal void Collided(GameObject other)
    {
        switch (other.Tag)
        {
            case "PlateObstacle":
            case "Rotator":
            case "Sphere":
                Healthreduction();
                break;
            case "Roller":
                Log.Info($"the vehicle was crushed by {other.Name} at {Transform.Position}");
                Destroy(GameObject);
                if (Effect?.GetComponent<EffectTemplate>() is { prefab: { } prefab } template)
                {
                    Destroy(Instantiate(prefab, Transform.Position, Transform.Rotation), template.lifetime);
                }

                Arena?.LevelFailed();
                break;
        }
    }
}
