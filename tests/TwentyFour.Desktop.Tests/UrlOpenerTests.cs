/*
 * Checks which addresses UrlOpener accepts and the start info it builds for each platform.
 * CreateStartInfo only describes the process, so no browser is opened here.
 */
using System.Runtime.InteropServices;
using TwentyFour.Desktop.Platform;

namespace TwentyFour.Desktop.Tests;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("http://")]
    [InlineData("https://example.org/\nrm -rf")]
    [InlineData("")]
    [InlineData(null)]
    public void RefusesAnythingButWebAddresses(string? url)
    {
        // A refused address gives null on both platforms, so there is nothing to start.
        Assert.False(UrlOpener.IsAllowed(url, out _));
        Assert.Null(UrlOpener.CreateStartInfo(url, OSPlatform.Linux));
        Assert.Null(UrlOpener.CreateStartInfo(url, OSPlatform.Windows));
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    public void PassesTheAddressAsOneArgumentWithoutAShell(string platform, string opener)
    {
        // OSPlatform.Linux is named "LINUX", hence the upper case.
        var info = UrlOpener.CreateStartInfo("https://example.org/a b?x=1&y=$(id);z", OSPlatform.Create(platform.ToUpperInvariant()))!;

        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        var argument = Assert.Single(info.ArgumentList);
        // Only the space is escaped, to %20; the shell characters stay as they are, since no shell
        // reads them.
        Assert.Equal("https://example.org/a%20b?x=1&y=$(id);z", argument);
    }

    [Fact]
    public void WindowsHandsTheAddressToTheUrlHandlerNotToCmd()
    {
        var info = UrlOpener.CreateStartInfo("http://example.org/?a=1&b=2", OSPlatform.Windows)!;

        // The address itself is the file name, so the "&" stays inside it instead of splitting a
        // command line.
        Assert.Equal("http://example.org/?a=1&b=2", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }
}
