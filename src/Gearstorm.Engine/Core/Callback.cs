namespace Gearstorm.Engine.Core;

/// <summary>The life-cycle operations the engine calls on every component.</summary>
internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
