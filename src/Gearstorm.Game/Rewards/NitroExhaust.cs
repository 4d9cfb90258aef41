using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Rewards;

/// <summary>
/// The nitro effect: two blue-white flames from the back of the camera's vehicle and a roar, shown while the
/// object is active (the nitro button shows and hides it).
/// </summary>
public sealed class NitroExhaust : Component
{
    public CarCamera? carCamera;

    public AudioSource? roar;

    private CarController? measuredFor;
    private Vector3 tail;

    /// <summary>Builds the effect object (inactive) with its two flame jets and its roar.</summary>
    public static NitroExhaust Build(CarCamera? camera, AudioClip? roarClip)
    {
        var go = new GameObject("NitroExhaust");

        // The roar's source comes first, so it is live when the effect's own enabling starts it.
        var roar = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = roarClip;
            s.Loop = true;
            s.Volume = 0.7f;
        });
        var exhaust = go.AddComponent<NitroExhaust>(e =>
        {
            e.carCamera = camera;
            e.roar = roar;
        });
        foreach (var side in new[] { -1f, 1f })
        {
            var jet = new GameObject(side < 0 ? "Flame L" : "Flame R", go.Transform);
            jet.Transform.LocalPosition = new Vector3(side * 0.45f, 0, 0);

            // The cone points along +Y: turn it to face out of the back of the car (+Z).
            jet.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            jet.AddComponent<ParticleSystem>(p =>
            {
                // Carried with the car, so the flame stays on its tail at any speed instead of trailing off behind.
                p.SimulationSpace = SimulationSpace.Local;
                p.RateOverTime = 320;
                p.MaxParticles = 160;
                p.StartLifetime = new ValueRange(0.1f, 0.2f);
                p.StartSpeed = new ValueRange(8f, 12f);
                p.StartSize = new ValueRange(0.26f, 0.42f);
                p.EndSizeScale = 0.35f;
                p.ConeAngle = 9;
                p.ShapeRadius = 0.08f;
                p.StartColors = [Color.Hex("#E8FBFF"), Color.Hex("#7FE3FF"), Color.Hex("#3FA8FF")];
                p.EndColor = Color.Hex("#3FA8FF00");
                p.Additive = true;
            });
        }

        go.SetActive(false);
        return exhaust;
    }

    protected override void OnEnable()
    {
        Place();
        roar?.Play();
    }

    protected override void OnDisable() => roar?.Stop();

    protected override void LateUpdate() => Place();

    /// <summary>Sits on the tail of the camera's vehicle, at the height of its exhausts.</summary>
    private void Place()
    {
        var car = carCamera?.Target is { IsDestroyed: false } c ? c : null;
        if (car is null)
        {
            return;
        }

        if (measuredFor != car)
        {
            measuredFor = car;
            var box = car.GetComponent<BoxCollider>();
            var length = box?.Size.Z ?? 4f;
            var low = box is null ? -0.2f : box.Center.Y - (box.Size.Y / 2) + 0.25f;
            tail = new Vector3(0, low, (length / 2) + 0.1f);
        }

        var rotation = car.Rigidbody.RenderRotation;
        Transform.Position = car.Rigidbody.RenderPosition + Vector3.Transform(tail, rotation);
        Transform.Rotation = rotation;
    }
}
