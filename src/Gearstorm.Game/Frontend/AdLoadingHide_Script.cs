using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Frontend;

/// <summary>Cuts each showing of the ad-loading image to one real second, paused or not.</summary>
public sealed class AdLoadingHide_Script : Component
{
    protected override void OnEnable() => StartCoroutine(HideLater());

    private static IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(1f);
        // The advertising layer holds whether the image is up and puts its object away with it.
        Ads.HideAdLoading();
    }
}
