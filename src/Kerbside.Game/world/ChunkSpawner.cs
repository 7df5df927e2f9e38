using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Save;

namespace Kerbside.Game.World;

/// <summary>
/// Builds the endless street: lays chunks of the templates side by side just ahead of the view and
/// takes them away once they lie behind it, zone after zone, with a transition chunk between two
/// zones. Chunks taken away wait in <see cref="pool"/> to be laid again, so steady play clones
/// nothing. Draws every random number from the run's seeded source.
/// </summary>
public sealed class ChunkSpawner : Component, IUpdatable, IResetable, ISuspendable, IZoneInfo
{
    /// <summary>Between two zones: which picture the transition chunk shows.</summary>
    public sealed class Transition
    {
        public string name = "";
        public ZoneObject? from;
        public ZoneObject? to;
        public Sprite? transition;
    }

    /// <summary>A spawned chunk and the x of its right end.</summary>
    public readonly record struct DestroyQueueObject(SceneObject chunk, float requiredX);

    /// <summary>Fixed margin behind the view's left edge before a chunk is removed.</summary>
    public const float DESTROY_MARGIN = 2.5f;

    /// <summary>A random zone change, raised with the zone being entered before it becomes current.</summary>
    public event Action<ZoneObject> onZoneChanged = NoOp<ZoneObject>.action;

    /// <summary>The x at which the zone entered by the last transition begins.</summary>
    public float safeChunkSpawnPosition;

    /// <summary>Placed between two zones; its first child's sprite renderer shows the pair's picture.</summary>
    public SceneObject? transitionChunk;

    public Transition[] transitions = Array.Empty<Transition>();

    /// <summary>Index 0 is the tutorial; a run outside it starts in zone 1 or 3.</summary>
    public ZoneObject[] zones = Array.Empty<ZoneObject>();

    public readonly List<DestroyQueueObject> destroyQueue = new();
    public bool forceTransition;
    public float nextSpawnX;
    public float skinWidth = 2.5f;
    public float spawnY;
    public int currentZone;
    public int spawnCount;

    /// <summary>Practice: the one chunk a pass plays, first thing from a standing start, in zone <see cref="practiceZone"/>; calm street follows it. Null in a normal run.</summary>
    public SceneObject? practiceChunk;

    /// <summary>Practice: the zone the practised chunk belongs to.</summary>
    public int practiceZone;

    /// <summary>Practice: the x where the practised chunk ends, once it is laid.</summary>
    public float practiceEnd { get; private set; } = float.PositiveInfinity;

    bool suspended;

    /// <summary>Chunks behind the view, switched off, waiting to be laid again; kept across runs (<see cref="ChunkStore"/>).</summary>
    public ChunkPool pool { get; private set; } = new();

    public bool isSuspended
    {
        get => suspended;
        set => suspended = value;
    }

    /// <summary>The zone being played.</summary>
    public ZoneObject current => zones[currentZone];

    public string currentZoneName => zones.Length > 0 ? current.name : "";

    protected override void OnCreate()
    {
        Flow.Game.chunkSpawner = this;
        Flow.Game.zoneInfo = this;
        pool = ChunkStore.For(runtime);
        if (zones.Length < 4)
        {
            Engine.Logging.EngineLog.Error($"the chunk spawner has {zones.Length} zones; it needs the tutorial and at least three more");
            enabled = false;
            return;
        }
        if (practiceChunk != null)
        {
            // Practice plays no tutorial and leaves its flag as it was.
            currentZone = Math.Clamp(practiceZone, 0, zones.Length - 1);
            return;
        }
        var save = SaveDataGame.data;
        // The daily street starts in a street zone for everyone; the tutorial waits for the next run.
        if (save.tutorial && !Flow.RunRules.isDaily)
        {
            currentZone = 0;
            save.tutorial = false;
        }
        else currentZone = runtime.random.Range(0, 2) == 0 ? 1 : 3;
    }

    protected override void OnStart()
    {
        pool.BeginRun(runtime);
        PrepareChunks();
        // The camera rig says where the next chunk goes; a scene without one has nowhere to lay them.
        if (Flow.Game.camera is not { } rig)
        {
            Engine.Logging.EngineLog.Error("the chunk spawner found no camera rig in its scene, so it lays no chunks");
            enabled = false;
            return;
        }
        var p = rig.states.cam.GetPoint(AnchorPoint.BottomRight);
        nextSpawnX = p.X + skinWidth;
        spawnY = p.Y - 0.5f;
        if (practiceChunk != null)
        {
            SpawnChunk(practiceChunk);
            practiceEnd = nextSpawnX;
        }
        else if (current.startChunk != null) SpawnChunk(current.startChunk);
        spawnCount = 0;
        if (currentZone == 0) Flow.Game.player?.DisallowInput();
    }

    // The run's chunks go back to the kept pool, switched off, before the next run can meet them.
    protected override void OnDestroy()
    {
        for (var i = 0; i < destroyQueue.Count; i++) pool.Give(runtime, destroyQueue[i].chunk);
        destroyQueue.Clear();
    }

    public void ResetMe() { }

    /// <summary>Spares made of each chunk a random zone may lay: enough for the same chunk drawn twice in a row while the first is still in view.</summary>
    public const int SPARES_PER_RANDOM_CHUNK = 2;

