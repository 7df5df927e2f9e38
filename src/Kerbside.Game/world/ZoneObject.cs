using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>A zone of the street: its chunk templates and the chunks that open it.</summary>
public sealed class ZoneObject
{
    public ZoneObject(string name) => this.name = name;

    /// <summary>The zone's name ("Tutorial", "Downtown", "Sewer", …); other parts compare it.</summary>
    public string name { get; }

    /// <summary>Opens the zone when it is entered from another zone; may be empty.</summary>
    public SceneObject? safeChunk;

    /// <summary>Opens the zone when a run starts in it.</summary>
    public SceneObject? startChunk;

    /// <summary>The chunks that make up the zone.</summary>
    public SceneObject[] chunks = Array.Empty<SceneObject>();

    /// <summary>Played once each, in order, rather than drawn at random.</summary>
    public bool isSequencial;

    /// <summary>From which distance each tier is drawn; null draws every chunk at any distance.</summary>
    public ZoneTier[]? tiers;

    /// <summary>
    /// With <see cref="tiers"/>: the distance in metres from which each entry of
    /// <see cref="chunks"/> may be drawn (infinity for a chunk whose tier the zone does not list).
    /// </summary>
    public float[] chunkFrom = Array.Empty<float>();

    /// <summary>How many chunks may be drawn at <paramref name="metres"/> of the run.</summary>
    public int DrawableAt(float metres)
    {
        var count = 0;
        for (var i = 0; i < chunkFrom.Length; i++)
            if (chunkFrom[i] <= metres) count++;
        return count;
    }

    /// <summary>The index in <see cref="chunks"/> of the <paramref name="n"/>th chunk (from 0, in file order) that may be drawn at <paramref name="metres"/>; -1 when there are fewer.</summary>
    public int DrawableIndex(float metres, int n)
    {
        for (var i = 0; i < chunkFrom.Length; i++)
            if (chunkFrom[i] <= metres && n-- == 0) return i;
        return -1;
    }

    public override string ToString() => name;
}
