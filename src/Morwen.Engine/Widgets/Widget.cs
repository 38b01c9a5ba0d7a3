namespace Morwen.Engine.Widgets;

/// <summary>
/// A piece of the on-screen interface, drawn with its colour (and opacity) in the rectangle of its
/// object's <see cref="WidgetRect"/>. Widgets draw in hierarchy order, so later siblings are on top,
/// and the topmost one under a pointer that <see cref="BlocksPointer"/> receives its events.
/// </summary>
public abstract class Widget : Component
{
    public Color Color = Color.White;

    /// <summary>Whether this widget catches pointers (and hides what lies under it from them).</summary>
    public bool BlocksPointer = true;

    /// <summary>Where the widget is on the screen now, in window pixels (origin bottom left, y up).</summary>
    public ScreenRect ScreenRect => SceneObject.Runtime.System<WidgetSystem>().RectOf(SceneObject);

    protected sealed override void OnActivated() => SceneObject.Runtime.System<WidgetSystem>().Track(this);

    protected sealed override void OnDeactivated()
    {
        SceneObject.Runtime.System<WidgetSystem>().Untrack(this);
        Released();
    }

    /// <summary>The widget left the screen: let go of any pointer or key that held it.</summary>
    internal virtual void Released() { }

    /// <summary>Adds what the widget draws; <paramref name="alpha"/> is the opacity of the groups above it.</summary>
    internal abstract void Paint(WidgetPainter painter, ScreenRect rect, float alpha);

    /// <summary>The tint a button on the same object gives for its state (hovered, pressed, disabled).</summary>
    internal Color StateTint => Get<Button>() is { } b && b != this ? b.CurrentTint : Color.White;

    internal Color Faded(Color c, float alpha) => c with { A = c.A * alpha };
}
