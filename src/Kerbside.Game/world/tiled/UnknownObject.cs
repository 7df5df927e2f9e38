using Kerbside.Engine.Objects;

namespace Kerbside.Game.World.Tiled;

/// <summary>Stands where a map object of a class that has no builder yet would be, so the map still loads and shows where it goes.</summary>
public sealed class UnknownObject : Component
{
    /// <summary>The object's class in the map.</summary>
    public string className = "";

    /// <summary>The object's id in the map.</summary>
    public int objectId;
}
