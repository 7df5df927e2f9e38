using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Input;
using Kerbside.Game.Player;
using Kerbside.Game.Physics;

namespace Kerbside.Bench;

/// <summary>
/// One frame of a skater with its sounds along a street of road and rails in turn: the rolling
/// and grind loops switch at every seam, jumps and landings play their one-shots, a coin chimes
/// every few frames, and every channel stays busy enough to be stolen now and then.
/// </summary>
public sealed class PlayerAudioFrameBenchmark : Benchmark, IDisposable
{
    const int CYCLE = 90;
    const float LENGTH = 600;
    Runtime? runtime;
    PlayerController player = null!;
    PlayerAudio audio = null!;
    int frame;
    long switches, jumps;
    bool wasGrinding;

    public override string name => "audio.playerframe";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        runtime = new Runtime(seed: 5);
        runtime.physics.gravity = new Vector2(0, -57);
        using (runtime.Batch())
        {
            var sound = runtime.CreateObject("Audio");
            sound.AddComponent<AudioManager>();
            sound.AddComponent<AudioClipManager>().data = SoundCatalogue.Sounds(GameAssets.shared);

            // Road and rail in turns of eight units, all at one height.
            for (var x = 0f; x < LENGTH; x += 8)
            {
                var piece = runtime.CreateObject("piece");
                piece.layer = (int)(x / 8) % 2 == 0 ? 0 : PlayerMovement.GRINDABLE_LAYER;
                piece.transform.position = new Vector3(x + 4, -0.5f, 0);
                piece.AddComponent<BoxCollider2D>().size = new Vector2(8, 1);
            }

            var o = Skater.AddPlayer(runtime, new Vector3(2, 0, 0));
            o.GetComponent<PlayerJump>()!.jumpForce = 12;
            audio = o.AddComponent<PlayerAudio>();
            player = o.GetComponent<PlayerController>()!;
        }
        player.states.jump.onEnterEvent += () => jumps++;
        for (var i = 0; i < 3000; i++) RunOnce();
        switches = jumps = 0;
    }

    public override void RunOnce()
    {
        var t = frame;
        frame = (frame + 1) % CYCLE;
        Inputs.jump.Update(t is >= 60 and < 62);
        if (t % 6 == 0) AudioClipManager.Play(Sounds.Object_Coin);
        runtime!.Step();

        var grinding = audio.grindSource != null;
        if (grinding != wasGrinding) switches++;
        wasGrinding = grinding;
        if (player.position.X > LENGTH - 10 || player.position.Y < -5)
        {
            player.position = new Vector2(2, 0.5f);
            player.states.movement.velocity = Vector2.Zero;
        }
    }

    public override void Teardown()
    {
        Console.WriteLine($"  ({switches} loop switches, {jumps} jumps)");
        Dispose();
    }

    public void Dispose()
    {
        runtime?.Dispose();
        runtime = null;
    }
}
