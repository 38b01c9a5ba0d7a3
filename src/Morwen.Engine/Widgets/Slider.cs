namespace Morwen.Engine.Widgets;

/// <summary>A bar with a value from <see cref="MinValue"/> to <see cref="MaxValue"/>, filled from the left; draggable while interactable.</summary>
public sealed class Slider : Widget, IPointerDownListener, IPointerDragListener
{
    private float value;

    public float MinValue = 0f;
    public float MaxValue = 1f;
    public bool Interactable = true;
    public ValueEvent<float> OnValueChanged = new();
    /// <summary>The filled part; <see cref="Widget.Color"/> is the empty track.</summary>
    public Color FillColor = new(0.85f, 0.2f, 0.15f);
    /// <summary>Whether a round handle shows at the end of the fill.</summary>
    public bool ShowHandle;

    public float Value
    {
        get => value;
        set
        {
            var v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    void IPointerDownListener.OnPointerDown(PointerEvent e) => DragTo(e);
    void IPointerDragListener.OnPointerDrag(PointerEvent e) => DragTo(e);

    private void DragTo(PointerEvent e)
    {
        if (!Interactable || e.PointerId == PointerEvent.KeyboardPointerId) return;
        var r = ScreenRect;
        if (r.Width <= 0) return;
        Value = MinValue + Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f) * (MaxValue - MinValue);
    }

    internal override void Paint(WidgetPainter painter, ScreenRect rect, float alpha)
    {
        painter.Rect(rect, Faded(Color, alpha), 1f);
        var n = Normalized;
        if (n > 0) painter.Rect(rect with { Width = rect.Width * n }, Faded(FillColor, alpha), 1f);
        if (ShowHandle)
            painter.Circle(new(rect.X + rect.Width * n, rect.Y + rect.Height / 2), rect.Height * 0.8f, Faded(Color.White, alpha));
    }
}
