namespace Gearstorm.Game.Frontend;

/// <summary>A loading panel of the menu: loads its gameplay scene the moment the panel is shown.</summary>
public sealed class LoadingBarScript : SceneLoader
{
    protected override float WaitBeforeLoad => 0f;
}
