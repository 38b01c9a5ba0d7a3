using Morwen.Engine;

namespace Morwen.Engine.Tests.Settings;

public class StoredSettingsTests
{
    [Fact]
    public void Settings_survive_a_restart_and_delete_all_empties_them()
    {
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
                Assert.Equal(0, second.Runtime.Settings.GetInt("GDPR", 1));
                Assert.Equal(5, second.Runtime.Settings.GetInt("Missing", 5));
                second.Runtime.Settings.DeleteAll();
            }
            using var third = new TestHost(dataFolder: folder);
            Assert.False(third.Runtime.Settings.HasKey("Privacy"));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"Privacy\": 1,")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Privacy\": \"yes\"}")]
    [InlineData("{\"Privacy\": 1.5}")]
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

            t.Runtime.Settings.SetInt("Privacy", 1);
            Assert.Equal(1, new SettingsStore(Path.Combine(folder, SettingsStore.FileName), new Logger()).GetInt("Privacy"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
