using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Frontend;

/// <summary>Marks a coming scene change so the next scene can put the normal banner back.</summary>
public sealed class HandleBannerBeforeSceneChange : Component
{
    protected override void OnEnable() => Ads.SceneChangeFlag = true;
}
