/*
 * Runs the menu as a set of panels of which each step hides one and shows the next. Button
 * handlers store the chosen mode and level in static fields, which outlive the menu scene, and
 * MainMenuHandler.Play then shows a loading panel whose LoadingBarScript opens the gameplay scene.
 * If that fails, the script comes back through instance and onLoadingFailed. Awake publishes the
 * instance and fills the coin counters; Start then picks the first panel from flags left by other
 * screens. The helpers at the end accept null objects, so an unassigned panel is simply skipped.
 */
using System.Globalization;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The main menu's controller: walks the player from the main panel through the garage, the mode selection
/// and a level panel to a loading panel, keeps every coin counter equal to the balance, applies the
/// Deathwell lock, greets a first-time player and reports each step.
/// </summary>
public sealed class MainMenuHandler : Component
{
    /// <summary>The menu of the loaded menu scene (absent in gameplay scenes).</summary>
    public static MainMenuHandler? instance;

    /// <summary>The play mode: 0 SinglePlayer, 1 MultiPlayer, 2 Deathwell, 3 Parking, 4 Stunt.</summary>
    public static int modeIndex;

    public static int levelIndex;

    /// <summary>
    /// Written by LevelSelectionHandler as the player browses, not by a select handler here as for
    /// the other modes.
    /// </summary>
    public static int levelIndexMultiPlayer;

    public static int LevelIndexDeathwell;

    public static int ParkingLevelsIndex;

    public static int StuntLevelsIndex;

    /// <summary>Open the mode selection the next time the menu is shown (after a mode's last level).</summary>
    public static bool ModePanel;

    public GameObject? Gerrage;
    public GameObject? mainMenu;
    public GameObject? modeSelection;
    public GameObject? levelSelection;
    public GameObject? levelselectionMultiPlayer;
    public GameObject? DeathwellLevels;
    public GameObject? ParkingLevels;
    public GameObject? StuntLevels;
    public GameObject? carSelection;
    public GameObject? loading;
    public GameObject? purchasedSuccessfully;
    public GameObject? insufficientCoins;
    public GameObject? watchVideoPanel;
    public GameObject? AvatarPanel;
    public GameObject? PrivacyPolicyBtn;
    public AudioSource? forwardClick;
    public AudioSource? backClick;
    public GameObject? settingPannel;
    public Text? MaineMenuCoinstext;
    public Text? carsCoinsText;
    public Text? modeCoinsText;
    public Text? DailyRewardText;
    public Text? singleLevelCoinsText;
    public Text? mulLevelCoinsText;
    public Text? deathwellcointext;
    public Text? parkinglevelscointext;
    public Text? stuntlevelscointext;
    /// <summary>
    /// Indexed by mode number: onModeSelect uses one index for both the button and modeIndex.
    /// </summary>
    public Button[] ModeButtons = [];
    public Image? PlayerProfile;
    public Text? outerAvatarText;
    public Sprite[] AllProfileAvatar = [];
    public GameObject? ModeLock;
    public GameObject? ParkingModeLoading;
    public GameObject? StuntModeLoading;
    public GameObject? MainCamera;

    /// <summary>The message shown when a chosen mode or level cannot be opened.</summary>
    public ModeNotice? modeNotice;

    /// <summary>
    /// Equals Deathwell's mode number, because the buttons stand in mode order.
    /// </summary>
    private const int DeathwellButton = 2;

    /// <summary>Puts the cross-scene selection of the menu back to its start values.</summary>
    public static void ResetStatics()
    {
        instance = null;
        modeIndex = 0;
        levelIndex = 0;
        levelIndexMultiPlayer = 0;
        LevelIndexDeathwell = 0;
        ParkingLevelsIndex = 0;
        StuntLevelsIndex = 0;
        ModePanel = false;
    }

    // ---- main menu and garage ----

    public void OnPlayClicked()
    {
        // The camera orbits while the garage is open; onCarNext stops it and onModeBack starts it
        // again.
        SetOrbit(true);
        SetActive(mainMenu, false);
        SetActive(PrivacyPolicyBtn, false);
        SetActive(carSelection, true);
        ShowCoins(carsCoinsText);
        Forward();
        MenuAnalytics.Start("Vehicle Selection", "Vehicle_Selection");
    }

