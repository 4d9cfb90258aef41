using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Frontend;

/// <summary>Restores the adaptive banner once a scene entered through a loading panel is up.</summary>
public sealed class HandleBannerAfterSceneChange : Component
{
    protected override void OnEnable()
    {
        if (!Ads.Available || !Ads.SceneChangeFlag)
        {
            return;
        }

        Ads.SceneChangeFlag = false;
        Ads.HideRectangleBanner();
        Ads.ShowAdaptiveBanner();
    }
}
