/*
 * Runs one shared confirmation dialog from string commands. An opening command such as "Rate"
 * makes UpdatePopUpStatus fill in the texts and wire the yes and no buttons, after which the
 * dialog is shown. Those buttons send commands such as "RateYes" or "RateNo" back into
 * onMainButtonClicked, which acts on them and, except when quitting, hides the dialog.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The menu's one confirmation dialog (rate, more games, privacy policy, quit). Every action, from the menu
/// buttons and from the dialog's own buttons, goes through <see cref="onMainButtonClicked"/>. The dialog is
/// child 0 of this object.
/// </summary>
public sealed class PopUpManager : Component
{
    public static PopUpManager? instance;

    public Button? rateButton;
    public Button? moreButton;
    public Button? morebtton1;
    public Button? exitButton;
    public Button? privacyButton;
    public Button? yes;
    public Button? no;
    public Text? heading;
    public Text? description;
    public string moreGamesLink = string.Empty;
    public string privacyPolicyLink = string.Empty;

    /// <summary>The texts and the yes/no actions of each purpose.</summary>
    public static IReadOnlyDictionary<string, (string Heading, string Description, string Yes, string No)> Dialogs { get; } =
        new Dictionary<string, (string, string, string, string)>(StringComparer.Ordinal)
        {
            // The key opens the dialog; the last two strings must match cases in
            // onMainButtonClicked exactly, as a command without a case does nothing there.
            ["Rate"] = ("RATE US", "DO YOU WANT TO RATE THIS GAME?", "RateYes", "RateNo"),
            ["More"] = ("MORE GAMES", "DO YOU WANT TO SEE OUR OTHER GAMES?", "MoreYes", "MoreNo"),
            ["Privacy"] = ("PRIVACY POLICY", "DO YOU WANT TO VISIT OUR PRIVACY POLICY?", "PrivacyYes", "PrivacyNo"),
            ["Exit"] = ("EXIT GAME", "DO YOU WANT TO QUIT THE GAME?", "ExitYes", "ExitNo"),
        };

    private GameObject? Dialog => MainMenuHandler.Child(GameObject, 0);

    public void onMainButtonClicked(string? val)
    {
        // Runs for every command, null and unknown ones included, because it comes before the
        // checks on val.
        if (MainMenuHandler.instance.Alive())
        {
            MainMenuHandler.instance.Forward();
        }

        if (val is null)
        {
            return;
        }

        switch (val)
        {
            case "Rate" or "More" or "Privacy" or "Exit":
                // The texts and actions are replaced before the dialog appears, so it does not
                // show the previous purpose.
                UpdatePopUpStatus(val);
                MainMenuHandler.SetActive(Dialog, true);
                break;
            case "RateYes":
                Application.OpenURL(FrontendLinks.StorePage(Application.Identifier));
                CloseAfterLink();
                break;
            case "MoreYes":
                Application.OpenURL(moreGamesLink);
                CloseAfterLink();
                break;
            case "PrivacyYes":
                Application.OpenURL(privacyPolicyLink);
                CloseAfterLink();
                break;
            case "ExitYes":
                Application.Quit();
                break;
            case "RateNo" or "MoreNo" or "PrivacyNo" or "ExitNo":
                MainMenuHandler.SetActive(Dialog, false);
                break;
        }
    }

    /// <summary>
    /// An unknown key returns early and leaves the previous texts and listeners in place; matching
    /// is case-sensitive.
    /// </summary>
    public void UpdatePopUpStatus(string val)
    {
        if (!Dialogs.TryGetValue(val, out var row))
        {
            return;
        }

        if (heading is not null)
        {
            heading.Value = row.Heading;
        }

        if (description is not null)
        {
            description.Value = row.Description;
        }

        if (yes is not null)
        {
            // The buttons are shared by all purposes, so old listeners must go first. Otherwise
            // opening "Rate", answering no and then opening "Exit" would leave yes running both
            // "RateYes" and "ExitYes".
            yes.OnClick.RemoveAllListeners();
            yes.OnClick.AddListener(() => onMainButtonClicked(row.Yes));
        }

        if (no is not null)
        {
            no.OnClick.RemoveAllListeners();
            no.OnClick.AddListener(() => onMainButtonClicked(row.No));
        }
    }

    public void newGame() => Application.OpenURL(FrontendLinks.StorePage(FrontendLinks.OtherGameIdentifier));

    /// <summary>
    /// Each opening button is optional, and both "more" buttons send the same command. The static
    /// reference is set here and not in Awake, so other components cannot rely on it during their
    /// own Awake.
    /// </summary>
    protected override void Start()
    {
        rateButton?.OnClick.AddListener(() => onMainButtonClicked("Rate"));
        moreButton?.OnClick.AddListener(() => onMainButtonClicked("More"));
        morebtton1?.OnClick.AddListener(() => onMainButtonClicked("More"));
        exitButton?.OnClick.AddListener(() => onMainButtonClicked("Exit"));
        privacyButton?.OnClick.AddListener(() => onMainButtonClicked("Privacy"));
        instance = this;
    }

    private void CloseAfterLink()
    {
        MainMenuHandler.SetActive(Dialog, false);
        // With its listener gone, another press of yes cannot open the link again; the next
        // opening command wires the button anew.
        yes?.OnClick.RemoveAllListeners();
    }
}