    public void onCarNext()
    {
        SetOrbit(false);
        SetActive(modeSelection, true);
        SetActive(PrivacyPolicyBtn, true);
        SetActive(carSelection, false);
        Forward();
        MenuAnalytics.Start("mode Selection", "mode_Selection");
    }

    public void onCarSelectBack()
    {
        SetActive(PrivacyPolicyBtn, true);
        SetActive(carSelection, false);
        SetActive(mainMenu, true);
        Back();
        showInter();
    }

    // ---- mode selection ----

    public void onModeSelect(int index)
    {
        // An index outside 0..4 leaves the earlier mode chosen, though the highlights below are
        // still cleared.
        if (index is >= 0 and <= 4)
        {
            SetActive(LevelPanel(index), false);
            modeIndex = index;
        }

        // All highlights go first, so that at most the chosen card carries them afterwards.
        DisableHighlighterOnAllModeButtons();
        if (index >= 0 && index < ModeButtons.Length)
        {
            var chosen = ModeButtons[index].GameObject;
            SetActive(Child(chosen, 2), true);
            SetActive(Child(chosen, 1), true);
        }

        // Only the chosen card keeps its animator running; an index that matches no button stops
        // them all.
        for (var i = 0; i < ModeButtons.Length; i++)
        {
            SetAnimator(ModeButtons[i].GameObject, i == index);
        }

        Forward();
    }

    public void onModeBack()
    {
        SetOrbit(true);
        SetActive(modeSelection, false);
        SetActive(PrivacyPolicyBtn, false);
        SetActive(carSelection, true);
        Back();
    }

    public void onNext()
    {
        // A mode with no gameplay yet says so at once: no advert and no level grid in front of the message.
        if (!PlayableModes.IsPlayable(modeIndex))
        {
            modeNotice?.ShowComingSoon();
            Forward();
            return;
        }

        showInter();
        // Each case opens its mode's panel, refreshes the counter it passes, if any, and closes
        // the panels listed after it. The numbers must agree with LevelPanel and the modeIndex
        // values.
        switch (modeIndex)
        {
            case 0:
                Open(levelSelection, null, levelselectionMultiPlayer, DeathwellLevels, modeSelection);
                MenuAnalytics.Start("SinglePlayer mode selected", "SinglePlayer_mode_selected");
                break;
            case 1:
                Open(levelselectionMultiPlayer, mulLevelCoinsText, levelSelection, DeathwellLevels, modeSelection);
                MenuAnalytics.Start("MultiPlayer mode selected", "MultiPlayer_mode_selected");
                break;
            case 2:
                Open(DeathwellLevels, deathwellcointext, levelSelection, levelselectionMultiPlayer, modeSelection);
                MenuAnalytics.Start("Death Well mode selected", "Death_Well_mode_selected");
                break;
            case 3:
                Open(ParkingLevels, parkinglevelscointext, levelSelection, levelselectionMultiPlayer, DeathwellLevels, modeSelection);
                MenuAnalytics.Start("Parking mode selected", "Parking_mode_selected");
                break;
            case 4:
                Open(StuntLevels, stuntlevelscointext, ParkingLevels, levelSelection, levelselectionMultiPlayer, DeathwellLevels, modeSelection);
                MenuAnalytics.Start("Stunt mode selected", "Stunt_mode_selected");
                break;
        }

        Forward();
    }

    /// <summary>A press on a locked mode's card: the player is told how to open it.</summary>
    public void OnLockedMode()
    {
        modeNotice?.ShowLocked();
        Back();
    }

    public void unlockmode()
    {
        Prefs.SetInt(ProgressKeys.Unlockmode, 1);
        if (ModeButtons.Length > DeathwellButton)
        {
            ModeButtons[DeathwellButton].Interactable = true;
        }
    }

    // ---- level panels ----

