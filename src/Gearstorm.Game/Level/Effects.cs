using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>Copies of effect templates, placed with no rotation and put away after their lifetime.</summary>
internal static class Effects
{
    public static GameObject? Copy(GameObject template, Vector3 position)
    {
        if (template.GetComponent<EffectTemplate>() is not { prefab: { } prefab } marker)
        {
            return null;
        }

        if (marker.pool is { } pool)
        {
            return pool.Show(position);
        }

        var copy = EngineObject.Instantiate(prefab, position, Quaternion.Identity);
        EngineObject.Destroy(copy, marker.lifetime);
        return copy;
    }
}
