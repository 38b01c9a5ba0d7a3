using System.Runtime.InteropServices;

namespace Morwen.Engine.Hosts.Window;

/// <summary>
/// The window library goes on without a window when it cannot reach the display, and its first drawing
/// call then crashes the process; so on Linux the X display is tried first, and a missing one becomes an
/// ordinary error. The check's connection is held (<see cref="Hold"/>) until the window has a connection
/// of its own: an X server that resets when its last client leaves would otherwise reset between the
/// check and the window, and turn the window's connection away.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>How long a server that turns the check away is tried again: it may be in the middle of a reset.</summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(1);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>
    /// Opens a connection to the display the window will use and checks it can draw there; the caller
    /// disposes of it once the window is open. Throws <see cref="InvalidOperationException"/> with the
    /// reason when there is no usable display.
    /// </summary>
    public static IDisposable Hold()
    {
        if (!OperatingSystem.IsLinux()) return Connection.None;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new InvalidOperationException("The window could not be opened: DISPLAY is not set (on a machine without a screen, run under xvfb-run).");
        var display = Open(name);
        try
        {
            if (Gl.Missing(display) is { } why) throw new InvalidOperationException($"The window could not be opened: {why}.");
        }
        catch
        {
            XCloseDisplay(display);
            throw;
        }
        return new Connection(display);
    }

    private static nint Open(string name)
    {
        var until = DateTime.UtcNow + RetryFor;
        while (true)
        {
            nint display;
            try
            {
                display = XOpenDisplay(0);
            }
            catch (DllNotFoundException)
            {
                throw new InvalidOperationException("The window could not be opened: the X11 client library (libx11-6) is not installed.");
            }
            if (display != 0) return display;
            if (DateTime.UtcNow >= until)
                throw new InvalidOperationException($"The window could not be opened: no display server answers at DISPLAY={name}.");
            Thread.Sleep(50);
        }
    }

    private sealed class Connection(nint display) : IDisposable
    {
        public static readonly IDisposable None = new Connection(0);

        private nint display = display;

        public void Dispose()
        {
            if (display == 0) return;
            XCloseDisplay(display);
            display = 0;
        }
    }

    /// <summary>The OpenGL library the window library loads, and whether the display offers it.</summary>
    private static unsafe class Gl
    {
        // The names the window library itself tries, in its order.
        private static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

        public static string? Missing(nint display)
        {
            foreach (var library in Libraries)
            {
                // Kept loaded: the window library loads it next, and the display may hold hooks into it.
                if (!NativeLibrary.TryLoad(library, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "glXQueryExtension", out var query)) continue;
                int errorBase, eventBase;
                var offered = ((delegate* unmanaged<nint, int*, int*, int>)query)(display, &errorBase, &eventBase) != 0;
                return offered ? null : "the display server offers no OpenGL (its GLX extension is missing)";
            }
            return "the OpenGL library (libgl1) is not installed";
        }
    }
}
