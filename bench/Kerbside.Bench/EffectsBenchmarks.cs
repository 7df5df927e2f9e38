using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Game.Assets;
using Kerbside.Game.Effects;
using Kerbside.Game.Input;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;

namespace Kerbside.Bench;

/// <summary>
/// The player as the game builds it, every effect busy, on a long street and drawn each frame:
/// the coin multiplier running for real, the other three auras held on, boosts streaming speed
/// lines now and then, jumps throwing paint and landings taking dust from the pool, the badge bobbing.
/// </summary>
public sealed class EffectsFrameBenchmark : Benchmark, IDisposable
{
    const int CYCLE = 90;
    Runtime? runtime;
    readonly DiscardingBackend backend = new();
    PlayerController player = null!;
    Camera2D camera = null!;
    PlayerEffectBase[] auras = [];
    readonly AbilityCoinMultiplierObject coins = new();
    float length;
    int frame;
    long jumps, landings;

    public override string name => "frame.effects";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.secondLife = true;
        runtime = new Runtime(seed: 5);
        length = Street.Build(runtime, new GameRandom(77), ground: 400, platforms: 0, coins: 0);
        var tuning = PlayerTuning.builtIn;
        var template = PlayerFactory.BuildTemplate(tuning, GameAssets.shared);
        using (runtime.Batch())
        {
            player = PlayerFactory.Spawn(runtime, template, tuning, new Vector2(5, 0));
            camera = runtime.CreateObject("camera").AddComponent<Camera2D>();
            camera.orthographicSize = 7;
        }
        runtime.Step();
        player.states.jump.onEnterEvent += () => jumps++;
        player.states.movement.character.onLand += () => landings++;
        auras = [player.GetComponentInChildren<ShieldEffect>()!, player.GetComponentInChildren<MagnetEffect>()!, player.GetComponentInChildren<DoubleJumpEffect>()!];
        // Warm: every emitter full, a puff or two in the pool, the first activations done.
        for (var i = 0; i < 2000; i++) RunOnce();
    }

    public override void RunOnce()
    {
        var t = frame++ % CYCLE;
        Inputs.jump.Update(t is >= 10 and < 14);
        Inputs.dive.Update(false);
        // The three auras without a running power-up switch off in the frame and on again here.
        for (var i = 0; i < auras.Length; i++) auras[i].Activate();
        if (frame % 240 == 1) player.states.upgrades.stateMachine.SetState(coins.GetState());
        // A boost now and then: it carries the rider high, so held on for good there would be no landings.
        if (frame % 600 == 0) player.states.boost.Activate();
        var rt = runtime!;
        rt.Step();
        var p = player.position;
        camera.transform.position = new Vector3(p.X, p.Y + 2, 0);
        rt.graphics.Render(backend);
        if (p.Y < -10 || p.X > length - 10)
        {
            player.position = new Vector2(5, 4);
            player.states.movement.velocity = Vector2.Zero;
        }
    }

    public override void Teardown()
    {
        // That the effects were really busy: splats and puffs, and every aura's particles out.
        var shown = 0;
        var emitters = new List<ParticleEmitter>();
        player.gameObject.GetComponentsInChildren(emitters);
        foreach (var e in emitters) shown += e.particleCount;
        Console.WriteLine($"  ({jumps} jumps, {landings} landings, {Kerbside.Game.World.ObjectPool.pools.Sum(p => p.count)} pooled puffs, {shown} particles out at the end)");
        Dispose();
    }

    public void Dispose()
    {
        runtime?.Dispose();
        runtime = null;
    }
}
