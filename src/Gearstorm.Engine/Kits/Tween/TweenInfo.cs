using System.Collections;
using Gearstorm.Engine.Animation;

namespace Gearstorm.Engine.Kits.Tween;

/// <summary>
/// A running tween as the code that started it described it (for inspection and tests); a value, so
/// starting a tween in play makes none.
/// </summary>
public readonly record struct TweenInfo(
    TweenKind Kind,
    IDictionary Args,
    float Time,
    float Delay,
    EaseType Ease,
    LoopType Loop,
    bool IsLocal,
    bool IgnoreTimeScale);
