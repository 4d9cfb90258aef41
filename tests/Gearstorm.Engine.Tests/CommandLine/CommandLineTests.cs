/*
 * Starts the built game or the sandbox as a child process for each case and judges it from
 * outside, by exit code, printed text and the files left behind. Every run is pointed at the
 * case's own temporary folder, which a test may fill beforehand with a store, a damaged file or an
 * oversized log. The exit codes carry the meaning: 0 for success, 2 for a request that is refused,
 * 3 for a store that cannot be dumped. Successful runs are asserted with the child's error text as
 * the failure message, so a broken run explains itself.
 */
using System.Text.Json;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Tests.Storage;

namespace Gearstorm.Engine.Tests.CommandLine;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no case sees files another
    /// one left.
    /// </summary>
    private readonly TempFolder folder = new();

    [Fact]
    public async Task StoreDumpPrintsEachKeyWithItsTypeAndValue()
    {
        // The block closes the store before the child starts, so the dump reads a finished store
        // and not one this process still holds open.
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            store.SetInt("TotalCoins", -50);
            store.SetFloat("musiclevel", 0.25f);
            store.SetString("Player Name", "Player01");
        }

        var (code, output, error) = await GameProcess.RunAsync("store", "dump", "--data-dir", folder.Path);

        Assert.True(code == 0, error);
        var root = JsonDocument.Parse(output).RootElement;
        // The count rules out extra entries, which the lookups by name below would not notice.
        Assert.Equal(3, root.EnumerateObject().Count());
        Assert.Equal("int", root.GetProperty("TotalCoins").GetProperty("type").GetString());
        Assert.Equal(-50, root.GetProperty("TotalCoins").GetProperty("value").GetInt32());
        Assert.Equal("float", root.GetProperty("musiclevel").GetProperty("type").GetString());
        // 0.25 has an exact binary form, so it survives the trip through JSON text and can be
        // compared without a tolerance.
        Assert.Equal(0.25f, root.GetProperty("musiclevel").GetProperty("value").GetSingle());
        Assert.Equal("Player01", root.GetProperty("Player Name").GetProperty("value").GetString());
    }

    [Fact]
    public async Task StoreDumpOfAnEmptyFolderIsAnEmptyObjectAndCreatesNothing()
    {
        var (code, output, _) = await GameProcess.RunAsync("store", "dump", "--data-dir", folder.Path);

        Assert.Equal(0, code);
        Assert.Equal("{}", output.Trim());
        // Dumping only reads: neither a new store nor a log may appear in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task StoreDumpOfADamagedStoreSaysSoAndLeavesItAsItWas(bool folderInItsPlace)
    {
        var path = folder.File(SqliteProgressStore.FileName);
        // A fixed pattern, so the file can be compared byte for byte afterwards. The cast keeps
        // the low eight bits: i = 4 gives 219, and i = 5 gives 272, which becomes 16.
        var garbage = Enumerable.Range(0, 3000).Select(i => (byte)((i * 53) + 7)).ToArray();
        if (folderInItsPlace)
        {
            // A folder under the store's name is the second kind of damage: the path exists but
            // cannot be opened as a file.
            Directory.CreateDirectory(path);
        }
        else
        {
            await File.WriteAllBytesAsync(path, garbage);
        }

        var (code, output, error) = await GameProcess.RunAsync("store", "dump", "--data-dir", folder.Path);

        Assert.Equal(3, code);
        // Output stays empty on failure, so a script that reads the JSON never gets half a
        // document; the reason goes to the error stream.
        Assert.Equal(string.Empty, output.Trim());
        Assert.Contains("cannot be read", error, StringComparison.Ordinal);
        // .NET stack trace lines begin with this text, so its absence shows a written message and
        // not an unhandled exception.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        // The single entry shows that the dump neither moved the damaged store aside nor put a log
        // or a replacement next to it.
        Assert.Equal([SqliteProgressStore.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        if (!folderInItsPlace)
        {
            Assert.Equal(garbage, await File.ReadAllBytesAsync(path));
        }
    }

    [Fact]
    public async Task AHeadlessRunStopsAfterItsFramesAndLogsToTheDataFolder()
    {
        var (code, output, error) = await GameProcess.RunAsync("--headless", "--frames", "10", "--data-dir", folder.Path);

        Assert.True(code == 0, error);
        // The closing message must reach both the terminal and the log, so the same text is looked
        // for in each.
        Assert.Contains("after 10 frames", output, StringComparison.Ordinal);
        Assert.Contains("after 10 frames", await File.ReadAllTextAsync(folder.File("gearstorm.log")), StringComparison.Ordinal);
        // Unlike the dump, a real run creates the store when there is none.
        Assert.True(File.Exists(folder.File(SqliteProgressStore.FileName)));
    }

    [Fact]
    public async Task ALargeLogIsMovedAsideAtStart()
    {
        var log = folder.File("gearstorm.log");
        // 5 MiB is 5,242,880 bytes, and a log of exactly this size must already count as large.
        await File.WriteAllBytesAsync(log, new byte[5 * 1024 * 1024]);

        var (code, _, error) = await GameProcess.RunAsync("--headless", "--frames", "1", "--data-dir", folder.Path);

        Assert.True(code == 0, error);
        // The unchanged length shows that the old log was moved whole, before the new run wrote to
        // it.
        Assert.Equal(5 * 1024 * 1024, new FileInfo(log + ".1").Length);
        // The lower bound proves that this run logged something, the upper one that it began a new
        // file instead of carrying the old content over.
        Assert.InRange(new FileInfo(log).Length, 1, 64 * 1024);
    }

    [Fact]
    public async Task AStoreOutOfReachStillLetsTheGameRunAndSaysSo()
    {
        // A folder with the store's name makes opening fail without relying on file permissions.
        Directory.CreateDirectory(folder.File(SqliteProgressStore.FileName));

        var (code, _, error) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", folder.Path);

        // The game carries on without its store, whereas the dump answers the same obstacle with
        // exit code 3.
        Assert.Equal(0, code);
        Assert.Contains("progress store cannot be opened", error, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder.File(SqliteProgressStore.FileName)));
    }

    /// <summary>
    /// Each row breaks one thing: an unknown scene or option, a value that does not parse, or a
    /// number out of range. NaN is there because it parses as a floating-point number and so needs
    /// a check of its own.
    /// </summary>
    [Theory]
    [InlineData(2, "--headless", "--frames", "1", "--scene", "NoSuchScene")]
    [InlineData(2, "--headless", "--size", "big")]
    [InlineData(2, "--headless", "--mode", "7")]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--headless", "--frames", "ten")]
    [InlineData(2, "--headless", "--seconds", "NaN")]
    [InlineData(2, "--headless", "--level", "-1")]
    [InlineData(2, "--headless", "--scene", "Gameplay", "--level", "25")]
    [InlineData(2, "--headless", "--scene", "Gameplay", "--vehicle", "99")]
    public async Task BadRequestsGetAMessageAndAUsageExitCode(int expected, params string[] args)
    {
        // The folder is added to each row so that a request accepted by mistake still writes only
        // to the temporary folder.
        var (code, _, error) = await GameProcess.RunAsync([.. args, "--data-dir", folder.Path]);

        Assert.Equal(expected, code);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        // Exception type names start with this prefix, so a raw exception text passed on as the
        // message fails here.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is the text the error must contain. The level limit depends on scene and
    /// mode: 10 is refused in mode 1, and 25 in mode 0. In the last row the mode is given by name
    /// but reported as "--mode 4", so the name is turned into its number before the check.
    /// </summary>
    [Theory]
    [InlineData("--mode 3", "--scene", "Gameplay", "--mode", "3")]
    [InlineData("--mode 0", "--scene", "Parking", "--mode", "0")]
    [InlineData("--level 9", "--scene", "Parking", "--level", "9")]
    [InlineData("--level 25", "--scene", "Gameplay", "--mode", "0", "--level", "25")]
    [InlineData("--level 10", "--scene", "Gameplay", "--mode", "1", "--level", "10")]
    [InlineData("--mode 4", "--scene", "Gameplay", "--mode", "Stunt")]
    public async Task AGameplaySceneStartsOnlyItsOwnModesAndLevels(string named, params string[] args)
    {
        // One frame is enough, and it makes a row that is wrongly accepted end quickly with code
        // 0.
        var (code, _, error) = await GameProcess.RunAsync(["--headless", "--frames", "1", .. args, "--data-dir", folder.Path]);

        Assert.Equal(2, code);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Showcase")]
    [InlineData("Proving")]
    [InlineData("CoursePreview")]
    public async Task TheDevelopersScenesRunInTheSandboxAndAreNotInTheGame(string scene)
    {
        var (code, _, error) = await GameProcess.RunAsync("--headless", "--frames", "1", "--scene", scene, "--data-dir", folder.Path);

        Assert.Equal(2, code);
        Assert.Contains($"There is no scene called '{scene}'.", error, StringComparison.Ordinal);

        // The same scene and folder go to the sandbox once the game has exited, so the only thing
        // that decides is which executable is asked.
        var (sandbox, _, sandboxError) = await GameProcess.RunAsync(
            GameProcess.StartInfo(GameProcess.Sandbox, ["--headless", "--frames", "3", "--scene", scene, "--data-dir", folder.Path]));

        Assert.True(sandbox == 0, sandboxError);
        Assert.Contains($"in scene '{scene}'", await File.ReadAllTextAsync(folder.File("gearstorm.log")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheBakeCommandPaintsTheShippedFilesIntoAnEmptiedFolderWithoutADisplay()
    {
        var baked = folder.File("painted");
        Directory.CreateDirectory(baked);
        // A stale file planted beforehand shows whether the bake empties its target or just adds
        // to it.
        await File.WriteAllTextAsync(Path.Combine(baked, "left-over.paint"), "from an older build");
        // X11 and Wayland programs find their display through these two variables, so the bake has
        // to manage with neither to go by.
        var info = GameProcess.StartInfo(GameProcess.Game, ["bake", baked], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        var (code, _, error) = await GameProcess.RunAsync(info);

        Assert.True(code == 0, error);
        var files = Directory.GetFiles(baked).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain("left-over.paint", files);
        // Only the start of the name up to the hyphen is checked, so the rest of it may change
        // without breaking the test.
        Assert.Contains(files, f => f!.StartsWith("icon_Coin-", StringComparison.Ordinal));
        Assert.Contains(files, f => f!.StartsWith("sound_MusicDrive-", StringComparison.Ordinal));
    }

    public void Dispose() => folder.Dispose();
}
