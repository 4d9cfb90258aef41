using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>The three-two-one-go before the drive; the controls appear when it is over.</summary>
public sealed class Countdown
{
    public GameObject? Three { get; set; }

    public GameObject? Two { get; set; }

    public GameObject? One { get; set; }

    public GameObject? Go { get; set; }

    public AudioSource? ThreeSound { get; set; }

    public AudioSource? TwoSound { get; set; }

    public AudioSource? OneSound { get; set; }

    public AudioSource? GoSound { get; set; }

    // The waits hold nothing but their seconds, so every countdown shares them and counting makes nothing.
    private static readonly WaitForSeconds NumberShown = new(2f);
    private static readonly WaitForSeconds GoShown = new(1.5f);

    public IEnumerator Run(DrivingControls controls)
    {
        if (Three is null)
        {
            yield break;
        }

        Three.SetActive(true);
        ThreeSound?.Play();
        yield return NumberShown;
        Three.SetActive(false);
        Two?.SetActive(true);
        TwoSound?.Play();
        yield return NumberShown;
        Two?.SetActive(false);
        One?.SetActive(true);
        OneSound?.Play();
        yield return NumberShown;
        One?.SetActive(false);
        Go?.SetActive(true);
        GoSound?.Play();
        yield return GoShown;
        Go?.SetActive(false);
        controls.Enable();
    }
}
