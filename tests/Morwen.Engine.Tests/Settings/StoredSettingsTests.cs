/*
 * Runs the settings store on real folders below the temp path, through a TestHost given that
 * folder. Disposing one host and building another on the same folder plays a restart, so what the
 * later host reads must have come from disk. The tests that use a folder name it with a fresh
 * Guid, which keeps runs apart, and delete it in a finally block; the hosts live inside the try,
 * so they are disposed before the folder goes. The last test needs no folder and listens to the
 * Changed event instead.
 */
using Morwen.Engine;

namespace Morwen.Engine.Tests.Settings;

public class StoredSettingsTests
{
    [Fact]
    public void Settings_survive_a_restart_and_delete_all_empties_them()
    {
        // Only named here, not created: the host or its store has to make the folder, or GetFiles
        // and Delete below would throw.
        var folder = Path.Combine(Path.GetTempPath(), "morwen-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestHost(dataFolder: folder))
            {
                first.Runtime.Settings.SetInt("Privacy", 1);
                first.Runtime.Settings.SetInt("GDPR", 0);
            }
            using (var second = new TestHost(dataFolder: folder))
            {
                Assert.Equal(1, second.Runtime.Settings.GetInt("Privacy"));
                // The fallback of 1 differs from the stored 0, so a lost key would show; with the
                // usual fallback it could pass for a stored zero.
                Assert.Equal(0, second.Runtime.Settings.GetInt("GDPR", 1));
                Assert.Equal(5, second.Runtime.Settings.GetInt("Missing", 5));
                second.Runtime.Settings.DeleteAll();
            }
            // A third start shows that DeleteAll reached the disk and did not just empty the
            // second host's memory.
            using var third = new TestHost(dataFolder: folder);
            Assert.False(third.Runtime.Settings.HasKey("Privacy"));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read_whole()
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // As an editor that marks its UTF-8 files saves it.
            File.WriteAllBytes(Path.Combine(folder, SettingsStore.FileName), [0xEF, 0xBB, 0xBF, .. "{ \"Privacy\": 1, \"GDPR\": 0 }"u8]);
            using var t = new TestHost(dataFolder: folder);
            Assert.Equal(new Dictionary<string, int> { ["GDPR"] = 0, ["Privacy"] = 1 }, t.Runtime.Settings.Values);
            Assert.True(t.Runtime.Settings.Writable);
            // A set-aside copy would mean the three leading bytes had made the file count as
            // damaged.
            Assert.False(File.Exists(Path.Combine(folder, SettingsStore.RejectedFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off after a comma, text that is no JSON, and valid JSON
    /// whose root is an array rather than an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Privacy\": 1,")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    public void A_damaged_settings_file_is_read_as_empty_with_a_log_line_and_kept_aside(string content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), content);
            using var t = new TestHost(dataFolder: folder);
            Assert.Empty(t.Runtime.Settings.Values);
            Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("Stored settings file is damaged"));
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, SettingsStore.RejectedFileName)));

            // After a damaged start the store must still take changes. A second store reads the
            // file while the host is alive, so the value has to be on disk without waiting for
            // disposal.
            t.Runtime.Settings.SetInt("Privacy", 1);
            Assert.Equal(1, new SettingsStore(t.OnDisk(Path.Combine(folder, SettingsStore.FileName)), new Logger()).GetInt("Privacy"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A string, a fraction, a null, an object, and a whole number too large for an int, whose
    /// maximum is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"yes\"")]
    [InlineData("1.5")]
    [InlineData("null")]
    [InlineData("{\"deep\": 1}")]
    [InlineData("99999999999")]
    public void A_value_that_is_not_a_whole_number_is_left_out_and_every_other_setting_is_kept(string bad)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Doubled braces are literal ones, so 1.5 gives {"Privacy": 1, "LookSensitivity": 1.5,
            // "GDPR": 0}. The bad value sits in the middle, which shows that reading goes on after
            // it.
            var content = $"{{\"Privacy\": 1, \"LookSensitivity\": {bad}, \"GDPR\": 0}}";
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), content);
            using (var t = new TestHost(dataFolder: folder))
            {
                Assert.Equal(new Dictionary<string, int> { ["GDPR"] = 0, ["Privacy"] = 1 }, t.Runtime.Settings.Values);
                Assert.Equal(["LookSensitivity"], t.Runtime.Settings.Rejected);
                Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("'LookSensitivity' is not a whole number and was left out; the other 2 settings were kept."));
                Assert.Equal(content, File.ReadAllText(Path.Combine(folder, SettingsStore.RejectedFileName)));
            }
            // What was kept is on disk: the next start reads it without a complaint.
            using var again = new TestHost(dataFolder: folder);
            Assert.Equal(1, again.Runtime.Settings.GetInt("Privacy"));
            Assert.Empty(again.Runtime.Settings.Rejected);
            Assert.DoesNotContain(again.Log, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Only real changes are announced: the first SetInt and the first DeleteKey each report "A",
    /// while the same value again and a key already gone stay silent. DeleteAll reports null, here
    /// even with nothing left to delete.
    /// </summary>
    [Fact]
    public void Changes_are_announced_with_their_key_and_delete_all_without_one()
    {
        using var t = new TestHost();
        var heard = new List<string?>();
        t.Runtime.Settings.Changed += heard.Add;
        t.Runtime.Settings.SetInt("A", 1);
        t.Runtime.Settings.SetInt("A", 1);
        t.Runtime.Settings.DeleteKey("A");
        t.Runtime.Settings.DeleteKey("A");
        t.Runtime.Settings.DeleteAll();
        Assert.Equal(["A", "A", null], heard);
    }
}
