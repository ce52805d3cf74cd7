using System.Runtime.InteropServices;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// raylib kills the process when it cannot open a display, so the window host asks X first.
/// </summary>
public static partial class DisplayProbe
{
    public static bool CanOpenDisplay(out string reason)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display is set (DISPLAY is empty); run with --headless, or under a desktop session or xvfb-run";
            return false;
        }

        if (string.IsNullOrEmpty(display))
        {
            // Wayland without X: raylib's GLFW build needs X (XWayland), so say what is missing.
            reason = "only WAYLAND_DISPLAY is set; the window needs X11 (XWayland)";
            return false;
        }

        try
        {
            IntPtr handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                reason = $"the display '{display}' cannot be opened";
                return false;
            }

            _ = XCloseDisplay(handle);
            reason = "";
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            reason = "libX11 is unusable";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
