using Kerbside.Engine.Mathx;

namespace Kerbside.Game.World;

/// <summary>
/// The physics layers the game uses, by number. One-way platforms get a layer of their own so a
/// mover can list them in its one-way mask without making every solid one-way.
/// </summary>
public static class Layers
{
    /// <summary>Solid ground, walls and slopes.</summary>
    public const int DEFAULT = 0;

    public const int TRANSPARENT_FX = 1;
    public const int IGNORE_RAYCAST = 2;
    public const int WATER = 4;
    public const int UI = 5;

    /// <summary>The player's body and pickup circle.</summary>
    public const int PLAYER = 8;

    /// <summary>Pickups and triggers the player touches.</summary>
    public const int INTERACTABLE = 9;

    /// <summary>Rails: standing on this layer is grinding.</summary>
    public const int GRINDABLE = 10;

    /// <summary>Where the raycast mover puts its own object while it casts; nothing else goes here.</summary>
    public const int MOVER_CASTING = 11;

    /// <summary>One-way platforms: passed through from below, stood on from above.</summary>
    public const int ONE_WAY = 12;

    /// <summary>What the player's start drop lands on (Default and Grindable).</summary>
    public static readonly LayerMask startDropMask = LayerMask.Of(DEFAULT, GRINDABLE);

    /// <summary>The layer of a name as the tuning and map files write it ("Default", "OneWay", "Grindable", ...); -1 when unknown.</summary>
    public static int FromName(string name) => name switch
    {
        "Default" => DEFAULT,
        "TransparentFX" => TRANSPARENT_FX,
        "IgnoreRaycast" or "Ignore Raycast" => IGNORE_RAYCAST,
        "Water" => WATER,
        "UI" => UI,
        "Player" => PLAYER,
        "Interactable" => INTERACTABLE,
        "Grindable" => GRINDABLE,
        "OneWay" => ONE_WAY,
        _ => -1,
    };

    /// <summary>The name of a layer as <see cref="FromName"/> reads it; the number itself for a layer without one.</summary>
    public static string NameOf(int layer) => layer switch
    {
        DEFAULT => "Default",
        TRANSPARENT_FX => "TransparentFX",
        IGNORE_RAYCAST => "IgnoreRaycast",
        WATER => "Water",
        UI => "UI",
        PLAYER => "Player",
        INTERACTABLE => "Interactable",
        GRINDABLE => "Grindable",
        ONE_WAY => "OneWay",
        _ => layer.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