    public void onSelectLevel(int index)
    {
        // Keeps the level for the gameplay scene; Highlight only changes what the grid shows.
        levelIndex = index;
        Highlight(levelSelection, index);
    }

    public void onSelectDeathwellLevel(int index)
    {
        LevelIndexDeathwell = index;
        Highlight(DeathwellLevels, index);
    }

    public void onSelectParkingLevel(int index)
    {
        ParkingLevelsIndex = index;
        Highlight(ParkingLevels, index);
    }

    public void onSelectStuntLevel(int index)
    {
        StuntLevelsIndex = index;
        Highlight(StuntLevels, index);
    }

    /// <summary>
    /// SinglePlayer, MultiPlayer and Deathwell share one loading panel, while Parking and Stunt
    /// each have their own.
    /// </summary>
    public void OnSelectSingleLevelBtn() => Play(levelSelection, loading);

    public void OnSelectMultiLevelBtn() => Play(levelselectionMultiPlayer, loading);

    public void OnSelectDeathwellLevelBtn() => Play(DeathwellLevels, loading);

    public void OnSelectParkingLevelBtn() => Play(ParkingLevels, ParkingModeLoading);

    public void OnStuntLevelNextBtn() => Play(StuntLevels, StuntModeLoading);

    public void onLevelBack()
    {
        // Closes all five level panels without asking which was open, so the one handler serves
        // every mode's back button.
        SetActive(modeSelection, true);
        SetActive(levelSelection, false);
        SetActive(levelselectionMultiPlayer, false);
        SetActive(DeathwellLevels, false);
        SetActive(ParkingLevels, false);
        SetActive(StuntLevels, false);
        Back();
        ShowCoins(carsCoinsText);
    }

    /// <summary>
    /// A loading panel could not open its scene: the panel goes, the mode selection comes back and the player
    /// is told why. The choice of mode and level is kept and nothing is stored.
    /// </summary>
    public void onLoadingFailed(GameObject? loadingPanel, bool comingSoon)
    {
        // LoadingBarScript calls this after holding its panel for 1.5 real seconds. Closing every
        // level panel gives the same result whichever mode was being loaded.
        SetActive(loadingPanel, false);
        SetActive(levelSelection, false);
        SetActive(levelselectionMultiPlayer, false);
        SetActive(DeathwellLevels, false);
        SetActive(ParkingLevels, false);
        SetActive(StuntLevels, false);
        SetActive(modeSelection, true);
        ShowCoins(modeCoinsText);
        // The script passes its refused flag here: a mode that is not playable gets the
        // coming-soon notice, any other failure the not-loaded one.
        if (comingSoon)
        {
            modeNotice?.ShowComingSoon();
        }
        else
        {
            modeNotice?.ShowNotLoaded();
        }
    }

    // ---- coins for a video ----

    public void onWatchVideo()
    {
        SetActive(watchVideoPanel, true);
        Forward();
    }

    public void onWatchVideoYes()
    {
        // The reward is paid in the callback, not on the click. The panel below closes without
        // waiting for it.
        Ads.ShowRewardedVideo(() =>
        {
            if (this.Alive())
            {
                // Pays through RewardStars so the visible counters follow; the other branch has no
                // living menu to refresh and changes only the balance.
                RewardStars(300);
            }
            else
            {
                // The menu went while the video played: the coins are still the player's.
                Prefs.AddInt(ProgressKeys.TotalCoins, 300);
            }
        });
        SetActive(watchVideoPanel, false);
        Forward();
    }

    public void onWatchVideoNo()
    {
        SetActive(watchVideoPanel, false);
        Forward();
    }

    public void GetFreeCoins()
    {
        Prefs.AddInt(ProgressKeys.TotalCoins, 300);
        UpdateCash();
        SetActive(watchVideoPanel, false);
    }

    public void WatchAddToGetCoin() => Forward();

    // ---- overlays ----

    public void SettingBtnClick()
    {
        SetActive(settingPannel, true);
        settingPannel?.GetComponent<UiAnimator>()?.PlayIn();
    }

