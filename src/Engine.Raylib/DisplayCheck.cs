using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Finds out, before the window is opened, whether an X display with OpenGL is there. Opening a
/// window without one kills the process inside the native library, so the host asks first and
/// stops with a readable message instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened, else one line saying what <paramref name="title"/> is missing and, with <paramref name="hint"/>, what to do.</summary>
    public static string? Problem(string title, string hint)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return $"{title} needs a graphical display, but DISPLAY is not set; {hint}";
        }

        // Stays loaded: the window opens with it next, and loading OpenGL twice costs start-up time.
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            return $"{title} needs OpenGL, but libGL.so.1 could not be loaded (install libgl1 libglx-mesa0 libgl1-mesa-dri); {hint}";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out _))
        {
            return $"{title} needs the X11 client library, but libX11.so.6 could not be loaded (install libx11-6); {hint}";
        }

        var handle = XOpenDisplay(display);
        if (handle == IntPtr.Zero)
        {
            return $"{title} could not open the display '{display}' (no X server answers there); {hint}";
        }

        try
        {
            if (XQueryExtension(handle, "GLX", out _, out _, out _) == 0)
            {
                return $"The display '{display}' has no OpenGL (GLX) support, which {title} needs; {hint}";
            }
        }
        finally
        {
            _ = XCloseDisplay(handle);
        }

        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
