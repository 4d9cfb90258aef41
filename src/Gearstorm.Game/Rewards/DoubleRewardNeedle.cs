using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Rewards;

/// <summary>
/// The needle of the reward dial: swings between its end stops at 15 and 145 degrees with a sound at each
/// turn, and shows the multiplier of the sector under it until the stop button freezes it.
/// </summary>
public sealed class DoubleRewardNeedle : Component
{
    /// <summary>The end stops, in degrees.</summary>
    public const float HighEnd = 145f;
    public const float LowEnd = 15f;

    public GameObject? needle;
    public float needleSpeed = 1f;
    public int multiplierIndex = 2;
    public bool isPositiveDirection;
    public AudioSource? sfx_source;
    public AudioClip? tick_clip;
    public AudioClip? tuk_clip;
    public xAmount xAmountValue;
    public Text? xText;
    public Text? xText1;
    public Button? ClaimBtn;

    private RectTransform? needleTransform;
    private float incValue;
    private bool isNeedleStop;

    /// <summary>The needle's current angle in degrees.</summary>
    public float Angle
    {
        get => incValue;
        internal set => incValue = value;
    }

    public bool IsStopped => isNeedleStop;

    /// <summary>The sector at a local angle; null on a boundary or past the high end (the sector stays).</summary>
    public static xAmount? SectorAt(float z) => z switch
    {
        > 0 and < 18 => xAmount.X1,
        > 18 and < 53 => xAmount.X3,
        > 53 and < 85 => xAmount.X5,
        > 85 and < 118 => xAmount.X3,
        > 118 and < 145 => xAmount.X1,
        _ => null,
    };

    public static string TextOf(xAmount sector) => sector switch
    {
        xAmount.X3 => "X3",
        xAmount.X5 => "X5",
        _ => "X2",
    };

    public static int MultiplierOf(xAmount sector) => sector switch
    {
        xAmount.X3 => 3,
        xAmount.X5 => 5,
        _ => 2,
    };

    protected override void Start()
    {
        isPositiveDirection = true;
        isNeedleStop = false;
        needleTransform = needle?.GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (isNeedleStop)
        {
            return;
        }

        incValue += (isPositiveDirection ? 1 : -1) * needleSpeed * Time.DeltaTime;

        // The end stops look at the angle the needle was given last frame.
        var shown = needleTransform?.WorldRotation ?? MathUtil.Wrap360(incValue);
        if (shown >= HighEnd && isPositiveDirection)
        {
            isPositiveDirection = false;
            sfx_source?.PlayOneShot(tuk_clip);
        }

        if (shown <= LowEnd && !isPositiveDirection)
        {
            isPositiveDirection = true;
            sfx_source?.PlayOneShot(tick_clip);
        }

        // The world angle is the needle's own; its angle on the dial is what is left after the dial's turn.
        var parent = needleTransform?.ParentRect?.WorldRotation ?? 0;
        var local = MathUtil.Wrap360(incValue - parent);
        if (needleTransform is not null)
        {
            needleTransform.Rotation = local;
        }

        if (SectorAt(local) is { } sector)
        {
            xAmountValue = sector;
        }

        var text = TextOf(xAmountValue);
        if (xText is not null)
        {
            xText.Value = text;
        }

        if (xText1 is not null)
        {
            xText1.Value = text;
        }

        multiplierIndex = MultiplierOf(xAmountValue);
    }

    public void StopNeedleNow() => isNeedleStop = true;
}