    public void SettingClose()
    {
        showInter();
        // Closing is left to the out animation; this method does not deactivate the panel itself.
        settingPannel?.GetComponent<UiAnimator>()?.PlayOut();
        Back();
    }

    public void AvatarBtn() => SetActive(AvatarPanel, true);

    public void ManageProfile() => SetActive(AvatarPanel, true);

    // ---- used by the garages, the profile and the daily rewards ----

    public void UpdateCash()
    {
        var coins = Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        foreach (var text in new[]
                 {
                     DailyRewardText, MaineMenuCoinstext, carsCoinsText, modeCoinsText, singleLevelCoinsText,
                     mulLevelCoinsText, deathwellcointext, parkinglevelscointext, stuntlevelscointext,
                 })
        {
            if (text is not null)
            {
                text.Value = coins;
            }
        }
    }

    public void showInter()
    {
        // With no advert available the call does nothing, and the callers carry on either way.
        if (Ads.Available)
        {
            Ads.ShowInterstitial(AdPlacement.GamePlay);
        }
    }

    public void RewardStars(int val)
    {
        Prefs.AddInt(ProgressKeys.TotalCoins, val);
        UpdateCash();
    }

    /// <summary>Plays the forward click (also used by the garage and the dialogs).</summary>
    public void Forward() => forwardClick?.Play();

    protected override void Awake()
    {
        // Time scale is global, so a scene that paused or slowed the game would otherwise leave
        // the menu running at that speed.
        Time.TimeScale = 1f;
        SetActive(Gerrage, true);
        // Published in Awake so that other components can reach the menu from their Start on.
        instance = this;
        UpdateCash();
    }

    protected override void Start()
    {
        Application.KeepAwake = true;
        Onmodelock();
        // A buy or unlock flag leads back to the garage and wins over the locked flag, which leads
        // to the mode selection. With none set, the panels stay as the scene has them.
        if (All_Collection.isBuy || All_Collection.isUnlock)
        {
            SetActive(carSelection, true);
            SetActive(mainMenu, false);
        }
        else if (All_Collection.isLocked)
        {
            SetActive(modeSelection, true);
            SetActive(mainMenu, false);
        }

        var pic = Prefs.GetInt(ProgressKeys.PlayerPic);
        // A stored picture number outside the avatar array leaves the current sprite in place.
        if (PlayerProfile is not null && pic >= 0 && pic < AllProfileAvatar.Length)
        {
            PlayerProfile.Sprite = AllProfileAvatar[pic];
        }

        if (outerAvatarText is not null)
        {
            outerAvatarText.Value = Prefs.GetString(ProgressKeys.PlayerName);
        }

        MenuAnalytics.Initialize();
        MenuAnalytics.Start("MainMenu", "MainMenu");

        // A one-time request, cleared as soon as it is read so the next visit starts normally. It
        // comes after the garage check because it must win: it also closes the garage panel which
        // that check may have opened.
        if (ModePanel)
        {
            ModePanel = false;
            SetActive(modeSelection, true);
            SetActive(carSelection, false);
            SetActive(mainMenu, false);
        }

        IsGameStartedFirstTime();
        CheckDeathWellModeUnlockStatus();
    }

    private void Onmodelock()
    {
        // A scene with fewer than three mode buttons has no Deathwell card to lock.
        if (ModeButtons.Length <= DeathwellButton)
        {
            return;
        }

        var button = ModeButtons[DeathwellButton];
        // Only a stored 1 unlocks the card; a missing entry keeps it locked. Unlocking also starts
        // the card's animator and hides its child 3.
        if (Prefs.GetInt(ProgressKeys.DeathwellUnlock) == 1)
        {
            button.Interactable = true;
            SetAnimator(button.GameObject, true);
            SetActive(Child(button.GameObject, 3), false);
        }
        else
        {
            button.Interactable = false;
            SetAnimator(button.GameObject, false);
        }
    }

