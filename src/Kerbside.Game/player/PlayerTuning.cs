using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Services;
using Kerbside.Game.Assets;
using Kerbside.Game.World;

namespace Kerbside.Game.Player;

/// <summary>
/// Every designer-set value of the player, read from content/Tuning/player.json: the file is the
/// one place the values (and the reasons for them) are written. The game carries the shipped
/// file inside itself as <see cref="builtIn"/>. A missing or malformed file is one error and gives
/// <see cref="builtIn"/>; a bad field is one error naming the file and the field and keeps that
/// field's built-in value; a missing field keeps its built-in value quietly.
/// </summary>
public sealed record PlayerTuning
{
    /// <summary>Content folder and file of the tuning.</summary>
    public const string FOLDER = "Tuning";
    public const string FILE_NAME = "player.json";

    // The shipped file, built into the assembly (see the project file).
    const string BUILT_IN_RESOURCE = "Kerbside.Game.Tuning.player.json";

    /// <summary>The shipped tuning: content/Tuning/player.json as the game was built with it.</summary>
    public static PlayerTuning builtIn { get; } = ReadBuiltIn();

    /// <summary>Motor: acceleration and deceleration (units/s²) and top speed (units/s).</summary>
    public Speed speed { get; init; }

    /// <summary>How the top speed rises with the run's distance, to a cap.</summary>
    public SpeedRamp speedRamp { get; init; }

    /// <summary>The lowest and highest top speed of a run from <paramref name="metres"/> of distance on (see <see cref="SpeedRamp.SpeedRangeFrom"/>).</summary>
    public (float lowest, float highest) SpeedRangeFrom(float metres) => speedRamp.SpeedRangeFrom(speed.maxSpeed, metres);

    /// <summary>Cap on the downward speed, units/s.</summary>
    public float maxFallSpeed { get; init; }

    /// <summary>The world's gravity (its y), units/s²; the scene sets it.</summary>
    public float worldGravity { get; init; }

    /// <summary>The player's multiplier of the world's gravity.</summary>
    public float gravityScale { get; init; }

    /// <summary>Upward speed of a jump, units/s.</summary>
    public float jumpForce { get; init; }

    /// <summary>Whether the player may jump once more in the air without a power-up.</summary>
    public bool canDoubleJump { get; init; }

    /// <summary>Downward speed of a dive, units/s.</summary>
    public float diveForce { get; init; }

    /// <summary>Fall-speed cap while gliding, units/s.</summary>
    public float glideFallSpeed { get; init; }

    /// <summary>Upward speed of a bounce off an enemy, units/s.</summary>
    public float bounceForce { get; init; }

    /// <summary>Factor on the motor's speed while a boost arrow's boost runs.</summary>
    public Speed boostSpeedMultiplier { get; init; }

    /// <summary>Length of a boost, seconds.</summary>
    public float boostDuration { get; init; }

    /// <summary>Distance at which a head start ends, metres.</summary>
    public int headStartMeters { get; init; }

    /// <summary>Factor on the motor's speed during a head start.</summary>
    public Speed headStartSpeedMultiplier { get; init; }

    /// <summary>Radius of the pickup circle, units.</summary>
    public float pickupRadius { get; init; }

    /// <summary>Length of a stumble, seconds on the ground.</summary>
    public float stumbleDuration { get; init; }

    /// <summary>Layers the player's mover stands on and is stopped by.</summary>
    public LayerMask platformMask { get; init; }

    /// <summary>Layers the player passes up through and lands on: platforms and rails.</summary>
    public LayerMask oneWayPlatformMask { get; init; }

    /// <summary>Steepest slope the mover climbs when it is moved sideways, degrees.</summary>
    public float slopeLimit { get; init; }

    /// <summary>An upward move at or above this (units per move) is a jump, not a slope climb.</summary>
    public float jumpingThreshold { get; init; }

    public int horizontalRays { get; init; }
    public int verticalRays { get; init; }

    /// <summary>Inset of the mover's rays, units.</summary>
    public float skinWidth { get; init; }

    /// <summary>The body box, units; its bottom edge is the player's feet.</summary>
    public Vector2 bodySize { get; init; }

    /// <summary>content/Tuning/player.json of <paramref name="store"/>.</summary>
    public static PlayerTuning Load(ContentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.LoadFile(FOLDER + "/" + FILE_NAME) is { } asset ? Parse(asset.bytes, asset.shown, builtIn) : builtIn;
    }

