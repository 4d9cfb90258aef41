using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// Play-in and play-out of panels and buttons. Runs on unscaled time, so a pause menu animates while the
/// game is paused. The element's resting scale and position are taken when an animation starts from rest.
/// </summary>
public sealed class UiAnimator : Component
{
    private Phase phase;
    private double elapsed;
    private Vector3 restScale = Vector3.One;
    private Vector2 restPosition;
    private Action? whenOut;
    private bool deactivateWhenOut;
    private UiGroup? passThrough;

    private enum Phase
    {
        Idle,
        In,
        Out,
    }

    public UiAnimationStyle Style { get; set; } = UiAnimationStyle.Pop;

    public float InDuration { get; set; } = 0.25f;

    public float OutDuration { get; set; } = 0.18f;

    /// <summary>Canvas units a slide travels.</summary>
    public float SlideDistance { get; set; } = 140;

    /// <summary>Plays in each time the object is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>A gentle endless pulse of the scale while the animator is enabled (the next thing to press).</summary>
    public bool Pulse { get; set; }

    public bool IsPlaying => phase != Phase.Idle;

    public bool IsPlayingIn => phase == Phase.In;

    public bool IsPlayingOut => phase == Phase.Out;

    /// <summary>
    /// The group whose alpha the animation fades is added with the animator, while the interface is built (a
    /// group at full alpha that blocks the pointer changes nothing), so the first animation in play adds none.
    /// </summary>
    internal override void Attached()
    {
        if (GameObject.GetComponent<UiGroup>() is null)
        {
            GameObject.AddComponent<UiGroup>();
        }
    }

    /// <summary>Activates the object if needed and animates it in.</summary>
    public void PlayIn()
    {
        if (IsDestroyed)
        {
            return;
        }

        FinishOut(false);
        if (phase == Phase.Idle)
        {
            TakeRest();
        }

        phase = Phase.In;
        elapsed = 0;
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        if (!Enabled)
        {
            // A disabled animator does not run, so it shows the element at rest at once.
            Rest();
            return;
        }

        Pose(0);
    }

    /// <summary>Animates the object out; then deactivates it (unless told not to) and runs <paramref name="done"/>.</summary>
    public void PlayOut(Action? done = null, bool deactivate = true)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            if (deactivate && !IsDestroyed)
            {
                GameObject.SetActive(false);
            }

            done?.Invoke();
            return;
        }

        if (phase == Phase.Idle)
        {
            TakeRest();
        }

        phase = Phase.Out;
        elapsed = 0;

        // A panel on its way out no longer catches the pointer: the next click goes to what is behind it.
        if (GameObject.GetComponent<UiGroup>() is not { } group)
        {
            group = GameObject.AddComponent<UiGroup>();
        }

        if (group.BlocksRaycasts)
        {
            group.BlocksRaycasts = false;
            passThrough = group;
        }

        whenOut = done;
        deactivateWhenOut = deactivate;
        if (!Enabled)
        {
            FinishOut(true);
        }
    }

    protected internal override void OnEnable()
    {
        if (phase == Phase.Idle)
        {
            TakeRest();
        }

        if (PlayOnEnable && phase != Phase.In)
        {
            PlayIn();
        }
    }

    protected internal override void OnDisable()
    {
        // Hidden or switched off mid-way: leave the element at rest, and finish a play-out it was doing.
        if (phase == Phase.Out)
        {
            FinishOut(true);
        }
        else if (phase == Phase.In || Pulse)
        {
            Rest();
        }
    }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        switch (phase)
        {
            case Phase.In:
                elapsed += dt;
                if (elapsed >= InDuration)
                {
                    Rest();
                }
                else
                {
                    Pose((float)(elapsed / InDuration));
                }

                break;
            case Phase.Out:
                elapsed += dt;
                if (elapsed >= OutDuration)
                {
                    FinishOut(true);
                }
                else
                {
                    Pose(1 - (float)(elapsed / OutDuration), outgoing: true);
                }

                break;
            default:
                if (Pulse)
                {
                    var k = 1 + (0.04f * MathF.Sin((float)Time.UnscaledElapsed * MathF.PI * 2 * 1.2f));
                    Transform.LocalScale = restScale * k;
                }

                break;
        }
    }

    private void TakeRest()
    {
        restScale = Transform.LocalScale == Vector3.Zero ? Vector3.One : Transform.LocalScale;
        restPosition = GameObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
    }

    private void Rest()
    {
        phase = Phase.Idle;
        Transform.LocalScale = restScale;
        if (GameObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = restPosition;
        }

        if (GameObject.GetComponent<UiGroup>() is { } g)
        {
            g.Alpha = 1;
        }

        if (passThrough is { } through)
        {
            through.BlocksRaycasts = true;
            passThrough = null;
        }
    }

    private void FinishOut(bool completed)
    {
        if (phase != Phase.Out)
        {
            return;
        }

        var done = whenOut;
        var deactivate = deactivateWhenOut;
        whenOut = null;
        Rest();
        if (completed)
        {
            if (deactivate)
            {
                GameObject.SetActive(false);
            }

            done?.Invoke();
        }
    }

    /// <summary>Poses the element at progress p (0 hidden, 1 at rest).</summary>
    private void Pose(float p, bool outgoing = false)
    {
        var group = GameObject.GetComponent<UiGroup>() ?? GameObject.AddComponent<UiGroup>();
        group.Alpha = Math.Clamp(outgoing ? p : p * 1.6f, 0, 1);
        var rt = GameObject.GetComponent<RectTransform>();
        switch (Style)
        {
            case UiAnimationStyle.Pop:
                var s = outgoing ? 0.9f + (0.1f * p) : 0.8f + (0.2f * Easing.Evaluate(EaseType.EaseOutBack, p));
                Transform.LocalScale = restScale * s;
                break;
            case UiAnimationStyle.Fade:
                break;
            default:
                if (rt is not null)
                {
                    var from = Style switch
                    {
                        UiAnimationStyle.SlideFromTop => new Vector2(0, -SlideDistance),
                        UiAnimationStyle.SlideFromBottom => new Vector2(0, SlideDistance),
                        UiAnimationStyle.SlideFromLeft => new Vector2(-SlideDistance, 0),
                        _ => new Vector2(SlideDistance, 0),
                    };
                    var e = outgoing ? Easing.Evaluate(EaseType.EaseInQuad, p) : Easing.Evaluate(EaseType.EaseOutCubic, p);
                    rt.AnchoredPosition = restPosition + (from * (1 - e));
                }

                break;
        }
    }
}
