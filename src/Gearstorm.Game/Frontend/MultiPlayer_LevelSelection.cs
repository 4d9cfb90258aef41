using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Holds the MultiPlayer race records. The first holder survives scene loads so the gameplay scene reads the
/// same records; a copy built by a later menu scene removes itself.
/// </summary>
public sealed class MultiPlayer_LevelSelection : Component
{
    public static MultiPlayer_LevelSelection? instance;

    public MultiPlayerLevel[] AllLevels = [];

    protected override void Awake()
    {
        if (!instance.Alive())
        {
            instance = this;
            DontDestroyOnLoad(GameObject.Transform.Root.GameObject);
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }
}
