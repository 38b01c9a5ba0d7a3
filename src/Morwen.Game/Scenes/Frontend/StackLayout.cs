using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>Keeps the shown children of its object in one column from <see cref="Top"/> down, <see cref="Step"/> apart, so a hidden one leaves no gap.</summary>
public sealed class StackLayout : Component
{
    public float Top;
    public float Step = 68f;

    protected override void OnFrame()
    {
        var y = Top;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.Get<WidgetRect>() is not { } rect) continue;
            rect.Offset = rect.Offset with { Y = y };
            y -= Step;
        }
    }
}
