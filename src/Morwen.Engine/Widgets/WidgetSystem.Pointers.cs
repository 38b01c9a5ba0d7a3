using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

// Pointers: each new press goes to the overlays first, then to the topmost widget under it, which gets the drag and the release (and the click over it).
public sealed partial class WidgetSystem
{
    protected internal override void ReadInput()
    {
        // What follows reads the device itself; the game's reads are held afterwards if an overlay blocks.
        input.Blocked = false;
        Walk();
        if (openDropdown is { } dd && (!dd.IsActiveAndEnabled || !dd.IsOpen)) CloseDropdown();
        var blocked = OverlayBlocks();
        if (blocked)
        {
            ReleaseAll();
            CloseDropdown();
            // The person needs the pointer to reach the overlay's controls, or Escape as a keyboard's way.
            input.PointerLocked = false;
            if (input.GetDeviceKeyDown(Key.Escape)) OverlayBack();
        }

        if (!input.PointerLocked)
        {
            var mouse = input.MousePosition;
            if (input.GetMouseButtonUp(MouseButton.Left)) Release(InputSystem.MousePointerId, mouse);
            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                if (!OverlayTakes(mouse) && !blocked) Press(InputSystem.MousePointerId, mouse);
            }
            else if (input.GetMouseButton(MouseButton.Left) && !blocked) Drag(InputSystem.MousePointerId, mouse);
            hovered = blocked ? null : HandlerOf(HitIndex(mouse));
        }
        else
        {
            hovered = null;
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

        // A press that closed the overlay still belonged to it: the game gets input from the next frame.
        blocked |= OverlayBlocks();
        // Escape over an open list closes the list only; it is not the screen's back key as well.
        var escapeClosesList = openDropdown is not null && input.GetKeyDown(Key.Escape);
        if (escapeClosesList)
        {
            CloseDropdown();
            input.EscapeTaken = true;
        }
        if (!blocked)
        {
            var enterTaken = RunFocus();
            RunShortcuts(escapeClosesList, enterTaken);
            foreach (var s in sticks)
                if (s.IsActiveAndEnabled) s.Feed(input);
            foreach (var b in virtualButtons)
                if (b.IsActiveAndEnabled && b.IsHeld) input.FeedButton(b.ButtonName);
        }
        input.Blocked = blocked;
    }

    private void Press(int pointer, Vector2 at)
    {
        if (openDropdown is { } dd)
        {
            var box = RectOf(dd.SceneObject);
            for (var i = 0; i < dd.Options.Count; i++)
            {
                if (!dd.OptionRect(box, i).Contains(at)) continue;
                CloseDropdown();
                dd.Value = i;
                return;
            }
            // A press beside the open list only closes it.
            CloseDropdown();
            return;
        }
        var target = HandlerOf(HitIndex(at));
        if (target is null || !ControlGroup.AllowsInput(target)) return;
        pressTargets[pointer] = target;
        Send<IPointerDownListener>(target, h => h.OnPointerDown(new PointerEvent(pointer, at)));
    }

    private void Drag(int pointer, Vector2 at)
    {
        if (!pressTargets.TryGetValue(pointer, out var target)) return;
        if (!target.ActiveInHierarchy) { pressTargets.Remove(pointer); return; }
        Send<IPointerDragListener>(target, h => h.OnPointerDrag(new PointerEvent(pointer, at)));
    }

    private void Release(int pointer, Vector2 at)
    {
        if (!pressTargets.Remove(pointer, out var target) || !target.ActiveInHierarchy) return;
        var e = new PointerEvent(pointer, at);
        Send<IPointerUpListener>(target, h => h.OnPointerUp(e));
        if (HandlerOf(HitIndex(at)) == target && ControlGroup.AllowsInput(target))
            Send<IPointerClickListener>(target, h => h.OnPointerClick(e));
    }


    /// <summary>Calls a handler on every active component of the object that has it; a failing one is logged and switched off.</summary>
    private void Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        var comps = obj.Components.ToArray();
        foreach (var c in comps)
            if (c is T h && c.IsActiveAndEnabled) Runtime.Guard(c, () => call(h), typeof(T).Name);
    }

    private int HitIndex(Vector2 at)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Blocks && n.Touches && n.Obj.ActiveInHierarchy && n.Rect.Contains(at)) return i;
        }
        return -1;
    }

    /// <summary>The object that takes the events of a hit: the hit object, or the nearest parent with a pointer handler.</summary>
    private SceneObject? HandlerOf(int index)
    {
        if (index < 0) return null;
        for (var t = nodes[index].Obj.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.SceneObject)) return t.SceneObject;
        return nodes[index].Obj;
    }

    private static bool HasHandler(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.IsActiveAndEnabled && c is IPointerDownListener or IPointerUpListener or IPointerClickListener or IPointerDragListener) return true;
        return false;
    }
}
