using Kerbside.Engine.Objects;

namespace Kerbside.Game.Pickups;

/// <summary>A collectable the magnet pulls in and collects, instead of being collected by touch.</summary>
public interface IMagnetic
{
    /// <summary>The pickup's scene node, moved by the magnet.</summary>
    Transform transform { get; }
}
