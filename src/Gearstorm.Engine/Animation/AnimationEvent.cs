namespace Gearstorm.Engine.Animation;

/// <summary>A call of a component operation by name at a time of a clip, with an optional argument.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument);
