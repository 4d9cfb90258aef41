using System.Reflection;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content;

/// <summary>
/// Everything the game paints or composes in code and keeps in the paint cache: the icons, the menu's pictures
/// and the sounds. <see cref="MakeAll"/> makes the lot in one go, so a build can ship the files and a
/// player's first start reads them instead of painting.
/// </summary>
public static class PaintedArt
{
    /// <summary>
    /// Paints every icon, flag, avatar and menu picture and makes every sound (effects and music loops) through
    /// the paint cache, the sounds on worker threads while the pictures are painted.
    /// </summary>
    public static void MakeAll()
    {
        // Each music loop on a worker of its own, the short effects together on one more.
        var music = SoundBank.Music;
        var making = new Task[music.Count + 1];
        for (var i = 0; i < music.Count; i++)
        {
            making[i] = Task.Run(music[i].Prepare);
        }

        making[^1] = Task.Run(() =>
        {
            foreach (var list in new[] { SoundBank.Effects, ActorSounds.All, RewardSounds.All })
            {
                foreach (var clip in list)
                {
                    clip.Prepare();
                }
            }
        });

        for (var i = 0; i < Icons.FlagCount; i++)
        {
            _ = Icons.Flag(i);
        }

        for (var i = 0; i < Icons.AvatarCount; i++)
        {
            _ = Icons.Avatar(i);
        }

        // Every picture property of the two painters, so a new icon is shipped without being listed here.
        foreach (var type in new[] { typeof(Icons), typeof(Frontend.MenuArt) })
        {
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (property.PropertyType == typeof(Sprite) || property.PropertyType == typeof(Sprite[]))
                {
                    _ = property.GetValue(null);
                }
            }
        }

        Task.WaitAll(making);
    }
}
