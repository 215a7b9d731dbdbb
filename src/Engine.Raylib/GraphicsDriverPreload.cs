using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Loads the system's OpenGL driver libraries on a worker thread while the game gets ready to
/// open its window. Opening the window loads them anyway, from the main thread; Mesa's driver
/// (with the LLVM it links) takes tens of milliseconds just to load and relocate. Loaded here
/// first, the window finds them in the process. Nothing else is done with them, and a library
/// that isn't there is skipped: the window then loads what it needs as always.
/// </summary>
internal static class GraphicsDriverPreload
{
    /// <summary>Mesa's GLX library and its DRI driver file (one file serves every Mesa driver on most systems).</summary>
    public static IEnumerable<string> Candidates(Func<string, string?>? environment = null, Func<string, bool>? fileExists = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        fileExists ??= File.Exists;
        yield return "libGLX_mesa.so.0";

        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        var dirs = (environment("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (triplet != null)
        {
            dirs.Add($"/usr/lib/{triplet}/dri");
        }

        dirs.AddRange(["/usr/lib64/dri", "/usr/lib/dri"]);
        foreach (var dir in dirs)
        {
            var driver = Path.Combine(dir, "swrast_dri.so");
            if (fileExists(driver))
            {
                yield return driver;
                yield break;
            }
        }
    }

    public static Task Start() => Task.Run(() =>
    {
        foreach (var library in Candidates())
        {
            _ = NativeLibrary.TryLoad(library, out _);
        }
    });
}
