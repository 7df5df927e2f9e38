using System.Numerics;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>Keeps the rig from moving left of where the scene placed it.</summary>
public sealed class CameraClamp : CharacterState<CameraController>
{
    /// <summary>The lowest x the rig may take: its x when it bound.</summary>
    public float xMin;

    /// <summary>Enters itself into the record and takes the rig's starting x as the bound.</summary>
    public override void SetReferenceToCharacter(CameraController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.clamp = this;
        xMin = parent.position.X;
    }

    /// <summary>The point with its x raised to at least <see cref="xMin"/>.</summary>
    public Vector2 Clamp(Vector2 v) => new(MathF.Max(v.X, xMin), v.Y);
}
