/*
 * Opens a short-lived connection of its own to the X server and points the input focus at the root
 * window, returning false when the display cannot be opened.
 */
using System.Runtime.InteropServices;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>Takes the keyboard focus away from every window, as switching to another program does.</summary>
internal static partial class XFocus
{
    private const int RevertToPointerRoot = 1;

    public static bool GiveToRoot(string display)
    {
        IntPtr dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            // The last argument, 0, is X's CurrentTime.
            _ = XSetInputFocus(dpy, XDefaultRootWindow(dpy), RevertToPointerRoot, 0);
            // Xlib buffers requests, so this sends the focus change and waits until the server has
            // handled it. A discard of 0 keeps queued events.
            _ = XSync(dpy, 0);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(dpy);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);
}
