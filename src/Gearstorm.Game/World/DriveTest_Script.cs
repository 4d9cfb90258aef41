using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World;

/// <summary>The traffic signal of a drive-test level: its lamps, markers, texts and the pass and fail triggers.</summary>
public sealed class DriveTest_Script : Component
{
    public static DriveTest_Script? instance;

    public GameObject? redlight;
    public GameObject? greenlight;
    public GameObject? Redlight;
    public GameObject? Greenlight;
    public GameObject? Stop;
    public GameObject? Drive;
    public GameObject? TestComplete;
    public GameObject? TestFail;
    public GameObject? TrafficSingalIndicator;
    public GameObject? RedIndicator;
    public GameObject? GreenIndicator;
    public Animator? IndicatorAnimation;
    public GameObject? IndicatorAnim;
    public AudioSource? IndicatorSound;

    protected override void Awake() => instance = this;
}
