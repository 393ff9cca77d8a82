/*
 * Sets a window's WM_STATE property directly through Xlib. Minimise and Restore differ only in the
 * state they pass to Set, which opens a display connection of its own for each call and closes it
 * even when the change fails.
 */
using System.Runtime.InteropServices;

namespace Window.Tests;

/// <summary>
/// Minimises and restores a window the way a window manager reports it (the WM_STATE property), since the
/// virtual display runs without one.
/// </summary>
static partial class WindowState
{
    const int NormalState = 1, IconicState = 3, PropModeReplace = 0;

    public static void Minimise(string windowId) => Set(windowId, IconicState);

    public static void Restore(string windowId) => Set(windowId, NormalState);

    static void Set(string windowId, int state)
    {
        // A null name selects the display named by the DISPLAY environment variable.
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("no X display to set the window state on");
        try
        {
            // The atom serves as both the property and its type; false creates it if the server
            // doesn't know it yet.
            var atom = XInternAtom(display, "WM_STATE", false);
            // Xlib takes format 32 data as C longs, 64 bits wide on 64-bit Linux, hence long and
            // not int. The second element is the icon window, 0 for none.
            long[] value = [state, 0];
            XChangeProperty(display, nint.Parse(windowId), atom, atom, 32, PropModeReplace, value, value.Length);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, long[] data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
