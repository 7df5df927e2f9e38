using Kerbside.Engine.Objects;

namespace Kerbside.Game.Pickups;

/// <summary>A pickup the player collects; the player decides when to call <see cref="Collect"/>.</summary>
public interface ICollectable
{
    /// <summary>The pickup's scene object.</summary>
    SceneObject gameObject { get; }

    /// <summary>The pickup's scene node.</summary>
    Transform transform { get; }

    /// <summary>Applies the pickup's effects; true when it accepts being collected now.</summary>
    bool Collect();
}
