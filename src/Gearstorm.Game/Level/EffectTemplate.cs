using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>
/// Marks an effect object as the template of its copies: each pickup shows one made from the prefab, either
/// the next of the copies built with the level (<see cref="pool"/>) or a fresh one.
/// </summary>
public sealed class EffectTemplate : Component
{
    public Prefab? prefab;

    /// <summary>How long a copy lives, in game seconds.</summary>
    public float lifetime = 3f;

    /// <summary>The copies built while the level loads, when the effect has them.</summary>
    public EffectPool? pool;
}
