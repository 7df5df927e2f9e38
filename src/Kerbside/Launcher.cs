using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Platform.Raylib;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;

namespace Kerbside;

/// <summary>Turns the command line into a running game.</summary>
internal static class Launcher
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_USAGE = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            errors.WriteLine("Kerbside: " + error);
            errors.WriteLine(CommandLine.USAGE);
            return EXIT_USAGE;
        }
        if (options.help)
        {
            output.WriteLine(CommandLine.USAGE);
            return EXIT_OK;
        }

        if (options.screenshot != null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(options.screenshot));
            if (folder != null && !Directory.Exists(folder))
            {
                errors.WriteLine($"Kerbside: cannot save the screenshot: the folder '{folder}' does not exist");
                return EXIT_USAGE;
            }
        }

        SaveLoad.folder = DataFolder.Open(options.dataDir);
        var seed = options.seed ?? Environment.TickCount;
        IPlatform platform;
        RaylibPlatform? window = null;
        if (options.headless)
        {
            var headless = new HeadlessPlatform();
            if (options.windowed is { } size) headless.windowSize = new Vector2(size.width, size.height);
            platform = headless;
        }
        else
        {
            var windowOptions = new RaylibWindowOptions();
            if (options.windowed is { } size) windowOptions = windowOptions with { width = size.width, height = size.height };
            window = RaylibPlatform.Open(windowOptions, out var why);
            if (window == null)
            {
                errors.WriteLine($"Kerbside: {why}; try --headless");
                return EXIT_FAILED;
            }
            if (options.screenshot != null) window.RequestScreenshot(options.frames!.Value, options.screenshot);
            if (options.testPattern) window.renderOverride = TestPattern.Draw;
            if (options.clickAt is { } click) window.inputOverlay = ScriptedClick(click.frame, new Vector2(click.x, click.y), window);
            platform = window;
        }

        using var runtime = new Runtime(seed, platform);
        GameScenes.Register(runtime);
        var first = GameScenes.FIRST;
        if (options.scene != null)
        {
            first = GameScenes.Find(runtime, options.scene) ?? "";
            if (first.Length == 0)
            {
                errors.WriteLine($"Kerbside: there is no scene '{options.scene}'; the scenes are {string.Join(", ", GameScenes.Names(runtime))}");
                return EXIT_USAGE;
            }
        }
        runtime.scenes.LoadNow(first);
        if (options.bot)
        {
            var bot = runtime.CreateObject("Bot");
            runtime.KeepAcrossLoads(bot);
            bot.AddComponent<Kerbside.Game.Input.BotInput>();
        }
        if (options.beepAt is { } beepFrame) Beeper.Add(runtime, beepFrame, options.beepPan);
        new GameHost(runtime).Run(options.frames);

        var frames = runtime.time.frameCount;
        output.WriteLine($"Kerbside: ran {frames} frames {(window == null ? "headless" : "in the window")} (seed {seed})");
        if (window != null && options.screenshot != null)
        {
            if (window.screenshotSaved != true)
            {
                errors.WriteLine(window.screenshotSaved == null
                    ? $"Kerbside: the window closed before frame {options.frames}; no screenshot saved"
                    : $"Kerbside: the screenshot '{options.screenshot}' could not be written");
                return EXIT_FAILED;
            }
            output.WriteLine($"Kerbside: saved frame {frames} to {options.screenshot}");
        }
        return EXIT_OK;
    }

    /// <summary>A press of the left button at a point of the view, held for three frames.</summary>
    static Action<InputState, long> ScriptedClick(long frame, Vector2 viewPoint, RaylibPlatform platform) => (state, now) =>
    {
        if (now < frame || now > frame + 3) return;
        var box = platform.viewport;
        state.pointerPosition = box.min + viewPoint * (box.size / View.size);
        state.SetPointerButton(0, now < frame + 3);
    };

    /// <summary>Plays a known tone at a known frame, so a sound test can find it in what was played.</summary>
    sealed class Beeper : Component, IUpdatable
    {
        public long frame;
        public float pan;
        public AudioClip? clip;

        public static void Add(Runtime runtime, long frame, float pan)
        {
            var o = runtime.CreateObject("beeper");
            runtime.KeepAcrossLoads(o);
            var beeper = o.AddComponent<Beeper>();
            beeper.frame = frame;
            beeper.pan = pan;
            beeper.clip = Tone(440, 0.3f);
        }

        public void Update()
        {
            if (runtime.time.frameCount == frame && clip != null) runtime.audio.backend.Play(clip, 1f, 1f, pan, false);
        }

        // A sine at half of full scale, with 5 ms ramps so it starts and stops without a click.
        static AudioClip Tone(float hz, float seconds)
        {
            const int rate = 48000;
            var n = (int)(rate * seconds);
            var ramp = rate / 200;
            var samples = new short[n];
            for (var i = 0; i < n; i++)
            {
                var envelope = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)ramp);
                samples[i] = (short)(16384 * envelope * MathF.Sin(2 * MathF.PI * hz * i / rate));
            }
            return new AudioClip("beep", rate, 1, samples);
        }
    }

    /// <summary>
    /// A fixed picture through the window's renderer: solid, flashed, half-flashed, translucent,
    /// mirrored, tinted and clipped quads, and a grid of 9,000 small ones, from one 2×2 texture over a known clear colour.
    /// </summary>
    static class TestPattern
    {
        public const int GRID_X = 680, GRID_Y = 300, GRID_CELL = 4, GRID_COLUMNS = 100, GRID_ROWS = 90;

        static Texture2D? texture;

        public static void Draw(Runtime runtime, IRenderBackend backend)
        {
            texture ??= new Texture2D("test pattern", 2, 2, new[]
            {
                new Color32(255, 0, 0), new Color32(0, 255, 0),
                new Color32(0, 0, 255), new Color32(255, 255, 255),
            }) { pointFilter = true };
            RectInt red = new(0, 0, 1, 1), green = new(1, 0, 1, 1), blue = new(0, 1, 1, 1), white = new(1, 1, 1, 1), all = new(0, 0, 2, 2);

            backend.BeginFrame(new Color32(26, 51, 102));
            backend.DrawQuad(texture, red, Quad.Rect(80, 80, 160, 160), Color.white, 0);
            backend.DrawQuad(texture, green, Quad.Rect(320, 80, 160, 160), Color.white, 1);
            backend.DrawQuad(texture, blue, Quad.Rect(560, 80, 160, 160), Color.white, 0.5f);
            backend.DrawQuad(texture, blue, Quad.Rect(800, 80, 160, 160), new Color(1, 1, 1, 0.5f), 0);
            var mirrored = new Quad(new(1200, 80), new(1040, 80), new(1040, 240), new(1200, 240));
            backend.DrawQuad(texture, all, mirrored, Color.white, 0);
            backend.DrawQuad(texture, all, Quad.Rect(80, 320, 320, 320), Color.white, 0);
            backend.DrawQuad(texture, white, Quad.Rect(480, 320, 160, 160), new Color(1, 0.5f, 0), 0);
            backend.DrawQuad(texture, white, Quad.Rect(1120, 560, 400, 400), Color.white, 0);
            // More quads than one of the renderer's batches holds: none may break at the seam.
            for (var row = 0; row < GRID_ROWS; row++)
                for (var column = 0; column < GRID_COLUMNS; column++)
                    backend.DrawQuad(texture, red, Quad.Rect(GRID_X + column * GRID_CELL, GRID_Y + row * GRID_CELL, GRID_CELL, GRID_CELL), Color.white, 0);
            // A tinted quad last, so a colour the renderer failed to set again at the next
            // frame's start would tint that frame's untinted quads.
            backend.DrawQuad(texture, white, Quad.Rect(16, 696, 8, 8), new Color(0.2f, 0.4f, 0.9f), 0);
            backend.EndFrame();
        }
    }
}
