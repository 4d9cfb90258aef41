/*
 * Fits a pickup with a hidden star trail and the coin_Script component that holds it, then returns
 * the same object so that calls can be chained.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Rewards;

namespace Gearstorm.Game.World;

/// <summary>What a coin-like pickup carries for the magnet: the pull itself and a trail of sparkles shown while it flies.</summary>
internal static class CollectibleLook
{
    public static GameObject Magnetic(GameObject pickup, Color colour)
    {
        var trail = new GameObject("MagnetTrail", pickup.Transform);
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 110;
            // The cap leaves headroom: 110 particles a second living at most 0.7 seconds makes
            // about 77 at once.
            p.MaxParticles = 160;
            p.StartLifetime = new ValueRange(0.4f, 0.7f);
            p.StartSpeed = new ValueRange(0.2f, 0.8f);
            p.StartSize = new ValueRange(0.4f, 0.8f);
            p.StartColors = [colour, Color.White];
            p.EndSizeScale = 0.2f;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.3f;
            p.ParticleShape = ParticleShape.Star;
            p.Additive = true;
        });
        // Switched off before coin_Script receives it, so the pickup starts without sparkles.
        trail.SetActive(false);
        pickup.AddComponent<coin_Script>(c => c.trail = trail);
        return pickup;
    }
}
