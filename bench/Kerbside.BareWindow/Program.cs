using Raylib_cs;

// Opens a window as the game does (resizable, vsync asked for, 1280×720), with the sound device
// unless --no-audio is given, shows one cleared frame and closes: the yardstick the game's
// start-up to its first menu frame is measured against (bench: startup.paired).
var audio = !args.Contains("--no-audio");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Kerbside bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare window: no window could be opened");
    return 1;
}
Raylib.SetTargetFPS(0);
if (audio) Raylib.InitAudioDevice();
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(26, 51, 102, 255));
Raylib.EndDrawing();
// The same line the game prints with --first-frame-line.
Console.WriteLine("Kerbside: first frame shown");
// --frames N keeps clearing frames at 60 a second: the yardstick for the game's memory.
var at = Array.IndexOf(args, "--frames");
if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var frames))
{
    Raylib.SetTargetFPS(60);
    for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(26, 51, 102, 255));
        Raylib.EndDrawing();
    }
}
if (audio) Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;
