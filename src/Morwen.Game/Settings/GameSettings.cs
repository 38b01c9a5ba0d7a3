using Morwen.Engine;
using Morwen.Engine.Audio;
using Morwen.Engine.Input;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// The player's settings for the whole run, read from the stored settings and written back on every
/// change. Each change acts at once: the engine's parts (volume, captions, brightness, render scale,
/// full screen, keys) are set here; the game's components (the look, the camera's motion, the lamps,
/// the fades, the outlines) read the values every frame. A stored value outside its range is reported,
/// set back to its default and written so; the other settings keep their values.
/// </summary>
public sealed class GameSettings
{
    private readonly Runtime runtime;
    private readonly int[] values = new int[SettingRows.All.Length];
    private readonly List<string> repaired = [];
    private bool writing;

    private GameSettings(Runtime runtime)
    {
        this.runtime = runtime;
        // Every action keeps a key: a remap onto another action's key swaps the two.
        foreach (var row in SettingRows.KeyBindings) Input.KeepKeyed(row.GameKey);
        Load();
        runtime.Settings.Changed += key =>
        {
            // Everything stored was deleted (the menu's reset): back to the defaults.
            if (key is null && !writing) Reload();
        };
    }

    private sealed class Run
    {
        public GameSettings? Settings;
    }

    /// <summary>The settings of the running engine, read on first use.</summary>
    public static GameSettings Current => Of(Runtime.Current);

    public static GameSettings Of(Runtime runtime)
    {
        var run = runtime.Shared<Run>();
        return run.Settings ??= new GameSettings(runtime);
    }

    /// <summary>Raised after any value changed (also after a reset).</summary>
    public event Action? Changed;

    /// <summary>The labels of the settings that were found damaged when read and set back to their defaults.</summary>
    public IReadOnlyList<string> Repaired => repaired;

    public int this[SettingRow row] => values[row.Index];

    public float LookScale => values[SettingRows.LookSensitivity.Index] / 100f;
    public bool InvertLook => values[SettingRows.InvertLook.Index] != 0;
    public bool ToggleSprint => values[SettingRows.ToggleSprint.Index] != 0;
    /// <summary>0 automatic (shown while the screen is touched), 1 always, 2 never.</summary>
    public int TouchControls => values[SettingRows.TouchControls.Index];
    /// <summary>The view's angle, top to bottom, in degrees.</summary>
    public float FieldOfView => values[SettingRows.FieldOfView.Index];
    public bool OutlineAssist => values[SettingRows.OutlineAssist.Index] != 0;
    public bool ReduceMotion => values[SettingRows.ReduceMotion.Index] != 0;
    public bool ReduceFlashing => values[SettingRows.ReduceFlashing.Index] != 0;
    /// <summary>Whether a marker shows where her sounds come from.</summary>
    public bool SoundCue => values[SettingRows.SoundCue.Index] != 0;
    /// <summary>Whether blood is shown (off: dark shadows instead).</summary>
    public bool Blood => values[SettingRows.Blood.Index] != 0;
    /// <summary>The gamma of the world (1 as made).</summary>
    public float Brightness => values[SettingRows.Brightness.Index] / 100f;

    /// <summary>Sets a value (kept inside the row's range), stores it and applies it.</summary>
    public void Set(SettingRow row, int value)
    {
        if (row.Kind == SettingKind.KeyBinding)
        {
            BindKey(row, (Key)value);
            return;
        }
        if (row.Kind == SettingKind.PadBinding)
        {
            BindPad(row, (PadButton)value);
            return;
        }
        value = row.Kind == SettingKind.Toggle ? (value != 0 ? 1 : 0) : Math.Clamp(value, row.Min, row.Max);
        if (values[row.Index] == value) return;
        values[row.Index] = value;
        Store(row);
        ApplyEngine();
        Changed?.Invoke();
    }

    public void Set(SettingRow row, bool on) => Set(row, on ? 1 : 0);

    /// <summary>
    /// Moves a game key to a keyboard key; its old key then plays nothing in play. A key the menus need is
    /// refused (false); a key already used by another action swaps with it, so every action keeps a key.
    /// </summary>
    public bool BindKey(SettingRow row, Key device)
    {
        if (row.Kind != SettingKind.KeyBinding) throw new ArgumentException($"{row.Key} is not a key binding.", nameof(row));
        return Bind(row, (int)device);
    }

    /// <summary>
    /// Moves an action of play to a button of the pad; an action already on that button swaps with it. The
    /// menus' buttons (Start, the d-pad) are refused (false).
    /// </summary>
    public bool BindPad(SettingRow row, PadButton button)
    {
        if (row.Kind != SettingKind.PadBinding) throw new ArgumentException($"{row.Key} is not a pad binding.", nameof(row));
        return Bind(row, (int)button);
    }

