using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Smoke that clears: hidden eight seconds after the object first runs.</summary>
public sealed class DisableSmoke : Component
{
    public const float Seconds = 8f;

    public GameObject? smoke;

    protected override void Start() => Invoke(nameof(Clear), Seconds);

    public void Clear() => smoke?.SetActive(false);
}
