namespace Gearstorm.Engine.Core;

/// <summary>A system stepped once per physics step, after every FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);

    /// <summary>Forget everything (engine reset between runs and tests).</summary>
    void Reset();
}
