using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;

// JSON keys share names with our members by design; they are file format, not references.
#pragma warning disable CA1507

namespace Kerbside.Engine.Graphics;

/// <summary>A flip-book: sprites shown one after another at a fixed rate.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, Sprite[] frames, float frameRate, bool loop = true)
    {
        this.name = name;
        this.frames = frames;
        this.frameRate = frameRate;
        this.loop = loop;
    }

    public string name { get; }
    public Sprite[] frames { get; }

    /// <summary>Frames per second; zero or less holds the first frame.</summary>
    public float frameRate { get; }

    public bool loop { get; }

    /// <summary>Seconds one pass takes.</summary>
    public float length => frameRate > 0 ? frames.Length / frameRate : 0;
}

/// <summary>A trigger's transition: on <paramref name="trigger"/>, from <paramref name="from"/>
/// (a state name, or <see cref="AnimatorController.ANY_STATE"/>) to <paramref name="to"/>.</summary>
public readonly record struct AnimatorTransition(string trigger, string from, string to);

/// <summary>
/// The shared data of a set of animators: clips by state name, the state they start in, and the
/// transitions triggers cause (the first listed match wins).
/// </summary>
public sealed class AnimatorController
{
    /// <summary>A transition's source that matches every state.</summary>
    public const string ANY_STATE = "*";

    readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    /// <summary>The state an animator starts in (and falls back to when a swap loses its state).</summary>
    public string? defaultState { get; set; }

    public List<AnimatorTransition> triggers { get; } = new();

    public IReadOnlyDictionary<string, AnimationClip> clips => states;

    /// <summary>Adds or replaces a state; the first one added becomes the default unless one is set.</summary>
    public AnimatorController AddState(string state, AnimationClip clip)
    {
        states[state] = clip;
        defaultState ??= state;
        return this;
    }

    public AnimatorController AddTrigger(string trigger, string from, string to)
    {
        triggers.Add(new AnimatorTransition(trigger, from, to));
        return this;
    }

    public bool HasState(string state) => states.ContainsKey(state);

    public AnimationClip? GetClip(string? state) => state != null && states.TryGetValue(state, out var c) ? c : null;

    /// <summary>True the first time a problem comes up with this controller, however many
    /// animators share it: one warning each, and no message built for the repeats.</summary>
    internal bool FirstWarning(string key)
    {
        lock (warned) return warned.Add(key);
    }

    // ---- loading ----

    /// <summary>Loads a controller from JSON, resolving frame names through a sheet. A missing or
    /// unreadable file logs one error line naming it (as <paramref name="shown"/> when given) and
    /// gives a controller without states.</summary>
    public static AnimatorController Load(string path, SpriteSheet sheet, string? shown = null)
    {
        string json;
        try
        {
            json = Services.RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error(ContentCheck.Format(shown ?? path, "", $"cannot be read ({e.Message}); the controller has no states"));
            return new AnimatorController(Path.GetFileNameWithoutExtension(path));
        }
        return Parse(json, sheet, shown ?? path);
    }

    /// <summary>
    /// Builds a controller from JSON: <c>{"states":[{"name","frames":[sprite names],"fps","loop"}],
    /// "default", "triggers":[{"trigger","from","to"}]}</c>. Unknown sprite names give the sheet's
    /// placeholder; <paramref name="source"/> names the file in error lines. A bad state or
    /// trigger is left out alone.
    /// </summary>
    public static AnimatorController Parse(string json, SpriteSheet sheet, string source)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var controller = new AnimatorController(Path.GetFileNameWithoutExtension(source));
        var check = new ContentCheck(source);
        var file = ContentJson.Read(json, check, EngineContentJson.Default.AnimatorFile, "; ignored", "; the controller has no states");
        if (file == null) return controller;
        check.Required(file.states, "states", "; the controller has no states");
        foreach (var s in check.Entries(file.states, "states", EngineContentJson.Default.AnimatorStateEntry, (s, at) =>
            check.Name(s.name, ContentCheck.Field(at, "name"), "; left out") & check.Required(s.frames, ContentCheck.Field(at, "frames"), "; left out")))
        {
            var frames = new Sprite[s.frames!.Count];
            for (var i = 0; i < frames.Length; i++) frames[i] = sheet.Get(s.frames[i] ?? "");
            controller.AddState(s.name!, new AnimationClip(s.name!, frames, s.fps ?? 10f, s.loop ?? true));
        }
        controller.defaultState = file.defaultState;
        if (controller.defaultState != null && !controller.HasState(controller.defaultState))
        {
            check.Error("default", $"no state named '{controller.defaultState}'; the first state is the default");
            controller.defaultState = null;
            foreach (var k in controller.states.Keys) { controller.defaultState = k; break; }
        }
        foreach (var t in check.Entries(file.triggers, "triggers", EngineContentJson.Default.AnimatorTriggerEntry, (t, at) =>
        {
            if (!(check.Name(t.trigger, ContentCheck.Field(at, "trigger"), "; left out") & check.Name(t.to, ContentCheck.Field(at, "to"), "; left out"))) return false;
            // Kept all the same: a trigger into no state never fires.
            if (!controller.HasState(t.to!) || (t.from != null && t.from != ANY_STATE && !controller.HasState(t.from)))
                check.Error(at, $"'{t.trigger}' names a state that does not exist ({t.from ?? ANY_STATE} → {t.to})");
            return true;
        }))
            controller.AddTrigger(t.trigger!, t.from ?? ANY_STATE, t.to!);
        return controller;
    }
}

