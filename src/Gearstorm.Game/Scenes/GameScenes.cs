using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.Modes.Stunt;

namespace Gearstorm.Game.Scenes;

/// <summary>Every scene of the game, by name and build index.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene with the engine. Build index 0 is the first scene the game opens.</summary>
    public static void RegisterAll()
    {
        // Each scene registers itself here, one line a scene.
        _ = SceneManager.SceneCountInBuildSettings;
        SceneManager.Register(SplashScene.Definition);
        SceneManager.Register(MainMenuScene.Definition);
        SceneManager.Register(GameplayScene.Definition);
        SceneManager.Register(ParkingScene.Definition);
        SceneManager.Register(StuntScene.Definition);
        State.PlayableModes.Register(State.GameMode.Stunt);
        State.PlayableModes.Register(State.GameMode.Parking);
        State.PlayableModes.Register(State.GameMode.SinglePlayer);
        State.PlayableModes.Register(State.GameMode.Deathwell);
        Content.SoundBank.HookInterface();

        // Every sound is synthesised on a worker while the first scene loads (effects first, then the music loops),
        // so no frame of play makes one.
        Engine.Audio.AudioClip.PrepareInBackground([.. Content.SoundBank.Effects, .. Content.ActorSounds.All, .. Content.RewardSounds.All, .. Content.SoundBank.Music]);

        // The store is open by now: every scene, including one started with --scene, drives with the saved keys.
        Frontend.KeyBindings.ApplySaved();
    }
}
