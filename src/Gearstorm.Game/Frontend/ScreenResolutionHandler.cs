using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>Fits every UI scaler of the loaded scenes to wide screens by leaning on the screen height.</summary>
public sealed class ScreenResolutionHandler : Component
{
    public static ScreenResolutionHandler? Instance;

    public float referenceAspectRatio = 1.5f;

    public void setCanvasScalers()
    {
        var height = Application.ScreenHeight;
        if (height <= 0)
        {
            return;
        }

        var match = AspectMatch.For(Application.ScreenWidth / (float)height, referenceAspectRatio);
        if (match is null)
        {
            return;
        }

        foreach (var scaler in FindObjectsOfType<CanvasScaler>(includeInactive: true))
        {
            scaler.MatchWidthOrHeight = match.Value;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        setCanvasScalers();
    }
}
