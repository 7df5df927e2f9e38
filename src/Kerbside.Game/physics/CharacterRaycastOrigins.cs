using System.Numerics;

namespace Kerbside.Game.Physics;

/// <summary>Corners of the mover's box shrunk by the skin width, where its rays start.</summary>
public struct CharacterRaycastOrigins
{
    /// <summary>(min x, max y) of the shrunk box.</summary>
    public Vector2 topLeft;

    /// <summary>(max x, min y) of the shrunk box.</summary>
    public Vector2 bottomRight;

    /// <summary>(min x, min y) of the shrunk box.</summary>
    public Vector2 bottomLeft;
}
