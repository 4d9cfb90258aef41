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
        Ads.HideAdLoading();
        if (Ads.Current?.AdLoadingImage is { } image && image.Alive())
        {
            image.SetActive(false);
        }
    }
}
