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

    public override string ToString() => name;
}
