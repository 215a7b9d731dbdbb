using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Hands web and mail addresses to the desktop's opener, as one argument and never through a shell.</summary>
public static class UrlOpener
{
    /// <summary>The process start for an address: the opener with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfo(string url, string opener = "xdg-open")
    {
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    public static bool Open(string url, string opener = "xdg-open")
    {
        if (!UrlPolicy.CanOpen(url, out var reason))
        {
            Log.Warning($"Not opening '{url}': {reason}");
            return false;
        }

        try
        {
            using var process = Process.Start(StartInfo(url, opener));
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The address {url} could not be handed to the desktop ({opener}): {ex.Message}");
            return false;
        }
    }
}
