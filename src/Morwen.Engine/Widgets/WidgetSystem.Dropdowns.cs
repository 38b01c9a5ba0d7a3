using System.Numerics;
using Morwen.Engine.Input;

namespace Morwen.Engine.Widgets;

// The one drop-down open at a time, and which of its options the pointer is over.
public sealed partial class WidgetSystem
{
    internal void Open(Dropdown d)
    {
        if (openDropdown is { } old) old.IsOpen = false;
        openDropdown = d;
        d.IsOpen = true;
    }

    private void CloseDropdown()
    {
        if (openDropdown is { } d) d.IsOpen = false;
        openDropdown = null;
    }

    internal int HoveredOption(Dropdown d, ScreenRect box)
    {
        if (input.PointerLocked) return -1;
        for (var i = 0; i < d.Options.Count; i++)
            if (d.OptionRect(box, i).Contains(input.MousePosition)) return i;
        return -1;
    }
}
