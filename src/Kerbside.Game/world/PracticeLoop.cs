using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>What practice has seen so far, kept by the game scene across its passes.</summary>
public sealed class PracticeRecord(string chunk)
{
    /// <summary>The practised map, as "Zone/file.tmj".</summary>
    public string chunk { get; } = chunk;

    /// <summary>Passes ended so far, and how many of them reached the chunk's end.</summary>
    public int passes { get; internal set; }
    public int cleared { get; internal set; }
}

/// <summary>
/// Practice of one chunk (--chunk): a pass ends when the rider passes the chunk's right end, or
/// a moment after it falls or is caught, and the next pass begins from a standing start, as the
/// run is built again. Practice banks nothing and enters no score: it is the chunk being tried,
/// not a run.
/// </summary>
public sealed class PracticeLoop : Component, IUpdatable
{
    /// <summary>Seconds between a fall or a capture and the next pass, to see what happened.</summary>
    public const float AFTER_A_FALL = 1.5f;

    /// <summary>Units past the chunk's right end the rider's feet go before the pass counts as cleared.</summary>
    public const float PAST_THE_END = 1f;

    public PracticeRecord? record;

    Action? fell;
    CharacterStateBase? dead, caught;
    float endIn = -1f, elapsed;
    bool over;

    protected override void OnStart()
    {
        fell = Fell;
        // Every part of the run is made by now: the pass banks and scores nothing.
        if (Flow.Game.gameManager is { } manager) manager.practice = true;
        var states = Flow.Game.player?.states;
        if (states == null) return;
        dead = states.dead;
        caught = states.caught;
        dead.onEnterEvent += fell;
        caught.onEnterEvent += fell;
    }

    protected override void OnDestroy()
    {
        if (dead != null) dead.onEnterEvent -= fell;
        if (caught != null) caught.onEnterEvent -= fell;
    }

    void Fell()
    {
        if (endIn < 0f) endIn = AFTER_A_FALL;
    }

    public void Update()
    {
        if (over) return;
        elapsed += runtime.time.deltaTime;
        if (endIn >= 0f)
        {
            // Real frame time: the world may be held (a capture), the count goes on.
            endIn -= runtime.time.deltaTime;
            if (endIn <= 0f) End(cleared: false);
            return;
        }
        if (Flow.Game.player is { } player && Flow.Game.chunkSpawner is { } spawner
            && player.transform.position.X > spawner.practiceEnd + PAST_THE_END) End(cleared: true);
    }

    void End(bool cleared)
    {
        over = true;
        if (record != null)
        {
            record.passes++;
            if (cleared) record.cleared++;
            EngineLog.Message($"practice {record.chunk}: pass {record.passes} {(cleared ? "cleared" : "ended in a fall")} after {elapsed:F1} s; {record.cleared} of {record.passes} cleared");
        }
        runtime.scenes.LoadScene(runtime.scenes.activeScene.buildIndex);
    }
}
