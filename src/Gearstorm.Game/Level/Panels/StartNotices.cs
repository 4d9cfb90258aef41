using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>The notices that hold the clock at the start of a driving test or a parking level until dismissed.</summary>
public sealed class StartNotices
{
    public GameObject? DriveTest { get; set; }

    public GameObject? Parking { get; set; }

    public void DismissDriveTest()
    {
        Time.TimeScale = 1;
        DriveTest?.SetActive(false);
    }

    public void DismissParking()
    {
        Time.TimeScale = 1;
        Parking?.SetActive(false);
    }
}
