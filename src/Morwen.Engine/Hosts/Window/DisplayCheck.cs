using System.Runtime.InteropServices;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The window library crashes the process when it finds no display, so on Linux the X display is
/// tried first and a missing one becomes an ordinary error.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);

    public static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new InvalidOperationException("The window could not be opened: DISPLAY is not set (on a machine without a screen, run under xvfb-run).");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            throw new InvalidOperationException("The window could not be opened: the X11 client library (libx11-6) is not installed.");
        }
        if (display == 0)
            throw new InvalidOperationException($"The window could not be opened: no display server answers at DISPLAY={name}.");
        XCloseDisplay(display);
    }
}
