using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// A plain health counter with a label and a bar: every damage call costs 20, and once nothing is left the next
/// call sets off its blast and takes the object away 2 seconds later. The arenas put it on their fuel drums, where
/// each weapon hit is one damage call.
/// </summary>
public sealed class HealthSystem : DamageReceiver
{
    public int maxHealth = 100;
    public int currentHealth;
    public Text? currentHealthLabel;
    public Slider? HealthBar;
    public GameObject? Blastparticle;

    private int shown = int.MinValue;

    protected override void Start() => currentHealth = maxHealth;

    protected override void Update()
    {
        // The label follows every frame; the text is only rebuilt when the number changes.
        if (currentHealthLabel is not null && shown != currentHealth)
        {
            shown = currentHealth;
            currentHealthLabel.Value = currentHealth.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Damage()
    {
        if (currentHealth <= 0)
        {
            Blastparticle?.SetActive(true);
            Invoke(nameof(destroyme), 2f);
            return;
        }

        currentHealth -= 20;
    }

    public void health(int value)
    {
        _ = value;
        if (HealthBar is not null)
        {
            HealthBar.Value = currentHealth;
        }
    }

    public void destroyme() => Destroy(GameObject);

    /// <summary>A bullet or a rocket: one damage call, and the bar follows.</summary>
    public override void TakeDamage(float amount, Vector3 point)
    {
        Damage();
        health(currentHealth);
    }
}
