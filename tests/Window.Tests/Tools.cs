using System.Diagnostics;
using System.Text;

namespace Window.Tests;

/// <summary>Runs the desktop tools the window tests drive the game with (xdotool, ImageMagick).</summary>
internal static class Tools
{
    /// <summary>Runs a program with arguments (no shell) and returns its standard output; throws when it fails or hangs.</summary>
    public static byte[] Run(string display, string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        using var output = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill(true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} hung");
        }

        copy.Wait(5000);
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
        }

        return output.ToArray();
    }

    public static string RunText(string display, string program, params string[] args) => Encoding.UTF8.GetString(Run(display, program, args)).Trim();

    /// <summary>The window shown by a process, found through its process id.</summary>
    public static string WindowOf(string display, int pid)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                var ids = RunText(display, "xdotool", "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (first != null)
                {
                    return first;
                }
            }
            catch (InvalidOperationException)
            {
                // Not mapped yet.
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"no window of process {pid} appeared");
    }

    /// <summary>What the window shows now, as read from the X server.</summary>
    public static RgbImage Capture(string display, string window) => RgbImage.FromPpm(Run(display, "import", "-window", window, "-depth", "8", "ppm:-"));

    /// <summary>A PNG file as pixels.</summary>
    public static RgbImage ReadPng(string path) => RgbImage.FromPpm(Run("", "convert", path, "-depth", "8", "ppm:-"));

    /// <summary>A left click held for a tenth of a second, so the game sees it on at least two frames.</summary>
    public static void Click(string display, string window, int x, int y) =>
        Run(display, "xdotool", "mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    public static void HoldKey(string display, string window, string key) =>
        Run(display, "xdotool", "keydown", "--window", window, key, "sleep", "0.15", "keyup", "--window", window, key);
}
