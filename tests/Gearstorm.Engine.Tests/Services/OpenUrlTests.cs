/*
 * Checks which links Application.OpenURL passes to the system's opener and how it reports the ones
 * it does not open. The constructor replaces the static process starter with one that records each
 * request in started, so a test can see what would have run without running it. The log is cleared
 * first, so an entry found afterwards comes from the test's own call. Dispose resets Application
 * for the tests that follow.
 */
using System.Diagnostics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Engine.Tests.Services;

public sealed class OpenUrlTests : IDisposable
{
    private readonly List<ProcessStartInfo> started = new();

    public OpenUrlTests()
    {
        GameLoop.Reset();
        Application.Reset();
        Log.Clear();
        Log.ToConsole = false;
        Application.ProcessStarter = info =>
        {
            started.Add(info);
            return true;
        };
    }

    /// <summary>
    /// The rows cover other schemes in either case, text with no scheme, web addresses holding
    /// shell characters or white space, malformed or missing hosts, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/page.html")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("www.example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|sh")]
    [InlineData("https://example.com/?a=1&calc")]
    [InlineData("https://example.com/a>out")]
    [InlineData("https://example.com/\nsecond")]
    [InlineData("https://exa mple.com/")]
    [InlineData("http:/example.com")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void RefusesAnythingButAPlainWebAddressWithoutStartingAProcess(string? url)
    {
        Assert.False(Application.OpenURL(url));
        Assert.Empty(started);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("refused to open link", StringComparison.Ordinal));
    }

    /// <summary>
    /// A query with one parameter, plain http and an upper-case scheme and host are all accepted.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store/apps/details?id=com.gearstorm.game")]
    [InlineData("http://example.org/privacy-policy")]
    [InlineData("HTTPS://EXAMPLE.COM/More-Games")]
    public void PassesAWebAddressToTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        Assert.True(Application.OpenURL(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The address arrives exactly as given, with its case kept and as a single argument.
        Assert.Equal([url], info.ArgumentList);
        // The extension is dropped so that a name such as explorer.exe matches too; which opener
        // is used depends on the platform.
        Assert.Contains(Path.GetFileNameWithoutExtension(info.FileName), new[] { "xdg-open", "open", "explorer" });
    }

    [Fact]
    public void AHeadlessRunLogsTheLinkAndStartsNothing()
    {
        // The setting is static, so the finally block must put it back even when an assertion
        // fails.
        LaunchSettings.Headless = true;
        try
        {
            Assert.False(Application.OpenURL("https://example.com/more-games"));
            Assert.Empty(started);
            Assert.True(Log.Contains("link (not opened in a headless run): https://example.com/more-games"));
        }
        finally
        {
            LaunchSettings.Headless = false;
        }
    }

    [Fact]
    public void AnOpenerThatFailsIsReportedNotThrown()
    {
        // Process.Start throws this type when a program cannot be started; OpenURL has to turn it
        // into false and a log entry.
        Application.ProcessStarter = _ => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.False(Application.OpenURL("https://example.com/"));
        Assert.True(Log.Contains("could not open link"));
    }

    public void Dispose() => Application.Reset();
}
