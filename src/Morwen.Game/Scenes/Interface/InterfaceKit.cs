using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The game's one look for its screens: the colours, labels, buttons with their key badge, icons,
/// dimmers and centred panels that the game-play HUD, the menus and the settings all build from,
/// on the 1280×720 reference canvas.
/// </summary>
public static class InterfaceKit
{
    public static readonly Color Ink = new(0.92f, 0.9f, 0.85f);
    public static readonly Color DimInk = new(0.7f, 0.68f, 0.64f);
    public static readonly Color ButtonBack = new(0.12f, 0.1f, 0.12f, 0.78f);
    public static readonly Color ActionBack = new(0.45f, 0.08f, 0.06f, 0.88f);
    // Opaque enough that no text under a panel shows through it.
    public static readonly Color PanelBack = new(0.08f, 0.06f, 0.07f, 0.99f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Vector2 PanelButtonSize = new(200, 64);

    /// <summary>An object with a rectangle pinned at <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Widget(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Add<WidgetRect>().At(anchor, offset, size);
        return o;
    }

    /// <summary>A text in the game's ink, with a shadow so it reads over the dark view.</summary>
    public static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align)
    {
        var text = Widget(parent, name, anchor, offset, size).Add<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Color = Ink;
        text.Shadow = true;
        return text;
    }

    /// <summary>A button with its label centred and its key drawn in the corner.</summary>
    public static Button Button(Transform parent, string name, string label, Key key, Vector2 anchor, Vector2 offset, Vector2 size, Color back, float fontSize = 24)
    {
        var o = Widget(parent, name, anchor, offset, size);
        var button = o.Add<Button>();
        button.Color = back;
        o.Add<KeyShortcut>().Key = key;
        // The label keeps a margin from the button's edges, so a text grown by the player's text size stays inside it.
        Label(o.Transform, "Label", label, Anchors.Center, Vector2.Zero, LabelPlace(size), fontSize, TextAlign.Center);
        return button;
    }

    /// <summary>Where a button's label may grow: the button less a margin at each side (smaller for a small button).</summary>
    public static Vector2 LabelPlace(Vector2 button)
    {
        var margin = MathF.Min(ButtonMargin, button.X * 0.1f);
        return new(button.X - 2 * margin, button.Y - MathF.Min(4f, button.Y * 0.1f));
    }

    /// <summary>The most a button's label keeps from each side of the button.</summary>
    public const float ButtonMargin = 12f;

    /// <summary>Marks a button's keys as keys of play: they follow the player's remaps, and their badge names the key to press now.</summary>
    public static void PlayKeys(Button button)
    {
        foreach (var c in button.SceneObject.Components)
            if (c is KeyShortcut k && k.Key != Key.Escape) k.PlayKey = true;
    }

    /// <summary>The text of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button button) => button.Transform.Find("Label")!.SceneObject.Get<Text>()!;

    /// <summary>A rounded coloured tile.</summary>
    public static SceneObject Icon(Transform parent, string name, Color colour, Vector2 anchor, Vector2 offset, Vector2 size, float roundness = 0.4f)
    {
        var icon = Widget(parent, name, anchor, offset, size);
        var image = icon.Add<Image>();
        image.Color = colour;
        image.Roundness = roundness;
        return icon;
    }

    /// <summary>A tint over the whole screen that lets pointers through; hidden.</summary>
    public static SceneObject Dimmer(Transform parent, string name, Color colour)
    {
        var cover = new SceneObject(name, parent);
        var image = cover.Add<Image>();
        image.Color = colour;
        image.BlocksPointer = false;
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// A centred panel, hidden: its "Box" holds the contents; <paramref name="dims"/> puts a dimmed
    /// view under it that also catches the pointers meant for what lies behind.
    /// </summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 size, bool dims = true)
    {
        var panel = new SceneObject(name, parent);
        if (dims) panel.Add<Image>().Color = Dim;
        panel.Add<ControlGroup>();
        // While it is the topmost shown, the arrows, Tab and Enter work its buttons.
        panel.Add<FocusScope>();
        var box = Widget(panel.Transform, "Box", Anchors.Center, Vector2.Zero, size);
        var image = box.Add<Image>();
        image.Color = dims ? PanelBack : new Color(0.02f, 0.02f, 0.03f, 1f);
        image.Roundness = dims ? 0.06f : 0f;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Where a panel's contents go.</summary>
    public static Transform BoxOf(SceneObject panel) => panel.Transform.Find("Box") ?? panel.Transform;

    public static Text Title(SceneObject panel, string text) =>
        Label(BoxOf(panel), "Title", text, Anchors.Top, new(0, -24), new(600, 60), 36, TextAlign.Center);

    public static Text Body(SceneObject panel, string text) =>
        Label(BoxOf(panel), "Body", text, Anchors.Center, new(0, 20), new(560, 120), 24, TextAlign.Center);

    /// <summary>A button along the bottom of a panel's box, named after its label.</summary>
    public static Button PanelButton(SceneObject panel, string label, Key key, Vector2 offsetFromBottom) =>
        Button(BoxOf(panel), ButtonName(label), label, key, Anchors.Bottom, offsetFromBottom, PanelButtonSize, ActionBack, 26);

    /// <summary>"Main menu" → "MainmenuButton": the object name of a labelled button.</summary>
    public static string ButtonName(string label) => label.Replace(" ", "", StringComparison.Ordinal) + "Button";
}

/// <summary>
/// A button of a panel: its label, its key and where it sits above the panel's bottom edge;
/// <see cref="Escapes"/> makes Escape press it too (the panel's way out).
/// </summary>
public sealed record PanelButtonRow(string Label, Key Key, Vector2 Offset, bool Escapes = false);

/// <summary>
/// One panel as data: its name, size, title, body and buttons; <see cref="Fill"/> adds what a panel
/// holds beyond those, before its buttons.
/// </summary>
public sealed record PanelRow(string Name, Vector2 Size, string? Title, string? Body, PanelButtonRow[] Buttons, bool Dims = true)
{
    public Action<SceneObject>? Fill { get; init; }

    /// <summary>Builds the panel under <paramref name="parent"/>; each button is handed to <paramref name="button"/>.</summary>
    public SceneObject Build(Transform parent, Action<string, Button>? button = null)
    {
        var panel = InterfaceKit.Panel(parent, Name, Size, Dims);
        if (Title is not null) InterfaceKit.Title(panel, Title);
        if (Body is not null) InterfaceKit.Body(panel, Body);
        Fill?.Invoke(panel);
        foreach (var row in Buttons)
        {
            var b = InterfaceKit.PanelButton(panel, row.Label, row.Key, row.Offset);
            if (row.Escapes && row.Key != Key.Escape) b.SceneObject.Add<KeyShortcut>(k => (k.Key, k.ShowLabel) = (Key.Escape, false));
            button?.Invoke(Name + "/" + row.Label, b);
        }
        return panel;
    }
}
