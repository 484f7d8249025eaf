/*
 * Checks that UrlOpener lets through only absolute http and https addresses. The rule is tested
 * through IsAllowed, which returns an answer without opening anything; TryOpen is called only with
 * a refused address, to check its return value and its warning.
 */
using Chalk.Diagnostics;
using Chalk.Platform;

namespace Chalk.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/store/app?id=1&x=2#top")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("https://example.com:8443/path with space")]
    public void AcceptsAbsoluteWebUrls(string url) => Assert.True(UrlOpener.IsAllowed(url));

    /// <summary>
    /// Includes near misses: a scheme with a single slash, a scheme with no host, and texts that a
    /// command line would read as options.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=app")]
    [InlineData("-rf")]
    [InlineData("--help")]
    [InlineData("http:/example.com")]
    [InlineData("https://")]
    [InlineData("C:\\Windows\\system32\\calc.exe")]
    [InlineData("\\\\server\\share")]
    public void RefusesEverythingElse(string url) => Assert.False(UrlOpener.IsAllowed(url));

    [Fact]
    public void RefusedUrlIsWarnedAndNotOpened()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        Assert.False(UrlOpener.TryOpen("file:///etc/passwd", log));

        // Single fails on none as well as on several, so a refusal must log exactly one entry.
        LogEntry warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("file:///etc/passwd", warning.Text);
    }
}
