namespace Gearstorm.Engine.Animation;

/// <summary>A named state of an animator: the clip it plays and the ways out of it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1;

    internal List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Leaves for <paramref name="to"/> when the bool parameter has the value (and, with an exit time, once the clip has played that far, normalised).</summary>
    public AnimatorState When(string parameter, bool value, string to, float? exitTime = null)
    {
        Transitions.Add(new AnimatorTransition(to, parameter, value, exitTime));
        return this;
    }

    /// <summary>Leaves for <paramref name="to"/> when the clip has played to the normalised time.</summary>
    public AnimatorState After(float exitTime, string to)
    {
        Transitions.Add(new AnimatorTransition(to, null, true, exitTime));
        return this;
    }
}
