using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform.Raylib;

namespace Kerbside;

/// <summary>
/// The launcher's hidden developer switches: a scripted click, a known tone and a known picture,
/// so window and sound checks have something exact to look for.
/// </summary>
internal static class DeveloperChecks
{
    /// <summary>A press of the left button at a point of the view, held for three frames.</summary>
    public static Action<InputState, long> ScriptedClick(long frame, Vector2 viewPoint, RaylibPlatform platform) => (state, now) =>
    {
        if (now < frame || now > frame + 3) return;
        var box = platform.viewport;
        state.pointerPosition = box.min + viewPoint * (box.size / View.size);
        state.SetPointerButton(0, now < frame + 3);
    };

    // The keys a scripted session presses, and the pad input each one becomes.
    static readonly (Key key, int button)[] padButtons =
    [
        (Key.Enter, 0), (Key.Space, 0), (Key.Escape, 1), (Key.X, 2), (Key.Y, 3), (Key.Backspace, 6), (Key.P, 7),
    ];

    /// <summary>
    /// The keyboard as a pad: arrows are the D-pad, Enter and Space the A button, Escape B, X and Y
    /// themselves, Backspace Back and P Start. Every key is then let go and nothing typed reaches
    /// the game, so a session driven by key presses from outside plays by pad alone, the way a
    /// machine with no pad attached could not.
    /// </summary>
    public static void PadFromKeys(InputState state, long frame)
    {
        state.SetGamepadConnected(0, true);
        state.SetGamepadName(0, "Xbox Controller");
        foreach (var (key, button) in padButtons) state.SetGamepadButton(0, button, false);
        foreach (var (key, button) in padButtons)
            if (state.GetKey(key)) state.SetGamepadButton(0, button, true);
        state.SetGamepadAxis(0, 5, (state.GetKey(Key.Right) ? 1f : 0f) - (state.GetKey(Key.Left) ? 1f : 0f));
        state.SetGamepadAxis(0, 6, (state.GetKey(Key.Up) ? 1f : 0f) - (state.GetKey(Key.Down) ? 1f : 0f));
        for (var k = 0; k < InputState.KEY_COUNT; k++) state.SetKey((Key)k, false);
        state.ClearTypedText();
    }

    /// <summary>The exception a crash check throws.</summary>
    public sealed class DeliberateCrashException(string message) : Exception(message);

    /// <summary>Throws at a known frame, on the frame thread or on a worker thread of its own, so the
    /// crash report can be checked end to end.</summary>
    public sealed class Breaker : Component, IUpdatable
    {
        public const string MESSAGE = "a crash asked for by --crash-at";

        long frame;
        bool onWorker;

        public static void Add(Runtime runtime, long frame, bool onWorker)
        {
            var o = runtime.CreateObject("breaker");
            runtime.KeepAcrossLoads(o);
            var breaker = o.AddComponent<Breaker>();
            breaker.frame = frame;
            breaker.onWorker = onWorker;
        }

        public void Update()
        {
            if (runtime.time.frameCount != frame) return;
            if (!onWorker) throw new DeliberateCrashException(MESSAGE);
            var worker = new Thread(() => throw new DeliberateCrashException(MESSAGE)) { Name = "breaker" };
            worker.Start();
            // The process ends with the worker's exception; the frame thread waits for it there.
            worker.Join();
        }
    }

    /// <summary>Plays a known tone at a known frame, so a sound test can find it in what was played.</summary>
    public sealed class Beeper : Component, IUpdatable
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
    /// A looping tone on a channel, as the game's rolling and grinding loops play: a quarter second
    /// of 440 Hz that holds whole periods, so played seamlessly it is one unbroken sine. It starts
    /// at a known frame and stops <see cref="FRAMES"/> later; <see cref="AGAIN_AFTER"/> frames on it
    /// plays once more for <see cref="AGAIN_FRAMES"/>, on the stream the first play gave back.
    /// </summary>
    public sealed class Looper : Component, IUpdatable
    {
        public const int FRAMES = 150, AGAIN_AFTER = 30, AGAIN_FRAMES = 30;

        long frame;
        AudioChannel? channel;

        public static void Add(Runtime runtime, long frame)
        {
            var o = runtime.CreateObject("looper");
            runtime.KeepAcrossLoads(o);
            var looper = o.AddComponent<Looper>();
            looper.frame = frame;
            looper.channel = o.AddComponent<AudioChannel>();
            looper.channel.clip = Sine(440, 0.25f);
            looper.channel.loop = true;
        }

        public void Update()
        {
            var now = runtime.time.frameCount;
            var again = frame + FRAMES + AGAIN_AFTER;
            if (now == frame || now == again) channel?.Play();
            else if (now == frame + FRAMES || now == again + AGAIN_FRAMES) channel?.Stop();
        }

        static AudioClip Sine(float hz, float seconds)
        {
            const int rate = 48000;
            var n = (int)(rate * seconds);
            var samples = new short[n];
            for (var i = 0; i < n; i++) samples[i] = (short)(16384 * Math.Sin(2 * Math.PI * hz * i / rate));
            return new AudioClip("loop tone", rate, 1, samples);
        }
    }

    /// <summary>
    /// A fixed picture through the window's renderer: solid, flashed, half-flashed, translucent,
    /// mirrored, tinted and clipped quads, and a grid of 9,000 small ones, from one 2×2 texture over a known clear colour.
    /// </summary>
    public static class TestPattern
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

    /// <summary>
    /// The run's state in exact terms: the score keeper's counts, the rider's position as the bits
    /// of its floats, and the next draw of the run's random source. Two runs of one seed and one
    /// input print the same line, on any machine and with any instruction set, or the simulation
    /// has strayed onto a path that rounds differently.
    /// </summary>
    public static string EndState(Runtime runtime)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var score = Kerbside.Game.Flow.Game.score;
        var player = Kerbside.Game.Flow.Game.player;
        var counts = score is { isDestroyed: false }
            ? string.Format(inv, "score {0}, metres {1}, coins {2}", score.score, score.distance, score.coins)
            : "no run";
        var rider = player is { isDestroyed: false }
            ? string.Format(inv, "rider {0:x8} {1:x8}", BitConverter.SingleToUInt32Bits(player.transform.position.X), BitConverter.SingleToUInt32Bits(player.transform.position.Y))
            : "no rider";
        return string.Format(inv, "frame {0}, {1}, {2}, next random {3:x8}", runtime.time.frameCount, counts, rider, runtime.random.NextUInt());
    }
}