    private void CheckDeathWellModeUnlockStatus()
    {
        // Reads the same entry as Onmodelock, so the ModeLock object and the button's state agree:
        // the lock shows exactly while the button cannot be pressed.
        var open = Prefs.GetInt(ProgressKeys.DeathwellUnlock) == 1;
        SetActive(ModeLock, !open);
        if (ModeButtons.Length > DeathwellButton)
        {
            ModeButtons[DeathwellButton].Interactable = open;
        }
    }

    private void IsGameStartedFirstTime()
    {
        // The entry's presence is the mark, not its value: the 0 stored below is enough to make
        // later starts return here.
        if (Prefs.HasKey(ProgressKeys.IsGameStartedFirstTime))
        {
            return;
        }

        // The name and the mark are written as one batch, so the mark is not stored as a separate
        // change from the name it stands for.
        Prefs.Batch(() =>
        {
            Prefs.SetString(ProgressKeys.PlayerName, "Player01");
            Prefs.SetInt(ProgressKeys.IsGameStartedFirstTime, 0);
        });
        // Opens the avatar panel two seconds later, leaving the menu visible first.
        Invoke(nameof(ManageProfile), 2f);
    }

    private void DisableHighlighterOnAllModeButtons()
    {
        foreach (var button in ModeButtons)
        {
            SetActive(Child(button.GameObject, 1), false);
            SetActive(Child(button.GameObject, 2), false);
        }
    }

    /// <summary>
    /// Must list the panels in modeIndex order. An unknown mode gives null, which SetActive
    /// ignores.
    /// </summary>
    private GameObject? LevelPanel(int mode) => mode switch
    {
        0 => levelSelection,
        1 => levelselectionMultiPlayer,
        2 => DeathwellLevels,
        3 => ParkingLevels,
        4 => StuntLevels,
        _ => null,
    };

    /// <summary>
    /// Shows the panel before closing the others, so the panel being opened must not appear in the
    /// closed list or it would end up hidden.
    /// </summary>
    private void Open(GameObject? panel, Text? counter, params GameObject?[] closed)
    {
        SetActive(panel, true);
        foreach (var other in closed)
        {
            SetActive(other, false);
        }

        ShowCoins(counter);
    }

    private void Highlight(GameObject? panel, int index)
    {
        // Works for any panel that carries a LevelGrid; without one only the click sound plays.
        var grid = panel?.GetComponent<LevelGrid>();
        if (grid is not null)
        {
            // Clears the frame on every button first, including the one UnlockLevels put on the
            // next level. An index outside the grid then leaves no frame and no running animator.
            grid.DisableHighlighterOnAllSingleLevelButton();
            if (index >= 0 && index < grid.Buttons.Length)
            {
                SetActive(Child(grid.Buttons[index].GameObject, 2), true);
            }

            grid.PlayUiAnimOnClick(index);
        }

        Forward();
    }

    private void Play(GameObject? panel, GameObject? loadingPanel)
    {
        // The loading panel starts its scene as soon as it is shown, so the mode and level must
        // already be stored when this is called.
        SetActive(panel, false);
        SetActive(loadingPanel, true);
        Forward();
        showInter();
    }

    /// <summary>
    /// Refreshes a single counter as its panel opens; UpdateCash does the same for the whole set.
    /// </summary>
    private void ShowCoins(Text? text)
    {
        if (text is not null)
        {
            text.Value = Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetOrbit(bool on)
    {
        var orbit = MainCamera?.GetComponent<CameraRotation>();
        if (orbit is not null)
        {
            orbit.Enabled = on;
        }
    }

    private void Back() => backClick?.Play();

    private static void SetAnimator(GameObject target, bool on)
    {
        var animator = target.GetComponent<UiAnimator>();
        if (animator is not null)
        {
            animator.Enabled = on;
        }
    }

    /// <summary>
    /// Gives null for a missing parent or a position past the last child, which SetActive then
    /// ignores. The index must not be negative, as only the upper end is checked.
    /// </summary>
    internal static GameObject? Child(GameObject? parent, int index) =>
        parent is not null && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).GameObject : null;

    internal static void SetActive(GameObject? target, bool on) => target?.SetActive(on);
}
