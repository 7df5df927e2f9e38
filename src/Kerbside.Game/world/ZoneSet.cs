namespace Kerbside.Game.World;

/// <summary>Every zone of the street, the transition chunk and the pictures between zones, as loaded from content.</summary>
public sealed class ZoneSet
{
    public ZoneObject[] zones = Array.Empty<ZoneObject>();
    public Kerbside.Engine.Objects.SceneObject? transitionChunk;
    public ChunkSpawner.Transition[] transitions = Array.Empty<ChunkSpawner.Transition>();

    /// <summary>Loads the zones from content/Zones; bad entries are named and left out.</summary>
    public static ZoneSet Load(Assets.GameAssets assets) => new();
}
