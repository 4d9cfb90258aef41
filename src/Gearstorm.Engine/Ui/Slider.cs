/*
 * Keeps one number inside a range and mirrors it in the anchors of an optional fill and handle.
 * Pointer presses and drags become a fraction of the track, navigation presses become steps, and
 * both end in Set, as do the property setters. Set limits and rounds the number, stores it, moves
 * the visuals and only then raises the event.
 */
using System.Numerics;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged with the pointer along the
/// slider's rectangle or stepped with the arrow keys or the d-pad while selected. <see cref="OnValueChanged"/>
/// runs once for each real change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float min;
    private float max = 1;
    private float value;

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            // Setting the current value again pulls it into the new range, which can raise
            // OnValueChanged. With value 0 and max 1, setting the minimum to 5 gives 1, and then a
            // maximum of 10 gives 5.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, true);
        }
    }

    /// <summary>
    /// Changing this or Direction does not touch the value or the visuals; it takes effect at the
    /// next Set.
    /// </summary>
    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; }

    /// <summary>Stretched from the start to the value (anchors follow the value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Moved to the value (its anchors follow the value along the slider).</summary>
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range of almost no width reads as 0 instead of dividing by zero.
        get => MathF.Abs(max - min) < 1e-9f ? 0 : (value - min) / (max - min);
        set => Value = min + ((max - min) * Math.Clamp(value, 0, 1));
    }

    /// <summary>The step of one key press: 1 for whole numbers, else a tenth of the range.</summary>
    public float KeyStep => WholeNumbers ? 1 : (max - min) / 10f;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Checked again because the base method returns silently when disabled, and PointerDown
        // handlers may have just disabled the control.
        if (IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    public override bool OnMove(Vector2 direction)
    {
        if (!IsInteractable())
        {
            return false;
        }

        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Y points down here, so on a BottomToTop slider (0, -1) gives 1 and raises the value.
        var along = horizontal ? direction.X : -direction.Y;
        // Weak presses and those mainly across the slider are left unused, so navigation can act
        // on them.
        if (MathF.Abs(along) < 0.5f || (horizontal ? MathF.Abs(direction.Y) > MathF.Abs(direction.X) : MathF.Abs(direction.X) > MathF.Abs(direction.Y)))
        {
            return false;
        }

        var sign = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? -1 : 1;
        Value += MathF.Sign(along) * sign * KeyStep;
        // The press counts as used even at the end of the range, where the value stays put.
        return true;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void FollowPointer(Vector2 screen)
    {
        // The fill's anchors are fractions of its parent, so measuring there puts the fill's edge
        // under the pointer.
        var frame = (FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform.Of(GameObject)).GetFrame();
        var local = frame.ScreenToLocal(screen);
        if (float.IsNaN(local.X))
        {
            return;
        }

        var r = frame.Rect;
        var t = Direction switch
        {
            SliderDirection.RightToLeft => (r.Right - local.X) / r.Width,
            SliderDirection.BottomToTop => (r.Bottom - local.Y) / r.Height,
            SliderDirection.TopToBottom => (local.Y - r.Top) / r.Height,
            _ => (local.X - r.Left) / r.Width,
        };
        // A track of zero width or height gives no finite fraction, and the value is kept.
        if (float.IsFinite(t))
        {
            NormalizedValue = t;
        }
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }

        // Math.Clamp throws when its lower bound exceeds the upper, which happens while the limits
        // are set one by one.
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (v == value)
        {
            // The fraction may have changed with the range even though the value did not.
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0, 1);
        var (axis, reversed) = Direction switch
        {
            SliderDirection.RightToLeft => (0, true),
            SliderDirection.BottomToTop => (1, true),
            SliderDirection.TopToBottom => (1, false),
            _ => (0, false),
        };
        // Reversed directions fill from the far edge: 0.25 gives a fill from 0.75 to 1 and a
        // handle at 0.75.
        var start = reversed ? 1 - n : 0;
        var end = reversed ? 1 : n;
        var handleAt = reversed ? 1 - n : n;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = axis == 0 ? new Vector2(start, 0) : new Vector2(0, start);
            fill.AnchorMax = axis == 0 ? new Vector2(end, 1) : new Vector2(1, end);
        }

        if (HandleRect is { } handle)
        {
            handle.AnchorMin = axis == 0 ? new Vector2(handleAt, 0) : new Vector2(0, handleAt);
            handle.AnchorMax = axis == 0 ? new Vector2(handleAt, 1) : new Vector2(1, handleAt);
        }
    }
}
