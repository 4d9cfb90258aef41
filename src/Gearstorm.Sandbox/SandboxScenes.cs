using Gearstorm.Sandbox.Scenes;

namespace Gearstorm.Sandbox;

/// <summary>The scenes only the sandbox offers, registered beside the game's.</summary>
public static class SandboxScenes
{
    /// <summary>Registers the showcase, the proving ground and the course preview.</summary>
    public static void Register()
    {
        ShowcaseScene.Register();
        ProvingScene.Register();
        CoursePreviewScene.Register();
    }
}
