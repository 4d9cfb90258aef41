using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World;

/// <summary>Holds the drive test's policeman, whose animator the signal rule plays.</summary>
public sealed class PoliceMan_Animation : Component
{
    public static PoliceMan_Animation? instance;

    public Animator? PoliceManAnimator;
    public GameObject? PoliceMan;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (PoliceMan is not null)
        {
            PoliceManAnimator = PoliceMan.GetComponent<Animator>();
        }
    }
}
