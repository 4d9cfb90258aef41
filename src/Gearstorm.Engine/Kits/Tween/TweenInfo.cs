using System.Collections;
using Gearstorm.Engine.Animation;

namespace Gearstorm.Engine.Kits.Tween;

/// <summary>A running tween as the code that started it described it (for inspection and tests).</summary>
public sealed record TweenInfo(
    TweenKind Kind,
    IDictionary Args,
    float Time,
    float Delay,
    EaseType Ease,
    LoopType Loop,
    bool IsLocal,
    bool IgnoreTimeScale);
