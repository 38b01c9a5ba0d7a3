/*
 * Checks how DesktopUrlOpener hands a link to an outside program and turns the result into a state
 * and a message. Opener writes a script that exits with a chosen code, OpenAndWait runs a link
 * through it, and the tests read the returned opening and the args file the script leaves beside
 * itself. OpenAndWait has to wait for completion, since the exit code is known only once the
 * program ends.
 */
using Morwen.Engine;

namespace Morwen.Engine.Tests.Services;

/// <summary>The desktop opener, with small stand-in opener programs that record what they were given.</summary>
public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "morwen-opener-" + Guid.NewGuid().ToString("N"));

    public DesktopUrlOpenerTests() => Directory.CreateDirectory(folder);

    /// <summary>A stand-in opener: writes its argument count and its arguments, one a line, then exits with the code given.</summary>
    private string Opener(int exitCode)
    {
        var path = Path.Combine(folder, $"opener{exitCode}");
        // The count comes first, so a link split in two would show as 2. The script finds the
        // folder from its own path, whatever its working folder is.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > \"$(dirname \"$0\")/args\"\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static LinkOpening OpenAndWait(IUrlOpener opener, string url)
    {
        using var t = new TestHost();
        var opening = opener.Open(url, t.Runtime.Log);
        Assert.True(opening.Completion.Wait(TimeSpan.FromSeconds(30)), "the opener did not finish");
        return opening;
    }

    [Fact]
    public void The_link_reaches_the_opener_as_one_argument_and_no_shell_reads_it()
    {
        // The part after the semicolon would make a shell create a file named pwned, with ${IFS}
        // turning into the space.
        var url = "https://example.invalid/a;touch${IFS}pwned&b=$(id)|x`id`";
        var opening = OpenAndWait(new DesktopUrlOpener(Opener(0)), url);
        Assert.Equal(LinkState.Opened, opening.State);
        Assert.Equal(["1", url], File.ReadAllLines(Path.Combine(folder, "args")));
        Assert.False(File.Exists(Path.Combine(folder, "pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Theory]
    [InlineData("market://details?id=com.quillmoor.morwen", "Nothing on this computer opens app store links.")]
    [InlineData("https://example.invalid/", "Nothing on this computer could open the link.")]
    public void An_opener_that_fails_is_reported_as_nothing_to_open_the_link(string url, string message)
    {
        // Both rows use exit code 4, so the difference in message comes from the link alone.
        var opening = OpenAndWait(new DesktopUrlOpener(Opener(4)), url);
        Assert.Equal(LinkState.NoHandler, opening.State);
        Assert.Equal(message, opening.Message);
    }

    [Fact]
    public void A_desktop_without_an_opener_program_says_so_at_once()
    {
        using var t = new TestHost();
        // No wait here: with no program to start, the state must be final when Open returns.
        var opening = new DesktopUrlOpener(Path.Combine(folder, "no-such-opener")).Open("market://details?id=x", t.Runtime.Log);
        Assert.Equal(LinkState.NoHandler, opening.State);
        Assert.Equal("Nothing on this computer opens app store links.", opening.Message);
        Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("no-such-opener"));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
