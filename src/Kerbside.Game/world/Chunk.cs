using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>The root of a chunk template: a piece of street whose left end is its origin.</summary>
public sealed class Chunk : Component
{
    /// <summary>The chunk's length along x in world units, from its origin.</summary>
    public float chunkWidth = 90;

    /// <summary>The chunk's difficulty, one of <see cref="ChunkTiers.names"/>: the map's property "tier".</summary>
    public string tier = ChunkTiers.EASY;
}
