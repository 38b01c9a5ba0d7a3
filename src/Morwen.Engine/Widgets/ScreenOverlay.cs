using System.Numerics;

namespace Morwen.Engine.Widgets;

/// <summary>
/// Something drawn over every widget and offered each new press before them, such as an SDK's
/// test adverts. Register it with <see cref="WidgetSystem.AddOverlay"/>. Positions are pixels of the
/// reference canvas (origin bottom left, y up), like a <see cref="WidgetRect"/>'s.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>While true the game gets no input: no key, axis, button, press or pointer movement reaches it.</summary>
    bool BlocksInput { get; }

    /// <summary>A new press (mouse or touch) at a point of a canvas of the given size; true when the overlay took it.</summary>
    bool Press(Vector2 point, Vector2 canvasSize);

    /// <summary>The way back by the keys (Escape, a pad's Start): true when the overlay took it, as its close control would.</summary>
    bool Back() => false;

    void Paint(IOverlayCanvas canvas);
}

/// <summary>What an overlay can draw, in pixels of the reference canvas (origin bottom left, y up).</summary>
public interface IOverlayCanvas
{
    /// <summary>The canvas in reference pixels: 1280×720 in a 16:9 window, wider or taller in others.</summary>
    Vector2 Size { get; }

    /// <summary>A filled rectangle; <paramref name="round"/> 0 to 1 rounds its corners.</summary>
    void Rect(ScreenRect rect, Color color, float round = 0f);

    /// <summary>Text in a rectangle; <paramref name="size"/> is in reference pixels.</summary>
    void Text(ScreenRect rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = true);
}

/// <summary>The canvas of the frame's painter, on top of the widgets and their drop-down lists.</summary>
internal sealed class PainterCanvas(WidgetPainter painter, Vector2 size) : IOverlayCanvas
{
    /// <summary>The canvas's size in reference pixels; set again each frame, as one canvas serves every frame.</summary>
    public Vector2 Size { get => size; set => size = value; }

    public void Rect(ScreenRect rect, Color color, float round = 0f) => painter.Rect(rect.Scaled(painter.Scale), color, round);

    public void Text(ScreenRect rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = true) =>
        painter.Text(rect.Scaled(painter.Scale), text, size * painter.Scale, color, align, wrap);
}
