using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Frontend;

/// <summary>Shows a rectangle banner for exactly as long as its panel is shown.</summary>
public sealed class NativeBannerAdSCript : Component
{
    public BannerPosition NativePos = BannerPosition.BottomRight;

    protected override void OnEnable()
    {
        Ads.ShowRectangleBanner(NativePos);
    }

    protected override void OnDisable()
    {
        Ads.ShowAdaptiveBanner();
        Ads.HideRectangleBanner();
    }
}
