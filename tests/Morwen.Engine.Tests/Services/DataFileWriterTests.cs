using System.Text;
using Morwen.Engine.Hosts;

namespace Morwen.Engine.Tests.Services;

/// <summary>
/// The writer of the data folder's files: what reaches the disk, in how many writes, what a failure
/// does, and what the end of a run waits for. Threads are waited on through the writer's own signal.
/// </summary>
public sealed class DataFileWriterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "morwen-writer-" + Guid.NewGuid().ToString("N"));
    private readonly DataFileWriter writer = new();
    private readonly List<(string Path, string Error, int Thread)> failures = [];

    public DataFileWriterTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        writer.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string At(string name) => Path.Combine(folder, name);

    private void Failed(string path, string error) => failures.Add((path, error, Environment.CurrentManagedThreadId));

    private void Write(string name, string text) => writer.Write(At(name), Encoding.UTF8.GetBytes(text), Failed);

    private void Settle() => Assert.True(writer.WaitForWrites(TestHost.FileWait), "The writer did not finish in time.");

    private string? Pending(string name) =>
        writer.TryGetPending(At(name), out var bytes) ? bytes is null ? "deleted" : Encoding.UTF8.GetString(bytes) : null;

    [Fact]
    public void Writes_queued_behind_one_another_reach_the_disk_as_the_newest_of_each_file_only()
    {
        File.WriteAllText(At("save.json"), "old");
        using (writer.Hold())
        {
            for (var i = 1; i <= 50; i++) Write("save.json", $"save {i}");
            Write("settings.json", "settings 1");
            Write("settings.json", "settings 2");

            // Not on disk yet, but a reader is served the newest.
            Assert.Equal("old", File.ReadAllText(At("save.json")));
            Assert.Equal("save 50", Pending("save.json"));
            Assert.False(writer.Idle);
        }
        Settle();

        Assert.Equal(("save 50", "settings 2"), (File.ReadAllText(At("save.json")), File.ReadAllText(At("settings.json"))));
        Assert.Equal((2, 50), (writer.Written, writer.Coalesced));
        Assert.Null(Pending("save.json"));
        Assert.Equal(["save.json", "settings.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_delete_follows_the_write_before_it_and_a_later_write_follows_the_delete()
    {
        using (writer.Hold())
        {
            Write("save.json", "doomed");
            writer.Delete(At("save.json"), Failed);
            Assert.Equal("deleted", Pending("save.json"));
        }
        Settle();
        Assert.False(File.Exists(At("save.json")));

        Write("save.json", "new game");
        Settle();
        Assert.Equal("new game", File.ReadAllText(At("save.json")));
        Assert.Empty(failures);
    }

    [Fact]
    public async Task Closing_waits_for_what_was_handed_over_and_later_writes_happen_at_once()
    {
        var hold = writer.Hold();
        for (var i = 1; i <= 20; i++) Write("save.json", $"save {i}");
        using var closing = new ManualResetEventSlim();
        // The end of the run on a thread of its own; the writer is let go only once it has begun.
        var end = Task.Run(() =>
        {
            closing.Set();
            var left = writer.Close(TestHost.FileWait);
            return (left, writer.Idle, File.Exists(At("save.json")) ? File.ReadAllText(At("save.json")) : "none");
        });
        Assert.True(closing.Wait(TestHost.FileWait));
        hold.Dispose();
        var result = await end.WaitAsync(TestHost.FileWait);

        Assert.Equal((0, true, "save 20"), result);
        // Once closed, a write is done on the calling thread, and so is the telling of a failure.
        Write("save.json", "after the end");
        Assert.Equal("after the end", File.ReadAllText(At("save.json")));
        Directory.CreateDirectory(At("folder.json"));
        Write("folder.json", "lost");
        Assert.Equal(At("folder.json"), Assert.Single(failures).Path);
    }

    public static TheoryData<string, Action<string>, string> FailingWrites => new()
    {
        // Neither is stopped by a file's permissions, so both hold when the game runs as root.
        { "a folder in the file's place", dir => Directory.CreateDirectory(Path.Combine(dir, "save.json", "inside")), "save.json" },
        { "a file in the folder's place", dir => File.WriteAllText(Path.Combine(dir, "sub"), "a file"), Path.Combine("sub", "save.json") },
    };

    /// <summary>A disk whose device refuses every flush, as a failing one does.</summary>
    private sealed class FlushRefused : FileCalls
    {
        public override void Flush(Microsoft.Win32.SafeHandles.SafeFileHandle file) => throw new IOException("Input/output error", 5);
    }

    [Fact]
    public void A_write_whose_flush_fails_keeps_the_old_file_and_is_told_like_any_failed_write()
    {
        using var refusing = new DataFileWriter(new FlushRefused());
        File.WriteAllText(At("save.json"), "old");

        refusing.Write(At("save.json"), Encoding.UTF8.GetBytes("new"), Failed);
        Assert.True(refusing.WaitForWrites(TestHost.FileWait));
        refusing.ReportFailures();

        Assert.Equal("old", File.ReadAllText(At("save.json")));
        var failure = Assert.Single(failures);
        Assert.Equal((At("save.json"), "Input/output error"), (failure.Path, failure.Error));
        Assert.Empty(Directory.GetFiles(folder, ".*.tmp"));
    }

    [Theory]
    [MemberData(nameof(FailingWrites))]
    public void A_failed_write_is_told_on_the_thread_that_asks_and_the_writer_goes_on(string what, Action<string> make, string name)
    {
        _ = what;
        make(folder);

        Write(name, "lost");
        Settle();

        // Nothing is told on the writer's thread, and nothing escapes it.
        Assert.Empty(failures);
        Assert.Null(Pending(name));
        writer.ReportFailures();
        var failure = Assert.Single(failures);
        Assert.Equal((At(name), Environment.CurrentManagedThreadId), (failure.Path, failure.Thread));
        Assert.False(string.IsNullOrWhiteSpace(failure.Error));
        writer.ReportFailures();
        Assert.Single(failures);

        Write("other.json", "kept");
        Settle();
        Assert.Equal("kept", File.ReadAllText(At("other.json")));
        Assert.Empty(Directory.GetFiles(folder, ".*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_end_of_a_run_waits_for_the_settings_still_on_their_way()
    {
        using (var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false }))
        {
            for (var i = 0; i <= 100; i++) host.Runtime.Settings.SetInt("Volume", i);
        }

        using var next = new TestHost(dataFolder: folder);
        Assert.Equal(100, next.Runtime.Settings.GetInt("Volume"));
    }

    [Fact]
    public void An_end_of_a_run_that_cannot_wait_longer_says_so_in_the_log()
    {
        var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false, FileWriteWait = TimeSpan.FromMilliseconds(50) });
        var files = host.Runtime.Files;
        using (files.Hold())
        {
            host.Runtime.Settings.SetInt("Volume", 3);
            host.Dispose();
            Assert.True(host.Runtime.Log.Contains("1 file write was still not on disk after", LogLevel.Warning));
        }

        // Let go, the writer still finishes what it was given.
        Assert.True(files.WaitForWrites(TestHost.FileWait));
        Assert.Contains("\"Volume\": 3", File.ReadAllText(At(SettingsStore.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_that_cannot_be_written_are_told_on_screen_from_the_next_frame()
    {
        using var host = new TestHost(dataFolder: folder);
        host.ExpectErrors("Stored settings could not be written");
        Directory.CreateDirectory(At(SettingsStore.FileName));

        host.Runtime.Settings.SetInt("Volume", 3);
        host.OnDisk(folder);
        Assert.Empty(host.Runtime.Notices.Lines);
        host.Step();

        Assert.Contains(host.Runtime.Notices.Lines, l => l.StartsWith("Your settings could not be saved", StringComparison.Ordinal));
        Assert.Equal(3, host.Runtime.Settings.GetInt("Volume"));
    }
}
