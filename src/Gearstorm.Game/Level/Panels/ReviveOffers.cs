using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>The offers after a crash: revive at the last save point for a video, or take the failed level.</summary>
public sealed class ReviveOffers
{
    public GameObject? RevivePanel { get; set; }

    public GameObject? RespawnPanel { get; set; }

    private static GameManager? Manager => GameManager.instance.Alive() ? GameManager.instance : null;

    public void Revive()
    {
        MainThread.Enqueue(() => Manager?.PlayerSavedPosition());
        RevivePanel?.SetActive(false);
    }

    public void DeclineRevive()
    {
        RevivePanel?.SetActive(false);
        Manager?.LevelFailed();
    }

    public void OfferRespawn() => RespawnPanel?.SetActive(true);

    public void AcceptRespawn() => RespawnPanel?.SetActive(false);

    public void DeclineRespawn()
    {
        RespawnPanel?.SetActive(false);
        Manager?.LevelFailed();
    }
}
