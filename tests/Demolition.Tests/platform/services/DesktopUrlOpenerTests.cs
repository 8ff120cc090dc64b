/*
 * Checks which addresses DesktopUrlOpener hands to the system and exactly how it builds the
 * command. The opener takes a delegate that starts the process, and here that delegate only
 * records the request or throws, so no browser opens during the tests. Refusals and failed starts
 * must both return false and leave a warning, which the tests catch by swapping the static log
 * sink and restoring it afterwards.
 */
using System.ComponentModel;
using System.Diagnostics;
using Demolition.Platform.Services;
using Xunit;
using Debug = Demolition.Platform.Core.Debug;
using LogCapture = Demolition.Platform.Core.LogCapture;

namespace Demolition.Tests.Platform.Services;

public sealed class DesktopUrlOpenerTests
{
    /// <summary>
    /// Starts empty for each case, since xUnit creates a new instance of the class for each.
    /// </summary>
    private readonly List<ProcessStartInfo> started = [];

    /// <summary>
    /// Returning true reports a successful start, so Open can succeed without a real process.
    /// </summary>
    private DesktopUrlOpener Opener(DataDirectoryOs os = DataDirectoryOs.Unix) => new(os, info =>
    {
        started.Add(info);
        return true;
    });

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example/setup.exe")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("store.example/game")]
    [InlineData("--help")]
    [InlineData("; rm -rf ~")]
    [InlineData("http://")]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_without_starting_anything(string? url)
    {
        var log = new LogCapture();
        var previous = Debug.Sink;
        Debug.Sink = log;
        try
        {
            Assert.False(Opener().Open(url));
        }
        finally
        {
            Debug.Sink = previous;
        }

        Assert.Empty(started);
        Assert.Contains(log.Warnings, w => w.Contains("only http and https", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DataDirectoryOs.Unix, "https://store.example/game?id=1", "xdg-open", new[] { "https://store.example/game?id=1" })]
    [InlineData(DataDirectoryOs.MacOS, "HTTP://Store.Example/a b", "open", new[] { "http://store.example/a%20b" })]
    [InlineData(DataDirectoryOs.Windows, "https://store.example/x\"&calc", "rundll32.exe",
        new[] { "url.dll,FileProtocolHandler", "https://store.example/x%22&calc" })]
    [InlineData(DataDirectoryOs.Unix, " https://store.example/$(reboot) ", "xdg-open", new[] { "https://store.example/$(reboot)" })]
    public void A_web_address_goes_to_the_system_opener_as_one_argument_without_a_shell(DataDirectoryOs os, string url,
        string program, string[] arguments)
    {
        // What is passed on is the parsed address, not the typed text: outer spaces go, scheme and
        // host become lower case, and a space turns into %20 and a quote into %22. Characters such
        // as & and $( stay, as they mean something only to a shell.
        Assert.True(Opener(os).Open(url));

        var info = Assert.Single(started);
        Assert.Equal(program, info.FileName);
        // Each argument is its own list entry, so no quoting is needed. Arguments must stay empty,
        // because Process.Start refuses a start info that fills both.
        Assert.Equal(arguments, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_system_opener_is_a_warning_not_a_crash()
    {
        var log = new LogCapture();
        var previous = Debug.Sink;
        Debug.Sink = log;
        try
        {
            // Process.Start throws Win32Exception when the program cannot be found; code 2 is the
            // system's "file not found".
            var opener = new DesktopUrlOpener(DataDirectoryOs.Unix, _ => throw new Win32Exception(2, "No such file"));
            Assert.False(opener.Open("https://store.example/game"));
        }
        finally
        {
            Debug.Sink = previous;
        }

        Assert.Contains(log.Warnings, w => w.Contains("Could not open https://store.example/game", StringComparison.Ordinal));
    }
}
