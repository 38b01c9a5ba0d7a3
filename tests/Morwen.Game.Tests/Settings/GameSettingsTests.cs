/*
 * Tests GameSettings together with the rows in SettingRows that describe each setting. A value
 * travels from Set or BindKey into the runtime's stored settings and to the engine system it
 * controls, and the tests look at both ends. Tests about restarts run two hosts one after the
 * other on the same data folder, the first disposed before the second starts. Values at their
 * default are not stored, so an empty store is the sign of untouched settings.
 */
using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;
using Quillmoor;

namespace Morwen.Game.Tests.Settings;

/// <summary>The settings model: kept in the stored settings, acting on the engine at once, a damaged value set back alone.</summary>
public sealed class GameSettingsTests
{
    /// <summary>A setting, a value for it, and what the engine shows of it.</summary>
    public sealed record Effect(SettingRow Row, int Value, Func<Runtime, object> Read, object Expected)
    {
        /// <summary>
        /// Gives each case a readable name in the test results, such as "GameSpeed = 50".
        /// </summary>
        public override string ToString() => $"{Row.Key} = {Value}";
    }

    /// <summary>
    /// The volume factor is 10 to the power of dB / 20: -10 dB gives 10^-0.5 = 0.3162 and -14 dB
    /// gives 0.1995. A slider at 0 is full silence and not a point on that scale. Percentages
    /// become factors, so 150 is 1.5, and switches use 0 and 1.
    /// </summary>
    public static TheoryData<Effect> Effects() =>
    [
        // The sliders step evenly in decibels: half way is -10 dB (heard as half as loud), 30 % is -14 dB.
        new(SettingRows.MasterVolume, 50, r => r.System<SoundSystem>().MasterVolume, 0.3162f),
        new(SettingRows.EffectsVolume, 30, r => r.System<SoundSystem>().GroupVolume(SoundGroup.Effects), 0.1995f),
        new(SettingRows.AmbienceVolume, 0, r => r.System<SoundSystem>().GroupVolume(SoundGroup.Ambience), 0f),
        new(SettingRows.Captions, 0, r => r.Captions.Shown, false),
        new(SettingRows.CaptionSize, 150, r => r.Captions.Size, 1.5f),
        new(SettingRows.CaptionBackground, 0, r => r.Captions.BackgroundOpacity, 0f),
        new(SettingRows.Brightness, 180, r => r.System<RenderSystem>().Brightness, 1.8f),
        new(SettingRows.RenderScale, 50, r => r.System<RenderSystem>().RenderScale, 0.5f),
        new(SettingRows.FullScreen, 1, r => r.App.FullScreen, true),
        new(SettingRows.KeyBindings[6], (int)Key.Q, r => r.System<InputSystem>().PhysicalKeyOf(Key.E), Key.Q),
        new(SettingRows.PadBindings.Single(p => p.Key == "Pad.Action"), (int)PadButton.LeftTrigger, r => r.System<InputSystem>().PadButtonOf(Key.E)!.Value, PadButton.LeftTrigger),
        new(SettingRows.TextSize, 130, r => r.System<Morwen.Engine.Widgets.WidgetSystem>().TextScale, 1.3f),
        new(SettingRows.GameSpeed, 50, r => r.Clock.Speed, 0.5f),
        new(SettingRows.Mono, 1, r => r.System<SoundSystem>().Mono, true),
    ];

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_setting_acts_at_once_and_again_after_a_restart(Effect e)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-gs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestHost(dataFolder: folder))
            {
                var settings = GameSettings.Of(first.Runtime);
                // The engine must not show the expected value yet, otherwise the check after Set
                // would pass without the setting doing anything.
                Assert.NotEqual(e.Expected, Rounded(e.Read(first.Runtime)));
                settings.Set(e.Row, e.Value);
                Assert.Equal(e.Expected, Rounded(e.Read(first.Runtime)));
                Assert.Equal(e.Value, first.Runtime.Settings.GetInt(e.Row.Key));
            }
            // The first host is already disposed here, so the value can only come from the folder.
            // This host is disposed at the end of the try block, before the finally block deletes
            // that folder.
            using var second = new TestHost(dataFolder: folder);
            Assert.Equal(e.Value, GameSettings.Of(second.Runtime)[e.Row]);
            Assert.Equal(e.Expected, Rounded(e.Read(second.Runtime)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Floats are rounded to four places to match expected values such as 0.3162f; bools, keys and
    /// buttons pass through unchanged.
    /// </summary>
    private static object Rounded(object v) => v is float f ? MathF.Round(f, 4) : v;

    [Fact]
    public void A_fresh_player_has_captions_on_and_everything_else_as_made()
    {
        using var t = new TestHost();
        var s = GameSettings.Of(t.Runtime);
        Assert.All(SettingRows.All, row => Assert.Equal(row.Default, s[row]));
        Assert.True(t.Runtime.Captions.Shown);
        Assert.Equal(1f, s.LookScale);
        Assert.False(s.InvertLook || s.ReduceMotion || s.ReduceFlashing || s.OutlineAssist);
        Assert.Equal(RenderSystem.DefaultRenderScale, t.Runtime.System<RenderSystem>().RenderScale);
        // Reading defaults must not write them: a fresh start leaves the store empty.
        Assert.Empty(t.Runtime.Settings.Values);
    }

    /// <summary>
    /// Each case holds a row's key, the damaged value as raw JSON text, and a piece of the warning,
    /// sometimes only its beginning. "big" carries its own quotes so that it lands in the file as a
    /// string instead of a number.
    /// </summary>
    public static TheoryData<string, string, string> Damaged() => new()
    {
        { "LookSensitivity", "9999", "Setting \"Look sensitivity\" was 9999, which it cannot be (25 to 300); it is back to 100%. The other settings are kept." },
        { "InvertLook", "2", "Setting \"Invert look\" was 2, which it cannot be (0 or 1); it is back to Off." },
        { "Key.Action", ((int)Key.Escape).ToString(), "Setting \"Action\" was " + (int)Key.Escape + ", which it cannot be (a key of the keyboard other than Esc, Enter, Back); it is back to E." },
        { "Key.Jump", "5000", "Setting \"Jump\" was 5000" },
        { "Pad.Action", ((int)PadButton.Start).ToString(), "Setting \"Action on the pad\" was " + (int)PadButton.Start + ", which it cannot be (a button of the pad other than Start and the d-pad); it is back to X." },
        { "Pad.Jump", "99", "Setting \"Jump on the pad\" was 99" },
        { "GameSpeed", "10", "Setting \"Game speed\" was 10, which it cannot be (50 to 100); it is back to 100%." },
        { "TextSize", "400", "Setting \"Text size\" was 400" },
        { "Blood", "7", "Setting \"Blood\" was 7, which it cannot be (0 or 1); it is back to On." },
        { "MasterVolume", "-5", "Setting \"Master volume\" was -5" },
        { "CaptionSize", "\"big\"", "'CaptionSize' is not a whole number and was left out" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_gets_a_clear_message_and_its_default_and_nothing_else_is_lost(string key, string stored, string message)
    {
        var folder = Path.Combine(Path.GetTempPath(), "morwen-gs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Writes sound values around the damaged one, so that a repair touching more than its
            // own row would be noticed. The doubled braces are literal ones, and the stored text
            // goes in unquoted.
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName),
                $"{{ \"Privacy\": 1, \"GDPR\": 0, \"Brightness\": 160, \"Key.Cross\": {(int)Key.X}, \"{key}\": {stored} }}");
            using (var t = new TestHost(dataFolder: folder))
            {
                var s = GameSettings.Of(t.Runtime);
                var row = SettingRows.All.Single(r => r.Key == key);
                Assert.Equal(row.Default, s[row]);
                Assert.Contains(t.Log, l => l.Level == LogLevel.Warning && l.Text.Contains(message));
                // Exactly one label, so the sound rows in the same file were not taken for
                // damaged.
                Assert.Equal([row.FullLabel], s.Repaired);
                // Nothing else is lost: the game's other stored values and the other settings.
                Assert.Equal((1, 0), (t.Runtime.Settings.GetInt("Privacy"), t.Runtime.Settings.GetInt("GDPR", 1)));
                Assert.Equal(160, s[SettingRows.Brightness]);
                // The stored Key.Cross moves the game's C to the physical X, which shows that the
                // other bindings still reach the input system.
                Assert.Equal(Key.X, t.Runtime.System<InputSystem>().PhysicalKeyOf(Key.C));
            }
            // The repair is stored: the next start is quiet.
            using var again = new TestHost(dataFolder: folder);
            Assert.Empty(GameSettings.Of(again.Runtime).Repaired);
            Assert.DoesNotContain(again.Log, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_key_taken_by_another_action_swaps_with_it_and_the_menu_keys_are_refused()
    {
        using var t = new TestHost();
        var s = GameSettings.Of(t.Runtime);
        var input = t.Runtime.System<InputSystem>();
        var action = SettingRows.KeyBindings.Single(r => r.Key == "Key.Action");
        var pick = SettingRows.KeyBindings.Single(r => r.Key == "Key.PickDrop");

        // F belongs to PickDrop at this point. Action takes it and PickDrop gets E, the key Action
        // gives up, so no two actions share a key and none is left without one. Engine, settings
        // and store all have to agree on the swap.
        Assert.True(s.BindKey(action, Key.F));
        Assert.Equal((Key.F, Key.E), (input.PhysicalKeyOf(Key.E), input.PhysicalKeyOf(Key.F)));
        Assert.Equal(((int)Key.F, (int)Key.E), (s[action], s[pick]));
        Assert.Equal(((int)Key.F, (int)Key.E), (t.Runtime.Settings.GetInt(action.Key), t.Runtime.Settings.GetInt(pick.Key)));

        // A refused key makes BindKey return false and changes nothing, so Action is still on F
        // afterwards.
        Assert.All(SettingRows.ReservedKeys, k => Assert.False(s.BindKey(action, k)));
        Assert.Equal(Key.F, input.PhysicalKeyOf(Key.E));

        // Back on its own key, a binding is stored as no value at all.
        Assert.True(s.BindKey(action, Key.E));
        // E was held by PickDrop, so the last call swapped again and gave it F back. Both rows are
        // at their defaults, and neither may leave an entry behind.
        Assert.Empty(t.Runtime.Settings.Values);
    }

    [Fact]
    public void Deleting_every_stored_setting_puts_the_settings_back_to_their_defaults_at_once()
    {
        using var t = new TestHost();
        var s = GameSettings.Of(t.Runtime);
        s.Set(SettingRows.Captions, false);
        s.Set(SettingRows.MasterVolume, 10);
        s.BindKey(SettingRows.KeyBindings[0], Key.Z);
        var changes = 0;
        // Subscribed after the three changes above, so only DeleteAll is counted. The event has to
        // come once for the whole reset, not once for each row.
        s.Changed += () => changes++;

        t.Runtime.Settings.DeleteAll();

        Assert.All(SettingRows.All, row => Assert.Equal(row.Default, s[row]));
        Assert.True(t.Runtime.Captions.Shown);
        Assert.Equal(1f, t.Runtime.System<SoundSystem>().MasterVolume);
        Assert.Equal(Key.W, t.Runtime.System<InputSystem>().PhysicalKeyOf(Key.W));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Values_are_kept_inside_their_range_and_reset_all_forgets_only_the_settings()
    {
        using var t = new TestHost();
        var s = GameSettings.Of(t.Runtime);
        // Privacy lives in the same store but is not one of the rows, so ResetAll has to leave it
        // alone.
        t.Runtime.Settings.SetInt("Privacy", 1);
        // Set moves a value to the nearest limit: 1000 becomes 300, -3 becomes 0 and 7 becomes 1
        // for a switch. That differs from a bad value found in the file, where 9999 for the same
        // row falls back to the default of 100.
        s.Set(SettingRows.LookSensitivity, 1000);
        s.Set(SettingRows.CaptionBackground, -3);
        s.Set(SettingRows.ReduceMotion, 7);
        Assert.Equal((300, 0, 1), (s[SettingRows.LookSensitivity], s[SettingRows.CaptionBackground], s[SettingRows.ReduceMotion]));

        s.ResetAll();
        Assert.All(SettingRows.All, row => Assert.Equal(row.Default, s[row]));
        Assert.Equal(new Dictionary<string, int> { ["Privacy"] = 1 }, t.Runtime.Settings.Values);
    }

    [Fact]
    public void Every_row_has_a_unique_key_a_label_and_a_default_it_accepts()
    {
        // The key names the entry in the store, so two rows with the same key would overwrite each
        // other.
        Assert.Equal(SettingRows.All.Length, SettingRows.All.Select(r => r.Key).Distinct().Count());
        Assert.All(SettingRows.All, r => Assert.True(r.Accepts(r.Default) && r.Label.Length > 0 && r.Help.Length > 0, r.Key));
        Assert.All(SettingRows.All, r => Assert.Contains(r.Section, SettingRows.Sections));
        // The input system is asked for a physical key by its game key, so each binding row needs
        // a game key of its own.
        Assert.Equal(SettingRows.KeyBindings.Length, SettingRows.KeyBindings.Select(r => r.GameKey).Distinct().Count());
    }
}
