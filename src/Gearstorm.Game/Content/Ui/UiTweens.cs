using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Tween;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Content.Ui;

/// <summary>
/// The entrances of the interface, each one tween controller on the object: buttons that pulse when they are
/// the next thing to press, and cards that drop, slide or pop in each time they are shown. All run in real
/// time, so they also move on the pause menu.
/// </summary>
public static class UiTweens
{
    /// <summary>A gentle, endless pulse for the button to press next.</summary>
    public static TweenControllerForUi Pulse(GameObject button) =>
        Prepared(button.AddComponent<TweenControllerForUi>(t =>
        {
            t._type = TweenControllerForUi.type.ScaleTo;
            t._transformType = TweenControllerForUi.transformType.vector3;
            t._vec3 = new Vector3(1.07f, 1.07f, 1f);
            t.speed_time = 0.7f;
            t.easetype = EaseType.EaseInOutSine;
            t.looptypes = LoopType.PingPong;
        }));

    /// <summary>Pops in from a smaller size with a little overshoot, after <paramref name="delay"/> seconds.</summary>
    public static TweenControllerForUi PopIn(GameObject go, float delay = 0f)
    {
        go.AddComponent<EntranceStart>(e => e.scale = 0.6f);
        return Prepared(go.AddComponent<TweenControllerForUi>(t =>
        {
            t._type = TweenControllerForUi.type.ScaleTo;
            t._vec3 = Vector3.One;
            t.speed_time = 0.35f;
            t.delay = delay;
            t.easetype = EaseType.EaseOutBack;
        }));
    }

    /// <summary>Drops into place from a little above where it sits.</summary>
    public static TweenControllerForUi DropIn(GameObject go) => SlideIn(go, new Vector2(0, -70));

    /// <summary>Slides in from the right-hand edge.</summary>
    public static TweenControllerForUi SlideInFromRight(GameObject go) => SlideIn(go, new Vector2(260, 0));

    private static TweenControllerForUi SlideIn(GameObject go, Vector2 from)
    {
        var home = go.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        go.AddComponent<EntranceStart>(e => e.offset = from);
        return Prepared(go.AddComponent<TweenControllerForUi>(t =>
        {
            t._type = TweenControllerForUi.type.MoveTo;
            t._vec3 = new Vector3(home, 0);
            t.islocal = true;
            t.speed_time = 0.45f;
            t.easetype = EaseType.EaseOutBack;
        }));
    }

    /// <summary>
    /// Makes the controller's tween ready as the interface is built, so its first showing in play (the
    /// countdown's last number, a panel) only starts the tween.
    /// </summary>
    private static TweenControllerForUi Prepared(TweenControllerForUi controller)
    {
        controller.Prepare();
        return controller;
    }

    /// <summary>Puts an element where its entrance begins each time it is shown (before its tween controller starts).</summary>
    internal sealed class EntranceStart : Component
    {
        public Vector2 offset;
        public float scale = 1f;
        private Vector2 home;

        protected override void Awake() => home = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

        protected override void OnEnable()
        {
            if (GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = home + offset;
                rect.Scale = new Vector2(scale, scale);
            }
        }
    }
}
