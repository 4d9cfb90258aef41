using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>The target of an animation event that only marks a moment.</summary>
public sealed class checkAnimation : Component
{
    private GameObject? annimation_checker;

    /// <summary>Called by an animation; does nothing.</summary>
    public void checker()
    {
    }

    protected override void Awake() => annimation_checker = GameObject;

    protected override void OnDestroy() => annimation_checker = null;
}
