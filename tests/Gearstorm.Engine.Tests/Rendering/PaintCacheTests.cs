/*
 * Checks that painted pictures and generated sounds are kept on disk and made again when the file
 * is damaged, cut short or built from another recipe. Fill and Samples wrap the cache and report
 * whether it had to call the generator, which is how the tests tell a read from a repaint.
 * PaintCache's folders and the Log are static, so the constructor sets them up for each test and
 * Dispose resets them.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Rendering;

public sealed class PaintCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and
    /// cannot find files left by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"gearstorm-paint-{Guid.NewGuid():N}");

    /// <summary>
    /// The log is cleared because later checks search it for damage messages, and an earlier test's
    /// message would be mistaken for this one's.
    /// </summary>
    public PaintCacheTests()
    {
        Log.Clear();
        Log.ToConsole = false;
        PaintCache.Folder = folder;
    }

    [Fact]
    public void A_picture_is_painted_once_and_read_back_the_same_by_later_starts()
    {
        var first = Fill("icon:Coin", "build 1", out var painted);
        Assert.True(painted);
        var again = Fill("icon:Coin", "build 1", out painted);
        Assert.False(painted);
        Assert.Equal(first.Pixels, again.Pixels);
    }

    [Theory]
    [InlineData("flip a pixel")]
    [InlineData("cut short")]
    [InlineData("new build")]
    public void A_damaged_or_stale_file_is_painted_over(string damage)
    {
        var recipe = "build 1";
        var good = Fill("icon:Star", recipe, out _);
        var file = Assert.Single(Directory.GetFiles(folder));
        switch (damage)
        {
            case "flip a pixel":
                var bytes = File.ReadAllBytes(file);
                // XOR with 0xFF inverts the byte, so it is sure to differ while the file's length
                // stays the same.
                bytes[^5] ^= 0xFF;
                File.WriteAllBytes(file, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
                break;
            default:
                // The file itself is untouched. Asking with another recipe is what makes it stale.
                recipe = "build 2";
                break;
        }

        var repainted = Fill("icon:Star", recipe, out var painted);
        Assert.True(painted);
        Assert.Equal(good.Pixels, repainted.Pixels);
        // A second request shows that the repainted picture was also saved over the bad file.
        Fill("icon:Star", recipe, out painted);
        Assert.False(painted);
        // Only altered content is logged as damage. A short file or a changed recipe leads to a
        // repaint without that message.
        Assert.Equal(damage == "flip a pixel", Log.Contains("is damaged; painting it again"));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("flip a sample")]
    [InlineData("cut short")]
    [InlineData("new build")]
    public void A_sound_is_made_once_and_a_damaged_or_stale_file_is_made_again(string damage)
    {
        var recipe = "build 1";
        var first = Samples("sound:Music", recipe, out var made);
        Assert.True(made);
        var file = Assert.Single(Directory.GetFiles(folder));
        switch (damage)
        {
            case "flip a sample":
                var bytes = File.ReadAllBytes(file);
                bytes[^3] ^= 0x40;
                File.WriteAllBytes(file, bytes);
                break;
            case "cut short":
                // Removes four bytes, the size of one float sample, so the loss is small and falls
                // on a sample boundary.
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..(File.ReadAllBytes(file).Length - 4)]);
                break;
            case "new build":
                recipe = "build 2";
                break;
        }

        var again = Samples("sound:Music", recipe, out made);
        Assert.Equal(damage != "none", made);
        // Compared without tolerance: in the "none" case the samples come from disk, so storing
        // them must not lose precision.
        Assert.Equal(first, again);
        Samples("sound:Music", recipe, out made);
        Assert.False(made);
        Assert.Equal(damage == "flip a sample", Log.Contains("is damaged; making it again"));
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("damaged")]
    [InlineData("new build")]
    public void A_shipped_file_is_read_first_and_never_written(string state)
    {
        var shipped = Path.Combine(folder, "shipped");
        // The cache writes to its Folder, so this points there for a moment to produce the file
        // that then plays the shipped one.
        PaintCache.Folder = shipped;
        var good = Fill("icon:Gift", "build 1", out _);
        var file = Assert.Single(Directory.GetFiles(shipped));
        if (state == "damaged")
        {
            var bytes = File.ReadAllBytes(file);
            bytes[^9] ^= 0x10;
            File.WriteAllBytes(file, bytes);
        }

        // Taken after any damage, so the later comparison proves that even a bad shipped file is
        // left as it was.
        var before = File.ReadAllBytes(file);
        var user = Path.Combine(folder, "user");
        PaintCache.Folder = user;
        PaintCache.ShippedFolder = shipped;
        var read = Fill("icon:Gift", state == "new build" ? "build 2" : "build 1", out var painted);

        Assert.Equal(state != "sound", painted);
        Assert.Equal(good.Pixels, read.Pixels);
        Assert.Equal(before, File.ReadAllBytes(file));
        // A repaint goes to the user folder. When the shipped file was good, no copy is made
        // there.
        Assert.Equal(state != "sound", Directory.Exists(user) && Directory.GetFiles(user).Length == 1);
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        PaintCache.Folder = null;
        Fill("icon:Heart", "build 1", out var painted);
        Assert.True(painted);
        Fill("icon:Heart", "build 1", out painted);
        Assert.True(painted);
        // Folder was cleared before the first Fill, so the directory must not even have been
        // created.
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// The static folders are reset first, so later tests do not inherit a path that is about to be
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        PaintCache.Folder = null;
        PaintCache.ShippedFolder = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Texture Fill(string name, string recipe, out bool painted)
    {
        var texture = new Texture(name, 16, 8);
        // A lambda cannot capture an out parameter, so a local carries the flag out.
        var didPaint = false;
        PaintCache.Fill(texture, recipe, () =>
        {
            didPaint = true;
            for (var i = 0; i < texture.Pixels.Length; i++)
            {
                // Each channel follows a different pattern, so swapped channels or shifted pixels
                // would show. The byte cast wraps: at i = 100, 300 becomes 44.
                texture.Pixels[i] = new Color((byte)i, (byte)(i * 3), (byte)(255 - i), (byte)(i % 7 * 30));
            }
        });
        painted = didPaint;
        return texture;
    }

    private static float[] Samples(string name, string recipe, out bool made)
    {
        var didMake = false;
        var samples = PaintCache.Samples(name, recipe, () =>
        {
            didMake = true;
            var s = new float[1000];
            for (var i = 0; i < s.Length; i++)
            {
                s[i] = MathF.Sin(i * 0.05f) * 0.8f;
            }

            return s;
        });
        made = didMake;
        return samples;
    }
}
