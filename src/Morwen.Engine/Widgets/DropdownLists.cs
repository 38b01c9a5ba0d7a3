using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

/// <summary>The one drop-down list open at a time: opening, closing, choosing by a press, and which option the mouse is over.</summary>
internal sealed class DropdownLists(InputSystem input)
{
    public Dropdown? Open { get; private set; }

    public void Show(Dropdown d)
    {
        if (Open is { } old) old.IsOpen = false;
        Open = d;
        d.IsOpen = true;
    }

    public void Close()
    {
        if (Open is { } d) d.IsOpen = false;
        Open = null;
    }

    /// <summary>Closes a list that its drop-down no longer shows (switched off, or closed by itself).</summary>
    public void CloseStale()
    {
        if (Open is { } d && (!d.IsActiveAndEnabled || !d.IsOpen)) Close();
    }

    /// <summary>Lets go of a list whose drop-down was destroyed with its scene.</summary>
    public void ForgetDestroyed()
    {
        if (Open is { IsDestroyed: true }) Open = null;
    }

    /// <summary>A new press while a list is open: an option under it is chosen; any press closes the list.</summary>
    public void Press(Vector2 at, ScreenRect box)
    {
        if (Open is not { } d) return;
        for (var i = 0; i < d.Options.Count; i++)
        {
            if (!d.OptionRect(box, i).Contains(at)) continue;
            Close();
            d.Value = i;
            return;
        }
        // A press beside the open list only closes it.
        Close();
    }

    /// <summary>Takes the option the keys point at.</summary>
    public void ChooseByKeys(Dropdown d)
    {
        Close();
        d.Value = d.KeyIndex;
    }

    public int HoveredOption(Dropdown d, ScreenRect box)
    {
        if (input.PointerLocked) return -1;
        for (var i = 0; i < d.Options.Count; i++)
            if (d.OptionRect(box, i).Contains(input.MousePosition)) return i;
        return -1;
    }
}
