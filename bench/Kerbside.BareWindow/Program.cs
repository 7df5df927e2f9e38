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
if (audio) Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;
