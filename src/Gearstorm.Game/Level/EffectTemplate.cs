using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>
/// Marks an effect object as the template of its copies: each pickup shows one made from the prefab (a kept
/// copy when the prefab keeps them).
/// </summary>
public sealed class EffectTemplate : Component
{
    public Prefab? prefab;

    /// <summary>How long a copy lives, in game seconds.</summary>
    public float lifetime = 3f;
}
