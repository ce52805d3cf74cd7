using System.Runtime.InteropServices;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>
/// Asks the X server what the pointer looks like right now (XFixes): a hidden pointer is an image with no
/// visible pixel. This reads the server's state, not the game's word for it.
/// </summary>
internal static partial class XCursor
{
    /// <summary>True when the pointer as drawn by the server has at least one visible pixel; null if XFixes is missing.</summary>
    public static bool? IsVisible(string display)
    {
        IntPtr dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            if (XFixesQueryExtension(dpy, out _, out _) == 0)
            {
                return null;
            }

            int major = 4, minor = 0;
            _ = XFixesQueryVersion(dpy, ref major, ref minor);
            IntPtr image = XFixesGetCursorImage(dpy);
            if (image == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                // XFixesCursorImage: short x, y; ushort width, height, xhot, yhot; ulong serial; ulong* pixels.
                int width = (ushort)Marshal.ReadInt16(image, 4);
                int height = (ushort)Marshal.ReadInt16(image, 6);
                IntPtr pixels = Marshal.ReadIntPtr(image, 24);
                for (int i = 0; i < width * height; i++)
                {
                    long argb = Marshal.ReadInt64(pixels, i * 8);
                    if (((argb >> 24) & 0xff) != 0)
                    {
                        return true;
                    }
                }

                return false;
            }
            finally
            {
                _ = XFree(image);
            }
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
    private static partial int XFree(IntPtr data);

    [LibraryImport("libXfixes.so.3")]
    private static partial int XFixesQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport("libXfixes.so.3")]
    private static partial int XFixesQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXfixes.so.3")]
    private static partial IntPtr XFixesGetCursorImage(IntPtr display);
}
