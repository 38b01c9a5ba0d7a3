using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>
/// Pointer routing: each new press of the mouse or a touch goes to the overlays first, then to an open
/// drop-down list, then to the topmost widget under it, which gets the drag and the release (and the
/// click when the release is over it too). Also which object the mouse is over.
/// </summary>
internal sealed class PointerRouter(Runtime runtime, InputSystem input, WidgetLayout layout, OverlayStack overlays, DropdownLists lists)
{
    private readonly Dictionary<int, SceneObject> pressTargets = [];
    private readonly Dictionary<int, Vector2> lastTouch = [];
    private readonly List<int> released = [];

    /// <summary>The object the mouse is over (the handler of its topmost widget under the pointer).</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>This frame's mouse and touches; while <paramref name="blocked"/> only the overlays get new presses.</summary>
    public void Route(bool blocked)
    {
        if (!input.PointerLocked)
        {
            var mouse = input.MousePosition;
            if (input.GetMouseButtonUp(MouseButton.Left)) Release(InputSystem.MousePointerId, mouse);
            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                if (!OverlayTakes(mouse) && !blocked) Press(InputSystem.MousePointerId, mouse);
            }
            else if (input.GetMouseButton(MouseButton.Left) && !blocked) Drag(InputSystem.MousePointerId, mouse);
            Hovered = blocked ? null : HandlerOf(layout.HitIndex(mouse));
        }
        else
        {
            Hovered = null;
            if (pressTargets.ContainsKey(InputSystem.MousePointerId)) Release(InputSystem.MousePointerId, input.MousePosition);
        }

        released.Clear();
        foreach (var (id, _) in lastTouch)
            if (!input.TouchedNow(id)) released.Add(id);
        foreach (var id in released)
        {
            Release(id, lastTouch[id]);
            lastTouch.Remove(id);
        }
        foreach (var t in input.Touches)
        {
            if (!lastTouch.ContainsKey(t.Id))
            {
                if (!OverlayTakes(t.Position) && !blocked) Press(t.Id, t.Position);
            }
            else if (!blocked) Drag(t.Id, t.Position);
            lastTouch[t.Id] = t.Position;
        }
    }

    /// <summary>The object that would take a press at a window point, if any.</summary>
    public SceneObject? ObjectAt(Vector2 point)
    {
        var i = layout.HitIndex(point);
        return i < 0 ? null : layout.Nodes[i].Obj;
    }

    /// <summary>Lets go of everything held by the pointers, without a click: an overlay took the screen.</summary>
    public void ReleaseAll()
    {
        foreach (var (pointer, target) in pressTargets.ToArray())
        {
            pressTargets.Remove(pointer);
            if (!target.ActiveInHierarchy) continue;
            var at = input.PointerPosition(pointer) ?? input.MousePosition;
            WidgetEvents.Send<IPointerUpListener>(runtime, target, h => h.OnPointerUp(new PointerEvent(pointer, at)));
        }
    }

    /// <summary>Lets go of the objects destroyed with their scene.</summary>
    public void ForgetDestroyed()
    {
        foreach (var (pointer, target) in pressTargets.ToArray())
            if (target.IsDestroyed) pressTargets.Remove(pointer);
        if (Hovered is { IsDestroyed: true }) Hovered = null;
    }

    private bool OverlayTakes(Vector2 at) => overlays.Any && overlays.Take(at / layout.CanvasScale, layout.CanvasSize);

    private void Press(int pointer, Vector2 at)
    {
        if (lists.Open is { } dd)
        {
            lists.Press(at, layout.RectOf(dd.SceneObject));
            return;
        }
        var target = HandlerOf(layout.HitIndex(at));
        if (target is null || !ControlGroup.AllowsInput(target)) return;
        pressTargets[pointer] = target;
        WidgetEvents.Send<IPointerDownListener>(runtime, target, h => h.OnPointerDown(new PointerEvent(pointer, at)));
    }

    private void Drag(int pointer, Vector2 at)
    {
        if (!pressTargets.TryGetValue(pointer, out var target)) return;
        if (!target.ActiveInHierarchy) { pressTargets.Remove(pointer); return; }
        WidgetEvents.Send<IPointerDragListener>(runtime, target, h => h.OnPointerDrag(new PointerEvent(pointer, at)));
    }

    private void Release(int pointer, Vector2 at)
    {
        if (!pressTargets.Remove(pointer, out var target) || !target.ActiveInHierarchy) return;
        var e = new PointerEvent(pointer, at);
        WidgetEvents.Send<IPointerUpListener>(runtime, target, h => h.OnPointerUp(e));
        if (HandlerOf(layout.HitIndex(at)) == target && ControlGroup.AllowsInput(target))
            WidgetEvents.Send<IPointerClickListener>(runtime, target, h => h.OnPointerClick(e));
    }

    /// <summary>The object that takes the events of a hit: the hit object, or the nearest parent with a pointer handler.</summary>
    private SceneObject? HandlerOf(int index)
    {
        if (index < 0) return null;
        for (var t = layout.Nodes[index].Obj.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.SceneObject)) return t.SceneObject;
        return layout.Nodes[index].Obj;
    }

    private static bool HasHandler(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.IsActiveAndEnabled && c is IPointerDownListener or IPointerUpListener or IPointerClickListener or IPointerDragListener) return true;
        return false;
    }
}
