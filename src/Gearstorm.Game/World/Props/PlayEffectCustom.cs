using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Plays the in-animations of every UI animator on its object and below, when shown and again when hidden.</summary>
public sealed class PlayEffectCustom : Component
{
    private UiAnimator[] animator = [];

    protected override void Awake() => animator = [.. GetComponentsInChildren<UiAnimator>(true)];

    protected override void OnEnable() => PlayAll();

    protected override void OnDisable() => PlayAll();

    private void PlayAll()
    {
        foreach (var a in animator)
        {
            a.PlayIn();
        }
    }
}
