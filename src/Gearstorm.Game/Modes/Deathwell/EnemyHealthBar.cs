using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>A small health bar floating over an enemy, turned to the camera, going from green to red as it is hit.</summary>
public sealed class EnemyHealthBar : Component
{
    private static readonly Color Full = Color.Hex("#6DBE45");
    private static readonly Color Low = Color.Hex("#F0544F");

    public Damageable? health;
    public Transform? fill;
    public MeshRenderer? fillRenderer;
    public float width = 2.4f;

    private Material? material;
    private float shownFraction = -1;

    protected override void LateUpdate()
    {
        if (health is null || fill is null)
        {
            return;
        }

        if (Camera.Main is { } eye)
        {
            var look = eye.Transform.Position - Transform.Position;
            look.Y = 0;
            if (look.LengthSquared() > 1e-4f)
            {
                Transform.Rotation = MathUtil.LookRotation(-look, Vector3.UnitY);
            }
        }

        var fraction = health.MaxHealth > 0 ? Math.Clamp(health.Health / health.MaxHealth, 0f, 1f) : 0f;
        if (MathF.Abs(fraction - shownFraction) < 1e-3f)
        {
            return;
        }

        shownFraction = fraction;
        fill.LocalScale = new Vector3(MathF.Max(0.001f, width * fraction), 0.22f, 0.06f);
        // The fill sits just in front of the dark back, on the camera side.
        fill.LocalPosition = new Vector3(-width * (1 - fraction) / 2, 0, 0.04f);
        if (fillRenderer is not null)
        {
            material ??= fillRenderer.Material = new Material("EnemyHealth", Full) { Unlit = true };
            material.Color = Color.Lerp(Low, Full, fraction);
        }
    }
}
