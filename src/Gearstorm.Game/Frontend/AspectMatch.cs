namespace Gearstorm.Game.Frontend;

/// <summary>How much a UI scaler leans on the screen height on wide screens.</summary>
public static class AspectMatch
{
    /// <summary>The match weight for an aspect, or null when the screen is not wider than the reference.</summary>
    public static float? For(float aspect, float referenceAspectRatio)
    {
        if (!(aspect > referenceAspectRatio))
        {
            return null;
        }

        if (aspect >= 2.0f)
        {
            return 1f;
        }

        return aspect > 1.7f ? 0.8f : 0f;
    }
}
