using Engine.Headless;

namespace Engine.Bench;

/// <summary>
/// How many frames pass from pressing Next after a won round to the first frame drawn by the next
/// scene, on the headless host (one frame a 1/60 s step). Run with <c>-- --scene-switch [SCENE]</c>.
/// </summary>
internal static class SceneSwitchProbe
{
    public static void Run(string scene)
    {
        using var host = MinigameSceneBenchmark.StartScene(scene);
        host.Key(Key.W);
        host.RunFrames(2);
        if (host.FindButton("BTN_NEXT") == null)
        {
            throw new InvalidOperationException("No Next button after winning " + scene + " with the cheat key");
        }

        host.ClickButton("BTN_NEXT");
        var frames = 0;
        while (host.ActiveSceneName == scene && frames < 600)
        {
            host.RunFrame();
            frames++;
        }

        Console.WriteLine($"{scene} -> {host.ActiveSceneName}: the next scene drew its first frame {frames} frame(s) after Next was pressed (goal: at most 3)");
    }
}