    /// <summary>The tuning in a file; the built-in one (after one error) when it cannot be read.</summary>
    public static PlayerTuning Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error(ContentCheck.Format(path, "", $"cannot be read ({e.Message}){KEEPS_BUILT_IN}"));
            return builtIn;
        }
        return Parse(bytes, path, builtIn);
    }

    const string KEEPS_BUILT_IN = "; the player keeps its built-in tuning";

    /// <summary>The tuning in JSON text over the built-in one; <paramref name="source"/> names it in error lines.</summary>
    public static PlayerTuning Parse(string json, string source) => Parse(json, source, builtIn);

    /// <summary>The tuning in JSON text; what it leaves out or gets wrong comes from <paramref name="fallback"/>.</summary>
    internal static PlayerTuning Parse(string json, string source, PlayerTuning fallback)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(Encoding.UTF8.GetBytes(json), source, fallback);
    }

    static PlayerTuning Parse(byte[] json, string source, PlayerTuning fallback)
    {
        var check = new ContentCheck(source);
        var file = ContentJson.Read(json, check, ContentJsonContext.Default.TuningFile, "; ignored", KEEPS_BUILT_IN);
        return file == null ? fallback : new Reader(check, fallback).Read(file);
    }

    // Read over an empty record: the shipped file sets every field (a test holds it to that).
    static PlayerTuning ReadBuiltIn()
    {
        using var stream = typeof(PlayerTuning).Assembly.GetManifestResourceStream(BUILT_IN_RESOURCE)
            ?? throw new InvalidOperationException($"the game was built without its tuning ({BUILT_IN_RESOURCE})");
        using var reader = new MemoryStream();
        stream.CopyTo(reader);
        return Parse(reader.ToArray(), "built-in " + FOLDER + "/" + FILE_NAME, new PlayerTuning());
    }

    // Each value is checked against its range; a bad one is one line and keeps the fallback's.
    sealed class Reader(ContentCheck check, PlayerTuning d)
    {
        const float MOST = 10000f;

        public PlayerTuning Read(TuningFile f)
        {
            var t = d;
            if (f.motor is { } motor) t = t with { speed = Motor(motor, "motor", d.speed) };
            if (f.speedRamp is { } ramp)
                t = t with
                {
                    speedRamp = new SpeedRamp(
                        Number(ramp.from, "speedRamp.from", d.speedRamp.fromMetres, 0f, 1000000f, "from 0 to 1000000"),
                        Number(ramp.perMetre, "speedRamp.perMetre", d.speedRamp.perMetre, 0f, 10f, "from 0 to 10"),
                        Positive(ramp.maxSpeed, "speedRamp.maxSpeed", d.speedRamp.maxSpeed)),
                };
            if (f.gravity is { } g)
                t = t with
                {
                    worldGravity = Number(g.world, "gravity.world", d.worldGravity, -1000f, -0.001f, "below 0"),
                    gravityScale = Number(g.scale, "gravity.scale", d.gravityScale, 0f, 100f, "from 0 to 100"),
                    maxFallSpeed = Positive(g.maxFallSpeed, "gravity.maxFallSpeed", d.maxFallSpeed),
                };
            if (f.jump is { } jump)
                t = t with { jumpForce = Positive(jump.force, "jump.force", d.jumpForce), canDoubleJump = jump.canDoubleJump ?? d.canDoubleJump };
            if (f.dive is { } dive) t = t with { diveForce = Positive(dive.force, "dive.force", d.diveForce) };
            if (f.glide is { } glide) t = t with { glideFallSpeed = Positive(glide.fallSpeed, "glide.fallSpeed", d.glideFallSpeed) };
            if (f.bounce is { } bounce) t = t with { bounceForce = Positive(bounce.force, "bounce.force", d.bounceForce) };
            if (f.boost is { } boost)
                t = t with
                {
                    boostSpeedMultiplier = Factor(boost.speedMultiplier, "boost.speedMultiplier", d.boostSpeedMultiplier),
                    boostDuration = Positive(boost.duration, "boost.duration", d.boostDuration),
                };
            if (f.headStart is { } head)
                t = t with
                {
                    headStartMeters = Whole(head.meters, "headStart.meters", d.headStartMeters, 0, 100000),
                    headStartSpeedMultiplier = Factor(head.speedMultiplier, "headStart.speedMultiplier", d.headStartSpeedMultiplier),
                };
            if (f.pickup is { } pickup) t = t with { pickupRadius = Number(pickup.radius, "pickup.radius", d.pickupRadius, 0f, 100f, "from 0 to 100") };
            if (f.stumble is { } stumble) t = t with { stumbleDuration = Number(stumble.duration, "stumble.duration", d.stumbleDuration, 0f, 60f, "from 0 to 60") };
            if (f.mover is { } m)
                t = t with
                {
                    platformMask = Mask(m.platformMask, "mover.platformMask", d.platformMask),
                    oneWayPlatformMask = Mask(m.oneWayPlatformMask, "mover.oneWayPlatformMask", d.oneWayPlatformMask),
                    slopeLimit = Number(m.slopeLimit, "mover.slopeLimit", d.slopeLimit, 0.001f, 89.999f, "between 0 and 90"),
                    jumpingThreshold = Number(m.jumpingThreshold, "mover.jumpingThreshold", d.jumpingThreshold, 0f, 10f, "from 0 to 10"),
                    horizontalRays = Whole(m.horizontalRays, "mover.horizontalRays", d.horizontalRays, 2, 64),
                    verticalRays = Whole(m.verticalRays, "mover.verticalRays", d.verticalRays, 2, 64),
                    skinWidth = Positive(m.skinWidth, "mover.skinWidth", d.skinWidth),
                };
            if (f.body is { } body)
                t = t with { bodySize = new Vector2(Positive(body.width, "body.width", d.bodySize.X), Positive(body.height, "body.height", d.bodySize.Y)) };
            // The rays start a skin inside the box: a skin of half the box leaves no box.
            var half = MathF.Min(t.bodySize.X, t.bodySize.Y) * 0.5f;
            if (t.skinWidth >= half)
            {
                var skin = MathF.Min(d.skinWidth, half * 0.5f);
                check.Error("mover.skinWidth", $"{F(t.skinWidth)} is not less than half the body ({F(half)}); using {F(skin)}");
                t = t with { skinWidth = skin };
            }
            return t;
        }

        static string F(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);

        static string F(double v) => v.ToString(CultureInfo.InvariantCulture);

        float Number(double? value, string field, float fallback, float min, float max, string range)
        {
            if (value is not { } x) return fallback;
            if (x >= min && x <= max) return (float)x;
            check.Error(field, $"expected a number {range}, got {F(x)}; using {F(fallback)}");
            return fallback;
        }

        float Positive(double? value, string field, float fallback) => Number(value, field, fallback, 1e-6f, MOST, "above 0 (and at most 10000)");

        int Whole(int? value, string field, int fallback, int min, int max)
        {
            if (value is not { } i) return fallback;
            return check.Range(i, min, max, field, $"; using {fallback}") ? i : fallback;
        }

        Speed Motor(TuningSpeed s, string field, Speed fallback) => new(
            Positive(s.acceleration, field + ".acceleration", fallback.acceleration),
            Positive(s.deceleration, field + ".deceleration", fallback.deceleration),
            Positive(s.maxSpeed, field + ".maxSpeed", fallback.maxSpeed));

        // One number scales all three; an object sets them one by one.
        Speed Factor(JsonElement? value, string field, Speed fallback)
        {
            if (value is not { } v || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind == JsonValueKind.Number)
            {
                if (v.TryGetDouble(out var x) && x > 0 && x <= 100) return new Speed((float)x, (float)x, (float)x);
                check.Error(field, $"expected a factor above 0 (and at most 100), got {v.GetRawText()}; using the built-in factor");
                return fallback;
            }
            if (v.ValueKind != JsonValueKind.Object)
            {
                check.Error(field, $"expected a factor or an object of acceleration, deceleration and maxSpeed, got {ContentJson.Shown(v)}; using the built-in factor");
                return fallback;
            }
            return check.Read(v, field, ContentJsonContext.Default.TuningSpeed) is { } s ? Motor(s, field, fallback) : fallback;
        }

        // Layer names as the layer table spells them, or numbers; the mover's own casting layer is refused.
        LayerMask Mask(JsonElement? value, string field, LayerMask fallback)
        {
            if (value is not { } v || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.Array)
            {
                check.Error(field, $"expected a list of layers, got {ContentJson.Shown(v)}; using {Names(fallback)}");
                return fallback;
            }
            var mask = 0;
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                var at = ContentCheck.Entry(field, i++);
                var layer = e.ValueKind == JsonValueKind.String ? Layers.FromName(e.GetString() ?? "")
                    : e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and < 32 ? n : -1;
                if (layer < 0 || layer == Layers.MOVER_CASTING)
                {
                    check.Error(at, $"{e.GetRawText()} is not a layer the mover may use; using {Names(fallback)}");
                    return fallback;
                }
                mask |= 1 << layer;
            }
            return new LayerMask(mask);
        }

        static string Names(LayerMask mask)
        {
            var names = new List<string>();
            for (var l = 0; l < 32; l++)
                if (mask.Contains(l)) names.Add(Layers.NameOf(l));
            return "[" + string.Join(", ", names) + "]";
        }
    }
}
