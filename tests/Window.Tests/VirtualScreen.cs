using System.Diagnostics;

namespace Window.Tests;

/// <summary>
/// The X display the game's window opens on: the one the test run was started under
/// (run-tests.sh wraps the run in xvfb-run), else an Xvfb server of its own for these tests.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? server;

    public VirtualScreen()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        for (var n = 90 + Random.Shared.Next(100); ; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            Display = ":" + n;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Display, "-screen", "0", "1280x800x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            server = Process.Start(info);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            return;
        }
    }

    public string Display { get; } = "";

    public void Dispose()
    {
        if (server != null && !server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
    }
}

[CollectionDefinition(Name)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "xunit's word for a group of tests sharing a fixture.")]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>
{
    /// <summary>Window tests share one screen and run one at a time, so windows never overlap.</summary>
    public const string Name = "window";
}
