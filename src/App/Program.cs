using Engine.Raylib;
using StorybookAdventures;

// The game's entry point: reads the command line and runs the game in a desktop window.
StartupTrace.EnableFrom(GameIdentity.StartupTraceVariable);
StartupTrace.Mark("main entered");
var options = AppOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"StorybookAdventures: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

// Scene files name the game's behaviours, so the game's code is loaded before any scene file is read.
GameSetup.LoadGameCode();
var host = new RaylibHost(new RaylibHostOptions
{
    Title = GameIdentity.Title,
    ApplicationId = GameIdentity.ApplicationId,
    DataFolderName = GameIdentity.DataFolderName,
    NoDisplayHint = GameIdentity.NoDisplayHint,
    ContentRoot = options.ContentDir ?? ContentFolder.Find(),
    Scene = options.Scene,
    DataFolder = options.DataDir,
    Fullscreen = options.Fullscreen,
    Frames = options.Frames,
    ScreenshotPath = options.Screenshot,
    Seed = options.Seed,
    Uncapped = options.Uncapped,
    EarlyTemplates = GameSetup.EarlyTemplates,
    EarlyLanguage = options.Language?.ToLowerInvariant() ?? "en",
    Configure = runtime => GameSetup.Configure(runtime, options),
});
return host.Run();
