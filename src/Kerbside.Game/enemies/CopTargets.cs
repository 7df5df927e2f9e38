using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Game.Player;

namespace Kerbside.Game.Enemies;

/// <summary>What both cops aim at: the player's position and the height of the middle of its sprite.</summary>
static class CopTargets
{
    /// <summary>Height of the rider's middle above its feet, for a player drawn without a sprite.</summary>
    const float MIDDLE_HEIGHT = 0.9f;

    public static Vector2 PlayerPosition(PlayerController? player) => player != null ? player.position : Vector2.Zero;

    public static float PlayerHeight(PlayerController? player, ref SpriteRenderer? cached)
    {
        if (player == null) return 0f;
        if (cached == null || cached.isDestroyed)
            cached = player.states.graphic?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        return cached != null ? cached.bounds.center.Y : player.position.Y + MIDDLE_HEIGHT;
    }
}
