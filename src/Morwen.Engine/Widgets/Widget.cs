namespace Morwen.Engine.Widgets;

/// <summary>A piece of the on-screen interface: drawn with its colour (and opacity) on the canvas.</summary>
public abstract class Widget : Component
{
    public Color Color = Color.White;
}
