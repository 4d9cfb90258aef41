using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;

namespace Gearstorm.Game.Level;

/// <summary>
/// The effects shown where a pickup is taken (star, heart, nitro, toy sparkles, magnet): one inactive template
/// object each, whose copies are bursts of coloured particles with a short sound. The copies are built with the
/// level, enough for a row of stars taken at speed, and kept for the next pickup when their lifetime is over.
/// </summary>
internal static class PickupEffects
{
    /// <summary>How long a copy shows: its longest particle and its sound are over well before.</summary>
    private const float Lifetime = 2f;

    /// <summary>Copies of the star effect: stars come in rows, ten or so taken within one copy's lifetime at speed.</summary>
    private const int StarCopies = 16;

    /// <summary>Copies of each other effect.</summary>
    private const int OtherCopies = 4;

    /// <summary>Builds the templates under <paramref name="parent"/> and hands them to every vehicle's collectors.</summary>
    public static void Wire(Transform parent, IReadOnlyList<GameObject> vehicles)
    {
        var star = Template(parent, "StarPickUpEffect", [Palette.Star, Color.Hex("#FFF2A8"), Color.White], 34, ParticleShape.Star, SoundBank.Coin, StarCopies);
        var heart = Template(parent, "HeartPickUpEffect", [Palette.Heart, Color.Hex("#FFC2CF"), Color.White], 28, ParticleShape.SoftDisc, RewardSounds.Heart, OtherCopies);
        var nitro = Template(parent, "NitroPickUpEffect", [Palette.Nitro, Color.Hex("#BDF2FF"), Color.White], 40, ParticleShape.SoftDisc, SoundBank.Whoosh, OtherCopies);
        var sparkles = Template(parent, "SparklesEffect", [Palette.Star, Palette.Magnet, Palette.Nitro, Color.White], 46, ParticleShape.Star, SoundBank.Star, OtherCopies);
        var magnet = Template(parent, "MagnetEffect", [Palette.Magnet, Color.Hex("#FFB3C0"), Color.White], 40, ParticleShape.SoftDisc, SoundBank.ForwardClick, OtherCopies);
        foreach (var car in vehicles)
        {
            if (car.GetComponent<CheckPointHandler>() is { } rules)
            {
                rules.starsPickUpAfterEffect = star;
                rules.nitroPickUpAfterEffect = nitro;
                rules.SparklesEffect = sparkles;
                rules.magnetEffect = magnet;
            }

            car.AddComponent<StarsCollecter>(c =>
            {
                c.StarPickUpParticles = star;
                c.heartPickUpParticles = heart;
            });
        }
    }

    private static GameObject Template(Transform parent, string name, Color[] colors, int count, ParticleShape shape, AudioClip sound, int copies)
    {
        var template = new GameObject(name, parent);
        template.SetActive(false);
        var prefab = new Prefab(name, () =>
            {
                var go = new GameObject(name);
                go.AddComponent<ParticleSystem>(p =>
                {
                    p.Looping = false;
                    p.RateOverTime = 0;
                    p.Bursts.Add(new ParticleBurst(0, count));
                    p.StartLifetime = new ValueRange(0.45f, 1.1f);
                    p.StartSpeed = new ValueRange(3f, 7f);
                    p.StartSize = new ValueRange(0.22f, 0.5f);
                    p.StartSpin = new ValueRange(-200f, 200f);
                    p.StartColors = colors;
                    p.EndSizeScale = 0.3f;
                    p.GravityModifier = 0.25f;
                    p.Drag = 2f;
                    p.Shape = EmitterShape.Sphere;
                    p.ShapeRadius = 0.5f;
                    p.ParticleShape = shape;
                    p.Additive = true;
                });
                var ring = new GameObject("Ring", go.Transform);
                ring.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
                ring.AddComponent<ParticleSystem>(p =>
                {
                    p.Looping = false;
                    p.RateOverTime = 0;
                    p.Bursts.Add(new ParticleBurst(0, 24));
                    p.StartLifetime = new ValueRange(0.35f, 0.5f);
                    p.StartSpeed = new ValueRange(6f, 6f);
                    p.StartSize = new ValueRange(0.3f, 0.35f);
                    p.StartColor = colors[0];
                    p.EndSizeScale = 0.2f;
                    p.Shape = EmitterShape.Sphere;
                    p.ShapeRadius = 0.3f;
                    p.Additive = true;
                });
                go.AddComponent<AudioSource>(s =>
                {
                    s.Clip = sound;
                    s.Volume = 0.7f;
                    s.PlayOnAwake = true;
                });
                return go;
            });
        prefab.Keep(copies);
        template.AddComponent<EffectTemplate>(t =>
        {
            t.lifetime = Lifetime;
            t.prefab = prefab;
        });
        return template;
    }
}
