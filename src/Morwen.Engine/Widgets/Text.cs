namespace Morwen.Engine.Widgets;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text.</summary>
public sealed class Text : Widget
{
    public string Value = "";
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;
}
