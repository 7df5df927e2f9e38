using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>Marks where the player's feet go when a level starts (and where it comes back to).</summary>
public sealed class PlayerStart : Component
{
}
