using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>The profile panel: the player types a name and picks an avatar; both are saved on save.</summary>
public sealed class ProfileManager : Component
{
    public static ProfileManager? instance;

    public Sprite[] allavatars = [];

    /// <summary>The avatar buttons; child 0 of each is its selection mark.</summary>
    public GameObject[] allavtarbtns = [];

    public InputField? inputNameField;
    public string userEnteredTxt = string.Empty;
    public Image? display;
    public int picindex;
    public GameObject? Editprofilepanel;
    public GameObject? MaleSelect;
    public GameObject? FemaleSelect;
    public Text? Buttontext;

    /// <summary>The default name, stored on a first start and when saving without a name.</summary>
    public const string DefaultName = "Player01";

    /// <summary>Which of the two marks (boy 0, girl 1) the player chose; saved with the avatar.</summary>
    public const string GenderKey = ProgressKeys.PlayerGender;

    private bool girl;

    public void AvatarSelection(int index)
    {
        if (index < 0 || index >= allavatars.Length)
        {
            // A damaged "PlayerPic" falls back to the first avatar rather than failing the panel.
            index = 0;
        }

        picindex = index;
        foreach (var button in allavtarbtns)
        {
            MainMenuHandler.SetActive(MainMenuHandler.Child(button, 0), false);
        }

        if (allavatars.Length > 0)
        {
            if (display is not null)
            {
                display.Sprite = allavatars[index];
            }

            if (MainMenuHandler.instance.Alive() && MainMenuHandler.instance.PlayerProfile is { } profile)
            {
                profile.Sprite = allavatars[index];
            }
        }

        if (index < allavtarbtns.Length)
        {
            MainMenuHandler.SetActive(MainMenuHandler.Child(allavtarbtns[index], 0), true);
        }
    }

    public void OnValueChanged()
    {
        // Control characters and the like never reach the saved name; a field left with none of the
        // allowed characters counts as emptied.
        var typed = ProfileName.Clean(inputNameField?.Value);
        if (typed.Length > 0)
        {
            userEnteredTxt = typed;
        }
    }

    public void Saveprofile()
    {
        var menu = MainMenuHandler.instance.Alive() ? MainMenuHandler.instance : null;
        menu?.showInter();
        if (userEnteredTxt.Length > 0)
        {
            Prefs.Batch(() =>
            {
                Prefs.SetInt(ProgressKeys.PlayerPic, picindex);
                Prefs.SetInt(GenderKey, girl ? 1 : 0);
                Prefs.SetString(ProgressKeys.PlayerName, userEnteredTxt);
            });
            if (Buttontext is not null)
            {
                Buttontext.Value = Prefs.GetString(ProgressKeys.PlayerName);
            }

            MainMenuHandler.SetActive(menu?.AvatarPanel, false);
            GetComponent<UiAnimator>()?.PlayOut();
            MainMenuHandler.SetActive(menu?.mainMenu, true);
        }
        else
        {
            Prefs.SetString(ProgressKeys.PlayerName, DefaultName);

            // The card shows the name the player now has, not the empty prompt of a first start.
            if (Buttontext is not null)
            {
                Buttontext.Value = DefaultName;
            }

            MainMenuHandler.SetActive(menu?.AvatarPanel, false);
        }
    }

    public void Editbtn() => MainMenuHandler.SetActive(Editprofilepanel, true);

    public void Exitbtn() => MainMenuHandler.SetActive(Editprofilepanel, false);

    public void OnMale()
    {
        girl = false;
        MainMenuHandler.SetActive(MaleSelect, true);
        MainMenuHandler.SetActive(FemaleSelect, false);
    }

    public void OnFemale()
    {
        girl = true;
        MainMenuHandler.SetActive(FemaleSelect, true);
        MainMenuHandler.SetActive(MaleSelect, false);
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        AvatarSelection(Prefs.GetInt(ProgressKeys.PlayerPic));
        userEnteredTxt = inputNameField?.Value ?? string.Empty;

        // Filled as if typed, so saving without typing keeps the name the player has.
        if (inputNameField is not null)
        {
            inputNameField.Value = Prefs.GetString(ProgressKeys.PlayerName);
        }

        if (Prefs.GetInt(GenderKey) == 1)
        {
            OnFemale();
        }
        else
        {
            OnMale();
        }
    }
}
