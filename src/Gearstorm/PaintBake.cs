using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;

namespace Gearstorm;

/// <summary>
/// The <c>bake</c> command the build runs: paints the game's pictures and music loops into a folder that is
/// shipped beside the program, so a player's first start reads them instead of painting. Needs no display.
/// </summary>
internal static class PaintBake
{
    /// <summary>The folder beside the program that holds the shipped pictures (the build writes it, the game only reads it).</summary>
    public const string FolderName = "painted";

    /// <summary>The shipped folder of this program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>Empties <paramref name="folder"/> of earlier files and paints everything into it.</summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        Log.ToConsole = false;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.EnumerateFiles(folder))
            {
                File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot use the folder {folder}: {e.Message}");
            return ExitCodes.Storage;
        }

        PaintCache.ShippedFolder = null;
        PaintCache.Folder = folder;
        PaintedArt.MakeAll();
        PaintCache.Folder = null;

        // The cache keeps quiet about a file it cannot write (the game would only paint it again): here it matters.
        var written = Directory.GetFiles(folder, "*.paint").Length;
        if (written == 0 || Directory.GetFiles(folder, "*.tmp").Length > 0)
        {
            error.WriteLine($"The pictures could not all be written into {folder}.");
            return ExitCodes.Storage;
        }

        output.WriteLine($"Painted {written} pictures and sounds into {folder}");
        return ExitCodes.Ok;
    }
}
