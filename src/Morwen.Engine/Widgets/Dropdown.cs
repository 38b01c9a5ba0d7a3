namespace Morwen.Engine.Widgets;

/// <summary>
/// A list of options, one of them shown; a click opens the list over everything else, and choosing
/// another option runs the change handlers with its index.
/// </summary>
public sealed class Dropdown : Widget, IPointerClickListener
{
    private int value;

    public List<string> Options = [];
    public bool Interactable = true;
    public ValueEvent<int> OnValueChanged = new();
    public Color TextColor = Color.White;
    /// <summary>The open list's rows, opaque like the modal panels: nothing under the list shows through its options.</summary>
    public Color ListColor = new(0.12f, 0.12f, 0.14f, 1f);
    public Color HighlightColor = new(0.5f, 0.12f, 0.1f);
    public float FontSize = 24f;

    [NotCloned] internal bool IsOpen;
    /// <summary>The option the arrows point at in a list opened by the keys; −1 in a list opened by the mouse.</summary>
    [NotCloned] internal int KeyIndex = -1;

    public int Value
    {
        get => value;
        set
        {
            // Clamped to the current options: with three, 7 becomes 2 and -1 becomes 0; with none,
            // the index is 0.
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == this.value) return;
            // Stored before the handlers run, so one that reads Value sees the new index.
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the shown option without running the handlers.</summary>
    public void SetValueWithoutNotify(int index) => value = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);

    /// <summary>
    /// Options can shrink without the index following, so an index past the end shows as empty
    /// text.
    /// </summary>
    public string ShownText => value < Options.Count ? Options[value] : "";

    public void AddOptions(IEnumerable<string> options) => Options.AddRange(options);
    public void ClearOptions() => Options.Clear();

    void IPointerClickListener.OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !ControlGroup.AllowsInput(SceneObject) || Options.Count == 0) return;
        SceneObject.Runtime.System<WidgetSystem>().Open(this);
        KeyIndex = -1;
    }

    /// <summary>Opens the list for the arrows, pointing at the option shown.</summary>
    internal void OpenByKeys()
    {
        if (!Interactable || Options.Count == 0) return;
        SceneObject.Runtime.System<WidgetSystem>().Open(this);
        KeyIndex = value;
    }

    /// <summary>Whether the list is open now.</summary>
    public bool Open => IsOpen;

    internal override void Released() => IsOpen = false;

    /// <summary>The rectangle of option i of the open list, below the box (above it when the screen ends).</summary>
    internal ScreenRect OptionRect(ScreenRect box, int i)
    {
        // Y grows upwards. With a box at Y 100, 30 high, three options end at 10 and fit below, at
        // 70, 40 and 10; four would reach -20, so they stack above, option 0 still topmost.
        var below = box.Y - box.Height * Options.Count >= 0;
        return below
            ? box with { Y = box.Y - box.Height * (i + 1) }
            : box with { Y = box.Top + box.Height * (Options.Count - 1 - i) };
    }

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        // The player's text size, as far as one line still fits the box's height.
        var scale = painter.Scale * Math.Clamp(rect.Height / (FontSize * painter.Scale * 1.5f), 1f, painter.TextScale);
        painter.Rect(rect, Faded(Color * StateTintOfSelf(), alpha), 0.2f);
        var pad = 12 * painter.Scale;
        var inner = rect with { X = rect.X + pad, Width = rect.Width - pad * 2 };
        painter.Text(inner, ShownText, FontSize * scale, Faded(TextColor, alpha), TextAlign.Left, false);
        painter.Text(inner, IsOpen ? "▴" : "▾", FontSize * scale, Faded(TextColor, alpha), TextAlign.Right, false);
        if (!IsOpen) return;
        painter.ToOverlay = true;
        var hovered = SceneObject.Runtime.System<WidgetSystem>().HoveredOption(this, rect);
        for (var i = 0; i < Options.Count; i++)
        {
            var r = OptionRect(rect, i);
            var lit = i == hovered || (hovered < 0 && i == KeyIndex);
            painter.Rect(r, Faded(lit ? HighlightColor : ListColor, alpha));
            painter.Text(r with { X = r.X + pad, Width = r.Width - pad * 2 }, Options[i], FontSize * scale,
                Faded(TextColor, alpha), TextAlign.Left, false);
        }
        painter.ToOverlay = false;
    }

    /// <summary>
    /// Tints the box alone; text and rows keep their own colours.
    /// </summary>
    private Color StateTintOfSelf() =>
        !Interactable || !ControlGroup.AllowsInput(SceneObject) ? new Color(0.55f, 0.55f, 0.55f, 0.5f) : Color.White;
}
