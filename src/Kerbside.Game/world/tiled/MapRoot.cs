using Kerbside.Engine.Objects;

namespace Kerbside.Game.World.Tiled;

/// <summary>Sits on the root of a tree built from a map: what the map measures, for the chunk spawner.</summary>
public sealed class MapRoot : Component
{
    /// <summary>The map's file name without its extension.</summary>
    public string mapName = "";

    /// <summary>The map's width in world units; a chunk built from it is this long.</summary>
    public float widthInUnits;

    /// <summary>The map's height in world units.</summary>
    public float heightInUnits;

    /// <summary>Where the map's bottom edge lies, in the root's units.</summary>
    public float bottomY;
}
