using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>
/// The look of a display-only vehicle of the truck garage and the car showroom: name, price, colours,
/// proportions (metres; the front is −Z) and the feature that tells it apart.
/// </summary>
public sealed record DisplayRecipe(
    string Name,
    int Price,
    Color Body,
    Color Accent,
    float Length,
    float Width,
    float Height,
    float CabinLength,
    float CabinHeight,
    float CabinOffset,
    float WheelRadius,
    DisplayFeature Feature);
