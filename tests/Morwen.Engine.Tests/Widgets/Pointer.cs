using System.Numerics;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;

namespace Morwen.Engine.Tests.Widgets;

/// <summary>Injected presses for a headless engine: each step is one frame, as a hand would take.</summary>
internal static class Pointer
{
    public static HeadlessInput Input(this TestHost t) => t.Runtime.System<InputSystem>().Headless!;

    public static void Click(this TestHost t, Vector2 at)
    {
        var input = t.Input();
        input.MoveMouse(at);
        input.MouseDown();
        t.Step();
        input.MouseUp();
        t.Step();
    }

    public static void PressKey(this TestHost t, Key key)
    {
        t.Input().KeyDown(key);
        t.Step();
        t.Input().KeyUp(key);
        t.Step();
    }

    /// <summary>A widget object placed at a rect of the reference canvas (bottom-left corner, size).</summary>
    public static SceneObject Place(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.Add<WidgetRect>();
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Offset = new Vector2(x, y);
        r.Size = new Vector2(w, h);
        return o;
    }

    public static Button Button(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Place(name, x, y, w, h, parent).Add<Button>();
}
