using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Input;

/// <summary>
/// Carries out a replay script's "click PATH" on the object found at that path. The UI layer provides it,
/// so the replay needs to know nothing about the controls it clicks.
/// </summary>
public interface IScriptClickResolver
{
    /// <summary>
    /// Clicks the element directly where it can, or gives the screen point a real pointer click should land
    /// on (<see cref="ScriptClick.PointAt"/>).
    /// </summary>
    ScriptClick Click(GameObject target, out Vector2 screenPoint);
}
