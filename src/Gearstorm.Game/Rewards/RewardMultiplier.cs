/*
 * Reads the stored coin total once, when the component starts, and writes it to the label; a later
 * change of the balance is not followed here, and a missing label is skipped.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>Shows the coin balance on the needle panel.</summary>
public sealed class RewardMultiplier : Component
{
    public GameObject? NeedleRewardPanel;
    public GameObject? NextBtn;
    public GameObject? Claimbtn;
    public GameObject? ClaimedBtn;
    public Text? Totalgamecoins;

    protected override void Start()
    {
        if (Totalgamecoins is not null)
        {
            Totalgamecoins.SetNumber(Prefs.GetInt(ProgressKeys.TotalCoins));
        }
    }
}
