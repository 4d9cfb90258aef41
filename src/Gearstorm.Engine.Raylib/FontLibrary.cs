/*
 * Finds a regular and a bold font file when constructed, rasterises each into a texture and
 * remembers which of the two it must free. Each lookup asks fontconfig first and then tries known
 * file names in known folders; whatever fails on the way ends in a font that can still be drawn
 * with. Loading and unloading work on GPU textures, so both the constructor and Dispose need
 * raylib's window to be open.
 */
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Engine.Core;
using Raylib_cs;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// The UI's fonts: the system's sans family (found through fontconfig, else the usual folders), regular and bold,
/// or raylib's built-in font when none is found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; mipmaps keep small text smooth.</summary>
    public const int BaseSize = 64;

    /// <summary>
    /// Tried in this order, and only when fontconfig gives no usable file. Files are looked for
    /// directly in each folder, not in its subfolders.
    /// </summary>
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:\\Windows\\Fonts",
    ];

    /// <summary>
    /// True only for a font loaded from a file here. The built-in font belongs to raylib and must
    /// not be unloaded by this class.
    /// </summary>
    private readonly bool ownsRegular;
    /// <summary>
    /// Also false when no bold file was found and Bold is a copy of Regular: both then share one
    /// texture, and unloading both would free it twice.
    /// </summary>
    private readonly bool ownsBold;

    public FontLibrary()
    {
        var regularPath = Find("sans", ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "arial.ttf", "Arial.ttf"]);
        var boldPath = Find("sans:bold", ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf"]);
        (Regular, ownsRegular) = Load(regularPath);
        (Bold, ownsBold) = boldPath is null ? (Regular, false) : Load(boldPath);
        // Tests the result of loading rather than the path, so a file that was found but could not
        // be loaded also counts as no system font.
        if (!ownsRegular)
        {
            Log.Info("No system sans font found; using raylib's built-in font.");
        }
        else
        {
            Log.Info($"UI font: {regularPath}");
        }
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public bool HasSystemFont => ownsRegular;

    /// <summary>
    /// Two percent of the text size, so size 50 gets 1 pixel between glyphs. Text must be drawn
    /// with this same spacing, or its width will differ from what Measure returns.
    /// </summary>
    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float size, bool bold = false) =>
        Raylib_cs.Raylib.MeasureTextEx(bold ? Bold : Regular, text ?? string.Empty, size, Spacing(size));

    public void Dispose()
    {
        if (ownsBold)
        {
            Raylib_cs.Raylib.UnloadFont(Bold);
        }

        if (ownsRegular)
        {
            Raylib_cs.Raylib.UnloadFont(Regular);
        }
    }

    private static (Font Font, bool Owned) Load(string? path)
    {
        if (path is null)
        {
            return (Raylib_cs.Raylib.GetFontDefault(), false);
        }

        var codepoints = Codepoints();
        var font = Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // A font without a texture or glyphs is unusable; the built-in one takes its place, marked
        // as not owned so that Dispose leaves it alone.
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            return (Raylib_cs.Raylib.GetFontDefault(), false);
        }

        // Font and Texture2D are structs, so the mipmap count that raylib writes into this copy
        // has to be stored back. The filter set below depends on that count, which is why the
        // mipmaps are made first.
        var tex = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;

        // Smooth within the mipmap level nearest the text's size: a label keeps one size on screen, so blending two
        // levels would cost every glyph pixel twice the texel reads for no difference one can see.
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    private static int[] Codepoints()
    {
        // Only characters listed here get a glyph. The ranges are printable ASCII (32 to 126) and
        // Latin-1 with Latin Extended-A (160 to 383); the control codes between them are skipped.
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        // Arrows, stars, ticks, hearts, bullets, dashes, the euro and friends the UI uses as little icons.
        list.AddRange("–—‘’“”•…€™←↑→↓★☆✓✔✕✖♥♪⚑".Select(ch => (int)ch));
        // The symbols above are each a single UTF-16 unit; one that needs a surrogate pair would
        // be split into two meaningless codepoints by that cast. Distinct keeps a symbol already
        // in a range from being rasterised twice.
        return list.Distinct().ToArray();
    }

    private static string? Find(string pattern, string[] names)
    {
        var viaFontconfig = AskFontconfig(pattern);
        // Fontconfig may name a file of another type, such as .otf or .ttc; anything but an
        // existing .ttf falls through to the folders.
        if (viaFontconfig is not null && File.Exists(viaFontconfig) && viaFontconfig.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
        {
            return viaFontconfig;
        }

        // Folders come before names: a less preferred name in an early folder beats the preferred
        // one in a later folder.
        foreach (var folder in Folders)
        {
            foreach (var name in names)
            {
                var p = Path.Combine(folder, name);
                if (File.Exists(p))
                {
                    return p;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Returns null for every expected failure, including a system without fc-match, where starting
    /// the process throws Win32Exception.
    /// </summary>
    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            // The output is read to its end before the wait, since a process blocked on a full
            // pipe would never exit. The three seconds cover only the exit that follows.
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }

            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