    // Spares of every chunk the run may lay, made while the run is being set up, so that a zone
    // coming round costs no cloning in the middle of play. Start, safe and transition chunks
    // never stand twice in view; a three-in-a-row draw (rare) clones one more then.
    void PrepareChunks()
    {
        // Practice lays its chunk and calm street only; the street's chunk is cloned on the first
        // pass and kept, and renewing every zone's spares at each pass would be work for nothing.
        if (practiceChunk != null)
        {
            pool.Prepare(runtime, practiceChunk);
            return;
        }
        if (transitionChunk != null) pool.Prepare(runtime, transitionChunk);
        foreach (var zone in zones)
        {
            if (zone.startChunk != null) pool.Prepare(runtime, zone.startChunk);
            if (zone.safeChunk != null) pool.Prepare(runtime, zone.safeChunk);
            var count = zone.isSequencial ? 1 : SPARES_PER_RANDOM_CHUNK;
            foreach (var chunk in zone.chunks) pool.Prepare(runtime, chunk, count);
        }
    }

    /// <summary>Ends the current zone now: the next chunk is the transition (or the next zone).</summary>
    public void ForceTransition()
    {
        forceTransition = true;
        SpawnChunk();
    }

    /// <summary>Lays a chunk of a template at the spawn point (a spare one, or a new clone) and books its removal.</summary>
    public SceneObject SpawnChunk(SceneObject template)
    {
        var clone = pool.Take(runtime, template, new Vector3(nextSpawnX, spawnY, 0));
        spawnCount++;
        nextSpawnX += template.GetComponent<Chunk>()?.chunkWidth ?? 0;
        destroyQueue.Add(new DestroyQueueObject(clone, nextSpawnX));
        return clone;
    }

    /// <summary>Spawns whatever comes next: a chunk of the zone, or the end of the zone.</summary>
    public SceneObject? SpawnChunk()
    {
        // Past the practised chunk, calm street runs on until the next pass begins.
        if (practiceChunk != null) return SpawnChunk(current.safeChunk ?? current.startChunk ?? practiceChunk);
        var c = GetChunk();
        if (!forceTransition && c != null) return SpawnChunk(c);
        forceTransition = false;
        if (currentZone != 0) return SpawnTransitionAndEndZone();
        IncrementZone();
        return null;
    }

    SceneObject? GetChunk()
    {
        var n = current.chunks.Length;
        if (!current.isSequencial && spawnCount >= n * 0.5f)
        {
            var bound = 10 - spawnCount - n / 2;
            // A bound of 0 (a zone of exactly ten at its first check) or less ends the zone too.
            if (bound < 1 || runtime.random.Range(0, bound) == 0) return null;
        }
        return GetNormalChunk();
    }

    SceneObject? GetNormalChunk()
    {
        var zone = current;
        var chunks = zone.chunks;
        if (zone.isSequencial) return spawnCount >= chunks.Length ? null : chunks[spawnCount];
        if (chunks.Length == 0) return null;
        // A zone with tiers draws only from the tiers the run's distance has reached; one draw
        // of the run's source either way, so a zone without tiers plays as it always has.
        if (zone.tiers != null)
        {
            float metres = Flow.Game.score?.distance ?? 0;
            var drawable = zone.DrawableAt(metres);
            if (drawable > 0) return chunks[zone.DrawableIndex(metres, runtime.random.Range(0, drawable))];
        }
        return chunks[runtime.random.Range(0, chunks.Length)];
    }

    SceneObject? SpawnTransitionAndEndZone()
    {
        var old = current;
        var next = GetNextZone();
        Sprite? picture = null;
        foreach (var t in transitions)
            if (t.from == old && t.to == next)
            {
                picture = t.transition;
                break;
            }
        SceneObject? clone = null;
        if (transitionChunk != null)
        {
            clone = SpawnChunk(transitionChunk);
            var first = clone.transform.childCount > 0 ? clone.transform.GetChild(0).sceneObject : null;
            var renderer = first?.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.sprite = picture;
        }
        safeChunkSpawnPosition = nextSpawnX;
        if (next.safeChunk != null)
        {
            SpawnChunk(next.safeChunk);
            spawnCount = 0;
        }
        return clone;
    }

    ZoneObject GetNextZone()
    {
        int index;
        do index = runtime.random.Range(1, zones.Length);
        while (index == currentZone);
        onZoneChanged(zones[index]);
        currentZone = index;
        spawnCount = 0;
        return zones[index];
    }

    // The tutorial hands over with no transition chunk: the next zone begins where its safe chunk goes.
    void IncrementZone()
    {
        currentZone++;
        safeChunkSpawnPosition = nextSpawnX;
        if (current.safeChunk != null) SpawnChunk(current.safeChunk);
        spawnCount = 0;
    }

    /// <summary>The map name of the laid chunk that spans <paramref name="x"/>, or "" when none does.</summary>
    public string ChunkNameAt(float x)
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var (chunk, right) = destroyQueue[i];
            var width = chunk.GetComponent<Chunk>()?.chunkWidth ?? 0f;
            if (x >= right - width && x < right) return NameOf(chunk);
        }
        return "";
    }

    /// <summary>The map a chunk was built from, by which its stats are kept.</summary>
    public static string NameOf(SceneObject chunk) => chunk.GetComponent<Tiled.MapRoot>()?.mapName ?? chunk.name;

    public void Update()
    {
        if (suspended || Flow.Game.camera is not { } rig) return;
        var cam = rig.states.cam;
        if (cam.GetX(AnchorPoint.Right) > nextSpawnX - skinWidth) SpawnChunk();
        CheckDestroyQueue(cam.GetX(AnchorPoint.Left));
    }

    void CheckDestroyQueue(float left)
    {
        for (var i = destroyQueue.Count - 1; i >= 0; i--)
        {
            if (left - DESTROY_MARGIN < destroyQueue[i].requiredX) continue;
            pool.Give(runtime, destroyQueue[i].chunk);
            destroyQueue.RemoveAt(i);
        }
    }
}
