using System.Reflection;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content;

/// <summary>
/// Everything the game paints or composes in code and keeps in the paint cache: the icons, the menu's pictures
/// and the music loops. <see cref="MakeAll"/> makes the lot in one go, so a build can ship the files and a
/// player's first start reads them instead of painting.
/// </summary>
public static class PaintedArt
{
    /// <summary>
    /// Paints every icon, flag, avatar and menu picture and composes every music loop through the paint cache
    /// (the loops on worker threads while the pictures are painted).
    /// </summary>
    public static void MakeAll()
    {
        var music = SoundBank.Music;
        var composing = new Task[music.Count];
        for (var i = 0; i < composing.Length; i++)
        {
            var clip = music[i];
            composing[i] = Task.Run(clip.Prepare);
        }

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

        Task.WaitAll(composing);
    }
}
