using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>On a vehicle: collects the star pickups (a coin each) and the heart pickups (a health point each).</summary>
public sealed class StarsCollecter : Component, IContactListener
{
    public GameObject? StarPickUpParticles;
    public GameObject? heartPickUpParticles;

    void IContactListener.OnTriggerEnter(Collider other) => Collect(other.GameObject);

    /// <summary>
    /// A pickup already taken this step (the course rules hide a star as they pay for it) is not taken again,
    /// so each pickup pays once.
    /// </summary>
    internal void Collect(GameObject other)
    {
        if (!other.ActiveSelf)
        {
            return;
        }

        switch (other.Tag)
        {
            case "Star":
                Spawn(StarPickUpParticles, other);
                other.SetActive(false);
                RewardStars(1);
                break;
            case "Hearth":
                Spawn(heartPickUpParticles, other);
                other.SetActive(false);
                RewardHealth(1);
                break;
            default:
                return;
        }

        // The counters on the HUD show the new balance and health at once.
        if (UIManager.instance.Alive())
        {
            UIManager.instance.UpdateStats();
        }
    }

    public void RewardStars(int val) => Prefs.SetInt(ProgressKeys.TotalCoins, unchecked(Prefs.GetInt(ProgressKeys.TotalCoins) + val));

    public void RewardHealth(int val) => Prefs.SetInt(ProgressKeys.TotalHealth, unchecked(Prefs.GetInt(ProgressKeys.TotalHealth) + val));

    private static void Spawn(GameObject? effect, GameObject at)
    {
        if (effect is not null)
        {
            Effects.Copy(effect, at.Transform.Position)?.SetActive(true);
        }
    }
}