    /// <summary>A key or a pad's button moved onto its new place in the input's maps, then stored as the maps have it.</summary>
    private bool Bind(SettingRow row, int to)
    {
        if (!row.Accepts(to)) return false;
        if (row.Kind == SettingKind.KeyBinding) Input.SetPhysicalKey(row.GameKey, (Key)to);
        else Input.SetPadButton(row.GameKey, (PadButton)to);
        SyncKeys(store: true);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every setting back to its default, stored.</summary>
    public void ResetAll()
    {
        writing = true;
        try
        {
            foreach (var row in SettingRows.All) runtime.Settings.DeleteKey(row.Key);
        }
        finally
        {
            writing = false;
        }
        Reload();
    }

    private InputSystem Input => runtime.System<InputSystem>();

    private void Reload()
    {
        repaired.Clear();
        Load();
        Changed?.Invoke();
    }

    private void Load()
    {
        var store = runtime.Settings;
        foreach (var row in SettingRows.All)
        {
            values[row.Index] = row.Default;
            if (store.Rejected.Contains(row.Key)) repaired.Add(row.FullLabel);
            if (!store.HasKey(row.Key)) continue;
            var v = store.GetInt(row.Key);
            if (row.Accepts(v))
            {
                values[row.Index] = v;
                continue;
            }
            runtime.Log.Warning($"Setting \"{row.FullLabel}\" was {v}, which it cannot be ({Range(row)}); it is back to {row.Show(row.Default)}. The other settings are kept.");
            repaired.Add(row.FullLabel);
            Write(row.Key, row.Default);
        }
        Input.ResetKeyMap();
        foreach (var row in SettingRows.KeyBindings)
            if (values[row.Index] != row.Default) Input.SetPhysicalKey(row.GameKey, (Key)values[row.Index]);
        Input.ResetPadMap();
        foreach (var row in SettingRows.PadBindings)
            if (values[row.Index] != row.Default) Input.SetPadButton(row.GameKey, (PadButton)values[row.Index]);
        // Two actions stored on one key cannot both have it: the map decides, and is stored as it is.
        SyncKeys(store: true);
        ApplyEngine();
    }

    private static string Range(SettingRow row) => row.Kind switch
    {
        SettingKind.Toggle => "0 or 1",
        SettingKind.KeyBinding => "a key of the keyboard other than " + string.Join(", ", SettingRows.ReservedKeys.Select(KeyNames.Of)),
        SettingKind.PadBinding => "a button of the pad other than Start and the d-pad",
        _ => $"{row.Min} to {row.Max}",
    };

    /// <summary>The key and pad bindings as the input's maps have them.</summary>
    private void SyncKeys(bool store)
    {
        foreach (var row in SettingRows.All)
        {
            if (!row.IsBinding) continue;
            var now = row.Kind == SettingKind.KeyBinding ? (int)Input.PhysicalKeyOf(row.GameKey) : (int)(Input.PadButtonOf(row.GameKey) ?? (PadButton)row.Default);
            if (values[row.Index] == now && (now == row.Default || runtime.Settings.HasKey(row.Key))) continue;
            values[row.Index] = now;
            if (store) Store(row);
        }
    }

    private void Store(SettingRow row)
    {
        // A default is stored as no value, so a later change of the default reaches the player.
        if (values[row.Index] == row.Default) Delete(row.Key);
        else Write(row.Key, values[row.Index]);
    }

    private void Write(string key, int value)
    {
        writing = true;
        try { runtime.Settings.SetInt(key, value); }
        finally { writing = false; }
    }

    private void Delete(string key)
    {
        writing = true;
        try { runtime.Settings.DeleteKey(key); }
        finally { writing = false; }
    }

    private void ApplyEngine()
    {
        var sound = runtime.System<SoundSystem>();
        sound.MasterVolume = VolumeCurve.Gain(values[SettingRows.MasterVolume.Index] / 100f);
        sound.SetGroupVolume(SoundGroup.Effects, VolumeCurve.Gain(values[SettingRows.EffectsVolume.Index] / 100f));
        sound.SetGroupVolume(SoundGroup.Ambience, VolumeCurve.Gain(values[SettingRows.AmbienceVolume.Index] / 100f));
        sound.Mono = values[SettingRows.Mono.Index] != 0;
        runtime.System<Morwen.Engine.Widgets.WidgetSystem>().TextScale = values[SettingRows.TextSize.Index] / 100f;
        runtime.Clock.Speed = values[SettingRows.GameSpeed.Index] / 100f;
        var captions = runtime.Captions;
        captions.Shown = values[SettingRows.Captions.Index] != 0;
        captions.Size = values[SettingRows.CaptionSize.Index] / 100f;
        captions.BackgroundOpacity = values[SettingRows.CaptionBackground.Index] / 100f;
        var render = runtime.System<RenderSystem>();
        render.Brightness = Brightness;
        render.RenderScale = values[SettingRows.RenderScale.Index] / 100f;
        runtime.App.FullScreen = values[SettingRows.FullScreen.Index] != 0;
    }
}
