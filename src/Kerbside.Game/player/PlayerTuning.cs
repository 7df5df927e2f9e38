using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Services;
using Kerbside.Game.World;

// JSON keys are the tuning file's format, not references to our members.
#pragma warning disable CA1507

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

    // Before the built-in tuning, which is read with them.
    static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The shipped tuning: content/Tuning/player.json as the game was built with it.</summary>
    public static PlayerTuning builtIn { get; } = ReadBuiltIn();

    /// <summary>Motor: acceleration and deceleration (units/s²) and top speed (units/s).</summary>
    public Speed speed { get; init; }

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
        return Load(Path.Combine(store.FolderPath(FOLDER), FILE_NAME));
    }

    /// <summary>The tuning in a file; the built-in one (after one error) when it cannot be read.</summary>
    public static PlayerTuning Load(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"content file {path} could not be read ({e.Message}); the player keeps its built-in tuning");
            return builtIn;
        }
        return Parse(text, path);
    }

    /// <summary>The tuning in JSON text over the built-in one; <paramref name="source"/> names it in error lines.</summary>
    public static PlayerTuning Parse(string json, string source) => Parse(json, source, builtIn);

    /// <summary>The tuning in JSON text; what it leaves out or gets wrong comes from <paramref name="fallback"/>.</summary>
    internal static PlayerTuning Parse(string json, string source, PlayerTuning fallback)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, jsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"content file {source}: the top level is not an object; the player keeps its built-in tuning");
                return fallback;
            }
            return new Reader(source, fallback).Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            EngineLog.Error($"content file {source} is not JSON ({e.Message}); the player keeps its built-in tuning");
            return fallback;
        }
    }

    // Read over an empty record: the shipped file sets every field (a test holds it to that).
    static PlayerTuning ReadBuiltIn()
    {
        using var stream = typeof(PlayerTuning).Assembly.GetManifestResourceStream(BUILT_IN_RESOURCE)
            ?? throw new InvalidOperationException($"the game was built without its tuning ({BUILT_IN_RESOURCE})");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "built-in " + FOLDER + "/" + FILE_NAME, new PlayerTuning());
    }

    sealed class Reader(string source, PlayerTuning d)
    {

        void Bad(string field, string problem) => EngineLog.Error($"content file {source}: {field}: {problem}");

        public PlayerTuning Read(JsonElement root)
        {
            var t = d;
            foreach (var section in root.EnumerateObject())
            {
                var s = section.Value;
                var at = section.Name;
                if (s.ValueKind != JsonValueKind.Object)
                {
                    Bad(at, "expected an object of fields; its values stay as built in");
                    continue;
                }
                switch (section.Name)
                {
                    case "motor":
                        var speed = t.speed;
                        Fields(s, at, (k, v, f) =>
                        {
                            switch (k)
                            {
                                case "acceleration": speed.acceleration = Positive(v, f, d.speed.acceleration); return true;
                                case "deceleration": speed.deceleration = Positive(v, f, d.speed.deceleration); return true;
                                case "maxSpeed": speed.maxSpeed = Positive(v, f, d.speed.maxSpeed); return true;
                                default: return false;
                            }
                        });
                        t = t with { speed = speed };
                        break;
                    case "gravity":
                        Fields(s, at, (k, v, f) =>
                        {
                            switch (k)
                            {
                                case "world": t = t with { worldGravity = Number(v, f, d.worldGravity, -1000f, -0.001f, "below 0") }; return true;
                                case "scale": t = t with { gravityScale = Number(v, f, d.gravityScale, 0f, 100f, "from 0 to 100") }; return true;
                                case "maxFallSpeed": t = t with { maxFallSpeed = Positive(v, f, d.maxFallSpeed) }; return true;
                                default: return false;
                            }
                        });
                        break;
                    case "jump":
                        Fields(s, at, (k, v, f) =>
                        {
                            switch (k)
                            {
                                case "force": t = t with { jumpForce = Positive(v, f, d.jumpForce) }; return true;
                                case "canDoubleJump": t = t with { canDoubleJump = Flag(v, f, d.canDoubleJump) }; return true;
                                default: return false;
                            }
                        });
                        break;
                    case "dive":
                        Fields(s, at, (k, v, f) => k == "force" && Set(() => t = t with { diveForce = Positive(v, f, d.diveForce) }));
                        break;
                    case "glide":
                        Fields(s, at, (k, v, f) => k == "fallSpeed" && Set(() => t = t with { glideFallSpeed = Positive(v, f, d.glideFallSpeed) }));
                        break;
                    case "bounce":
                        Fields(s, at, (k, v, f) => k == "force" && Set(() => t = t with { bounceForce = Positive(v, f, d.bounceForce) }));
                        break;
                    case "boost":
                        Fields(s, at, (k, v, f) =>
                        {
                            switch (k)
                            {
                                case "speedMultiplier": t = t with { boostSpeedMultiplier = Factor(v, f, d.boostSpeedMultiplier) }; return true;
                                case "duration": t = t with { boostDuration = Positive(v, f, d.boostDuration) }; return true;
                                default: return false;
                            }
                        });
                        break;
                    case "headStart":
                        Fields(s, at, (k, v, f) =>
                        {
                            switch (k)
                            {
                                case "meters": t = t with { headStartMeters = Whole(v, f, d.headStartMeters, 0, 100000) }; return true;
                                case "speedMultiplier": t = t with { headStartSpeedMultiplier = Factor(v, f, d.headStartSpeedMultiplier) }; return true;
                                default: return false;
                            }
                        });
                        break;
                    case "pickup":
                        Fields(s, at, (k, v, f) => k == "radius" && Set(() => t = t with { pickupRadius = Number(v, f, d.pickupRadius, 0f, 100f, "from 0 to 100") }));
                        break;
                    case "stumble":
                        Fields(s, at, (k, v, f) => k == "duration" && Set(() => t = t with { stumbleDuration = Number(v, f, d.stumbleDuration, 0f, 60f, "from 0 to 60") }));
                        break;
                    case "mover":
                        Fields(s, at, (k, v, f) =>
                        {
                            switch (k)
                            {
                                case "platformMask": t = t with { platformMask = Mask(v, f, d.platformMask) }; return true;
                                case "oneWayPlatformMask": t = t with { oneWayPlatformMask = Mask(v, f, d.oneWayPlatformMask) }; return true;
                                case "slopeLimit": t = t with { slopeLimit = Number(v, f, d.slopeLimit, 0.001f, 89.999f, "between 0 and 90") }; return true;
                                case "jumpingThreshold": t = t with { jumpingThreshold = Number(v, f, d.jumpingThreshold, 0f, 10f, "from 0 to 10") }; return true;
                                case "horizontalRays": t = t with { horizontalRays = Whole(v, f, d.horizontalRays, 2, 64) }; return true;
                                case "verticalRays": t = t with { verticalRays = Whole(v, f, d.verticalRays, 2, 64) }; return true;
                                case "skinWidth": t = t with { skinWidth = Positive(v, f, d.skinWidth) }; return true;
                                default: return false;
                            }
                        });
                        break;
                    case "body":
                        var size = t.bodySize;
                        Fields(s, at, (k, v, f) =>
                        {
                            switch (k)
                            {
                                case "width": size.X = Positive(v, f, d.bodySize.X); return true;
                                case "height": size.Y = Positive(v, f, d.bodySize.Y); return true;
                                default: return false;
                            }
                        });
                        t = t with { bodySize = size };
                        break;
                    default:
                        Bad(at, "unknown section; ignored");
                        break;
                }
            }
            // The rays start a skin inside the box: a skin of half the box leaves no box.
            var half = MathF.Min(t.bodySize.X, t.bodySize.Y) * 0.5f;
            if (t.skinWidth >= half)
            {
                var skin = MathF.Min(d.skinWidth, half * 0.5f);
                Bad("mover.skinWidth", $"{F(t.skinWidth)} is not less than half the body ({F(half)}); using {F(skin)}");
                t = t with { skinWidth = skin };
            }
            return t;
        }

        static bool Set(Action set)
        {
            set();
            return true;
        }

        void Fields(JsonElement section, string at, Func<string, JsonElement, string, bool> read)
        {
            foreach (var p in section.EnumerateObject())
            {
                var field = at + "." + p.Name;
                if (!read(p.Name, p.Value, field)) Bad(field, "unknown field; ignored");
            }
        }

        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        float Number(JsonElement v, string field, float fallback, float min, float max, string range)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var x) && x >= min && x <= max) return (float)x;
            Bad(field, $"{v.GetRawText()} is not a number {range}; using {F(fallback)}");
            return fallback;
        }

        float Positive(JsonElement v, string field, float fallback) => Number(v, field, fallback, 1e-6f, 10000f, "above 0 (and at most 10000)");

        int Whole(JsonElement v, string field, int fallback, int min, int max)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
            Bad(field, $"{v.GetRawText()} is not a whole number from {min} to {max}; using {fallback}");
            return fallback;
        }

        bool Flag(JsonElement v, string field, bool fallback)
        {
            if (v.ValueKind == JsonValueKind.True) return true;
            if (v.ValueKind == JsonValueKind.False) return false;
            Bad(field, $"{v.GetRawText()} is not true or false; using {(fallback ? "true" : "false")}");
            return fallback;
        }

        // One number scales all three; an object sets them one by one.
        Speed Factor(JsonElement v, string field, Speed fallback)
        {
            if (v.ValueKind == JsonValueKind.Number)
            {
                if (v.TryGetDouble(out var x) && x > 0 && x <= 100) return new Speed((float)x, (float)x, (float)x);
                Bad(field, $"{v.GetRawText()} is not a factor above 0 (and at most 100); using the built-in factor");
                return fallback;
            }
            if (v.ValueKind != JsonValueKind.Object)
            {
                Bad(field, $"{v.GetRawText()} is neither a factor nor an object of acceleration, deceleration and maxSpeed; using the built-in factor");
                return fallback;
            }
            var s = fallback;
            Fields(v, field, (k, e, f) =>
            {
                switch (k)
                {
                    case "acceleration": s.acceleration = Positive(e, f, fallback.acceleration); return true;
                    case "deceleration": s.deceleration = Positive(e, f, fallback.deceleration); return true;
                    case "maxSpeed": s.maxSpeed = Positive(e, f, fallback.maxSpeed); return true;
                    default: return false;
                }
            });
            return s;
        }

        // Layer names as the layer table spells them, or numbers; the mover's own casting layer is refused.
        LayerMask Mask(JsonElement v, string field, LayerMask fallback)
        {
            if (v.ValueKind != JsonValueKind.Array)
            {
                Bad(field, $"{v.GetRawText()} is not a list of layers; using {Names(fallback)}");
                return fallback;
            }
            var mask = 0;
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                var at = $"{field}[{i++}]";
                var layer = e.ValueKind == JsonValueKind.String ? Layers.FromName(e.GetString() ?? "")
                    : e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and < 32 ? n : -1;
                if (layer < 0 || layer == Layers.MOVER_CASTING)
                {
                    Bad(at, $"{e.GetRawText()} is not a layer the mover may use; using {Names(fallback)}");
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
