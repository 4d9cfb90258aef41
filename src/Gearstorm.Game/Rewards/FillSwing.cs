using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Rewards;

/// <summary>One frame of a bar's swing between empty and full; shared by <see cref="Fill"/> and <see cref="Fillimage"/>.</summary>
internal static class FillSwing
{
    /// <summary>Moves the fill one step and returns whether it is rising afterwards.</summary>
    public static bool Step(Image image, bool rising, float fillValue, float fillSpeed, float deltaTime)
    {
        var f = image.FillAmount;
        var step = fillValue * fillSpeed * deltaTime;
        if (f < 1 && rising)
        {
            image.FillAmount = f + step;
            return image.FillAmount != 1;
        }

        if (f > 0 && !rising)
        {
            image.FillAmount = f - step;
            return image.FillAmount == 0;
        }

        return rising;
    }
}
