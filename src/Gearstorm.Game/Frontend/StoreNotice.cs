using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>Tells the player, once, that the saved progress had to be recovered or cannot be saved.</summary>
public sealed class StoreNotice : Component
{
    public GameObject? panel;
    public Text? message;

    protected override void Start()
    {
        if (StoreRecovery.Take() is not { } text)
        {
            return;
        }

        if (message is not null)
        {
            message.Value = text;
        }

        panel?.SetActive(true);
    }
}
