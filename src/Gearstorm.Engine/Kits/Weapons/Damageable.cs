using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Weapons;

/// <summary>
/// Health for a target: damage takes it down, and at zero the target dies once: its death effect is placed
/// where it stood, it is removed, and then <see cref="Destroyed"/> tells the scene's controller.
/// </summary>
public sealed class Damageable : DamageReceiver
{
    private float health = -1;

    public float MaxHealth { get; set; } = 100f;

    /// <summary>Health left; full until the first hit.</summary>
    public float Health => health < 0 ? MaxHealth : health;

    public bool IsDead { get; private set; }

    /// <summary>Built where the target died, with the target's rotation.</summary>
    public Prefab? DeathEffect { get; set; }

    /// <summary>How long a death effect lives, in game seconds.</summary>
    public float DeathEffectLifetime { get; set; } = 4f;

    /// <summary>Seconds from death to removal; 0 removes it at the end of the frame.</summary>
    public float RemoveDelay { get; set; }

    /// <summary>Called after each hit that did not kill, with the damage dealt.</summary>
    public Action<Damageable, float>? Damaged { get; set; }

    /// <summary>Called once per death, after the death effect is placed and the removal scheduled.</summary>
    public Action<Damageable>? Destroyed { get; set; }

    public override bool IsTarget => !IsDead;

    public override void TakeDamage(float amount, Vector3 point)
    {
        if (IsDead || amount <= 0 || float.IsNaN(amount))
        {
            return;
        }

        health = MathF.Max(0, Health - amount);
        if (health > 0)
        {
            Damaged?.Invoke(this, amount);
            return;
        }

        Kill();
    }

    /// <summary>Dies now, whatever health is left (a crushing hazard); a second call does nothing.</summary>
    public void Kill()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        health = 0;
        if (DeathEffect is { } effect)
        {
            var copy = Instantiate(effect, Transform.Position, Transform.Rotation);
            Destroy(copy, DeathEffectLifetime);
        }

        Destroy(GameObject, RemoveDelay);
        Destroyed?.Invoke(this);
    }
}
