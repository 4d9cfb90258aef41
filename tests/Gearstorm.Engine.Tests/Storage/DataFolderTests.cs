/*
 * Checks the order in which the data folder is chosen, using a dictionary in place of the real
 * environment.
 */
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// The first two sources are used as given, while the per-user ones get gearstorm appended. An
    /// empty variable counts as unset, and a relative XDG path is passed over in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/xdg", "/home/p", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/xdg", "/home/p", "/tmp/env")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/gearstorm")]
    [InlineData(null, "", "", "/home/p", "/home/p/.local/share/gearstorm")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/gearstorm")]
    public void CommandLineThenEnvironmentThenThePerUserFolder(string? cli, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataFolder.Resolve(cli, name => vars.GetValueOrDefault(name)));
    }
}
