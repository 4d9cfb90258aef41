using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>The weapons a vehicle carries into the arena; handed to the arena's controller each time the vehicle comes on.</summary>
public sealed class WeaponsHandler : Component
{
    public GunLauncher[] bulletFire = [];
    public MissileLauncher[] MissileFire = [];

    protected override void OnEnable()
    {
        if (Death_Well.instance.Alive())
        {
            Death_Well.instance.myGun = bulletFire;
            Death_Well.instance.myMissile = MissileFire;
        }
    }
}
