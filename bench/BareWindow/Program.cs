using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare raylib program that opens the game's window. With no arguments it draws one frame and
// exits, printing how long after process start the frame was on screen. With "quads N FRAMES" it
// draws N textured 48-pixel quads a frame, uncapped, and prints the mean frame time.
var quads = args.Length >= 1 && args[0] == "quads" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
var frames = args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(quads > 0 ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(960, 640, "Storybook Adventures");
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(quads > 0 ? 0 : 60);

if (quads == 0)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(140, 204, 242, 255));
    Raylib.DrawRectangle(330, 384, 300, 100, new Color(51, 178, 76, 255));
    Raylib.DrawText("Play", 440, 414, 40, Color.White);
    Raylib.EndDrawing();
    using var self = Process.GetCurrentProcess();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame presented {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after start"));
    Raylib.CloseWindow();
    return;
}

// The same 64-pixel disc texture and the same layout the engine side draws.
var image = Raylib.GenImageColor(64, 64, Color.Blank);
for (var y = 0; y < 64; y++)
{
    for (var x = 0; x < 64; x++)
    {
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32)) / 32f;
        Raylib.ImageDrawPixel(ref image, x, y, new Color(255, (int)(217 - (d * 100)), 51, d < 1 ? 255 : 0));
    }
}

var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
var positions = new Vector2[quads];
for (var i = 0; i < quads; i++)
{
    positions[i] = new Vector2(i * 37 % 912, i * 53 % 592);
}

var source = new Rectangle(0, 0, 64, 64);
var watch = new Stopwatch();
double total = 0;
var measured = 0;
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    watch.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(140, 204, 242, 255));
    for (var i = 0; i < quads; i++)
    {
        Raylib.DrawTexturePro(texture, source, new Rectangle(positions[i].X, positions[i].Y, 48, 48), Vector2.Zero, 0, Color.White);
    }

    Raylib.EndDrawing();
    watch.Stop();
    if (f >= frames / 5)
    {
        total += watch.Elapsed.TotalMilliseconds;
        measured++;
    }
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Mean frame {total / measured:F3} ms over {measured} frames of {quads} quads"));
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