/// <summary>
/// Plays an <see cref="AnimatorController"/>'s clips on the <see cref="SpriteRenderer"/> of its
/// own object. A state's time is 0 on the frame it starts; frame k shows from k / fps seconds on.
/// </summary>
public sealed class Animator : Component, IUpdatable
{
    [Cloned] AnimatorController? controllerValue;
    AnimationClip? clip;
    SpriteRenderer? target;
    double time;
    bool startedThisFrame;
    readonly List<string> pendingTriggers = new();

    /// <summary>Playback rate multiplier; 0 freezes, negative counts as 0.</summary>
    public float speed = 1;

    /// <summary>
    /// The controller played. Swapping it keeps the current state (and its time) when the new
    /// controller has a state of that name, else starts the new one's default state.
    /// </summary>
    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            if (controllerValue == value) return;
            controllerValue = value;
            if (value == null)
            {
                currentState = null;
                clip = null;
                return;
            }
            if (currentState != null && value.HasState(currentState))
            {
                clip = value.GetClip(currentState);
                Apply();
            }
            else if (gameObjectOrNull != null && isActiveAndEnabled) Enter(value.defaultState);
            else currentState = null;
        }
    }

    /// <summary>The state playing, or null before the animator has a controller.</summary>
    public string? currentState { get; private set; }

    /// <summary>The frame index within the current clip.</summary>
    public int frameIndex { get; private set; }

    /// <summary>Time in the state over the clip's length: grows past 1 as a loop repeats; a
    /// non-looping clip stops at 1.</summary>
    public float normalizedTime
    {
        get
        {
            var length = clip?.length ?? 0;
            if (length <= 0) return isFinished ? 1 : 0;
            var t = (float)(time / length);
            return clip!.loop ? t : MathF.Min(t, 1);
        }
    }

    /// <summary>True once a non-looping clip has shown its last frame for its full time; it holds that frame.</summary>
    public bool isFinished => clip != null && !clip.loop && clip.length > 0 && time >= clip.length - 1e-6;

    /// <summary>Starts a state at frame 0; does nothing if it is already playing, unless
    /// <paramref name="restart"/> asks for frame 0 again (a second hit replays the hit). An unknown
    /// state logs one warning per name and changes nothing.</summary>
    public void Play(string state, bool restart = false)
    {
        if ((state == currentState && !restart) || controllerValue == null) return;
        if (!controllerValue.HasState(state))
        {
            if (controllerValue.FirstWarning(state)) EngineLog.Warning($"animator controller '{controllerValue.name}' has no state '{state}' ({this})");
            return;
        }
        Enter(state);
    }

    /// <summary>Fires a trigger: the next update takes the first matching transition (one into
    /// the playing state restarts it, as a second hit restarts a stumble); the trigger is then
    /// cleared whether or not one matched.</summary>
    public void SetTrigger(string trigger)
    {
        if (!pendingTriggers.Contains(trigger)) pendingTriggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => pendingTriggers.Remove(trigger);

    // Kept from an earlier scene: start over from the default state when next switched on, as a clone does.
    protected override void OnRenew()
    {
        currentState = null;
        clip = null;
        time = 0;
        startedThisFrame = false;
        pendingTriggers.Clear();
    }

    protected override void OnEnable()
    {
        target = GetComponent<SpriteRenderer>();
        if (controllerValue == null) return;
        if (currentState == null || !controllerValue.HasState(currentState)) Enter(controllerValue.defaultState);
        else Apply();
    }

    public void Update()
    {
        // Held with the world: neither time nor triggers move it on until the hold ends.
        if (controllerValue == null || runtime.time.worldHeld) return;
        if (pendingTriggers.Count > 0) TakeTriggers();
        if (clip == null) return;
        // A state started this frame (before or during this step) shows its first frame in full.
        if (startedThisFrame) startedThisFrame = false;
        else if (speed > 0 && !isFinished) time += (double)runtime.time.deltaTime * speed;
        Apply();
    }

    void TakeTriggers()
    {
        var c = controllerValue!;
        for (var i = 0; i < pendingTriggers.Count; i++)
        {
            var name = pendingTriggers[i];
            var list = c.triggers;
            for (var j = 0; j < list.Count; j++)
            {
                var t = list[j];
                if (t.trigger != name || (t.from != AnimatorController.ANY_STATE && t.from != currentState)) continue;
                if (c.HasState(t.to)) Enter(t.to);
                else if (c.FirstWarning(t.to)) EngineLog.Warning($"animator controller '{c.name}' has no state '{t.to}' for trigger '{name}' ({this})");
                break;
            }
        }
        pendingTriggers.Clear();
    }

    void Enter(string? state)
    {
        currentState = state;
        clip = controllerValue?.GetClip(state);
        time = 0;
        startedThisFrame = true;
        Apply();
    }

    void Apply()
    {
        if (clip == null || clip.frames.Length == 0) return;
        var n = clip.frames.Length;
        // The small bias keeps exact frame boundaries (6 steps of 1/60 at 10 fps) on the later frame.
        var index = clip.frameRate > 0 ? (long)Math.Floor(time * clip.frameRate + 1e-6) : 0;
        index = clip.loop ? index % n : Math.Min(index, n - 1);
        frameIndex = (int)index;
        if (target == null || target.isDestroyed) target = GetComponent<SpriteRenderer>();
        if (target != null) target.sprite = clip.frames[frameIndex];
    }
}
