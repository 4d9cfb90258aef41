using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Frontend;

/// <summary>Shows a store notice raised during play (a write that failed, or saving again) in the frame after it.</summary>
internal sealed class StoreNoticeWatcher : Component
{
    protected override void Update()
    {
        if (StoreRecovery.Pending is not null)
        {
            StoreNotice.ShowIfPending();
        }
    }
}
