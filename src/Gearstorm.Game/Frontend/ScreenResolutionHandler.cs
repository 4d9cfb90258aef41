using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Fits every UI scaler of the loaded scenes to wide screens by leaning on the screen height, and again
/// whenever the window changes size (back to matching the width, as the scenes are laid out, when it is not wide).
/// </summary>
public sealed class ScreenResolutionHandler : Component
{
    public static ScreenResolutionHandler? Instance;

    public float referenceAspectRatio = 1.5f;

    private (int Width, int Height) appliedFor;

    public void setCanvasScalers()
    {
        var height = Application.ScreenHeight;
        if (height <= 0)
        {
            return;
        }

        var resized = appliedFor != default;
        appliedFor = (Application.ScreenWidth, height);
        var match = AspectMatch.For(Application.ScreenWidth / (float)height, referenceAspectRatio);
        if (match is null && !resized)
        {
            return;
        }

        match ??= 0f;

        foreach (var scaler in FindObjectsOfType<CanvasScaler>(includeInactive: true))
        {
            scaler.MatchWidthOrHeight = match.Value;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        setCanvasScalers();
        appliedFor = (Application.ScreenWidth, Application.ScreenHeight);
    }

    protected override void Update()
    {
        if (appliedFor != (Application.ScreenWidth, Application.ScreenHeight))
        {
            setCanvasScalers();
        }
    }
}
