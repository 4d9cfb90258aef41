namespace Gearstorm.Engine.Animation;

/// <summary>A way from one state to another: a bool parameter's value and/or an exit time.</summary>
internal sealed record AnimatorTransition(string To, string? Parameter, bool Value, float? ExitTime);
