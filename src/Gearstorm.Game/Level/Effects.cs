using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>Copies of effect templates, placed with no rotation and removed after their lifetime.</summary>
internal static class Effects
{
    public static GameObject? Copy(GameObject template, Vector3 position)
    {
        if (template.GetComponent<EffectTemplate>() is not { prefab: { } prefab } marker)
        {
            return null;
        }

        var copy = EngineObject.Instantiate(prefab, position, Quaternion.Identity);
        EngineObject.Destroy(copy, marker.lifetime);
        return copy;
    }
}
