namespace Gearstorm.Game.Frontend;

/// <summary>The splash scene's loader: shows the title for five seconds, then loads the main menu.</summary>
public sealed class LoadingSplashScene : SceneLoader
{
    protected override float WaitBeforeLoad => 5f;
}
