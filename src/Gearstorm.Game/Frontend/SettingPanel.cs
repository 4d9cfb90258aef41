using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The menu's settings: the music level (menu music only), the sound level (every other sound, through the
/// global listener volume) and the steering choice. The saved levels are restored every time the menu
/// starts; a level never saved counts as full volume, so a first start is never silent.
/// </summary>
public sealed class SettingPanel : Component
{
    public Slider? musicslider;
    public Slider? soundslider;
    public AudioSource? MainMenuAudio;
    public AudioSource? buttonSound;
    public GameObject? settingPanelObj;

    /// <summary>Selection markers: [0] steering wheel, [1] touch buttons, [2] tilt.</summary>
    public GameObject[] ControlButtons = [];

    /// <summary>A level that was never saved.</summary>
    public const float DefaultLevel = 1f;

    public void onMusicSlider()
    {
        if (musicslider is null)
        {
            return;
        }

        if (MainMenuAudio is not null)
        {
            MainMenuAudio.Volume = musicslider.Value;
        }

        Prefs.SetFloat(ProgressKeys.musiclevel, musicslider.Value);
        buttonSound?.Play();
    }

    public void onSoundSlider()
    {
        if (soundslider is null)
        {
            return;
        }

        AudioListener.Volume = soundslider.Value;
        Prefs.SetFloat(ProgressKeys.soundlevel, soundslider.Value);
        buttonSound?.Play();
    }

    public void HideSettings()
    {
        if (settingPanelObj is null)
        {
            return;
        }

        settingPanelObj.GetComponent<UiAnimator>()?.PlayOut();
        buttonSound?.Play();
    }

    public void ButtonsControl() => Choose(SteeringChoice.Buttons, 1);

    public void TiltControl() => Choose(SteeringChoice.Tilt, 2);

    public void SteeringControl() => Choose(SteeringChoice.Wheel, 0);

    /// <summary>Puts the saved levels back on the sliders, the menu music and the global volume.</summary>
    public void Restore()
    {
        Prefs.SetString(ProgressKeys.firsttime, "true");
        var music = SavedLevel(ProgressKeys.musiclevel);
        var sound = SavedLevel(ProgressKeys.soundlevel);
        if (MainMenuAudio is not null)
        {
            MainMenuAudio.Volume = music;
        }

        // Setting a slider from code raises no change event, so nothing is written back here.
        musicslider?.SetValueWithoutNotify(music);
        soundslider?.SetValueWithoutNotify(sound);
        AudioListener.Volume = sound;
    }

    protected override void Start()
    {
        if (MainMenuAudio is not null)
        {
            MainMenuAudio.IgnoreListenerVolume = true;
        }

        Restore();
    }

    internal static float SavedLevel(string key) =>
        Prefs.HasKey(key) ? Math.Clamp(Prefs.GetFloat(key, DefaultLevel), 0f, 1f) : DefaultLevel;

    private void Choose(SteeringChoice choice, int marker)
    {
        SteeringSettings.Apply(choice);
        foreach (var m in ControlButtons)
        {
            m.SetActive(false);
        }

        if (marker < ControlButtons.Length)
        {
            ControlButtons[marker].SetActive(true);
        }
    }
}
