namespace Gearstorm.Engine.Animation;

/// <summary>How a UI animator brings its element in and out.</summary>
public enum UiAnimationStyle
{
    /// <summary>Scale 0.8 → 1 with a slight overshoot, fading in; fade and shrink a little out.</summary>
    Pop,
    Fade,
    SlideFromTop,
    SlideFromBottom,
    SlideFromLeft,
    SlideFromRight,
}
