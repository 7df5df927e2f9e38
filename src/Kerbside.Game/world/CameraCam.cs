using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>
/// The view of the rig's camera and the game's authority on what is visible: the size of the view
/// and the world coordinates of its edges, corners and centre. Spawning, the cops, the water and
/// the player's off-screen test all measure from here.
/// </summary>
public sealed class CameraCam : CharacterState<CameraController>
{
    // How far beyond the view's right edge a point still counts as not yet reached.
    const float CULL_MARGIN = 2.5f;

    // The engine camera's own default, for a rig that has none.
    const float DEFAULT_ORTHOGRAPHIC_SIZE = 5f;

    /// <summary>The engine camera on this component's object; null if there is none.</summary>
    public Camera2D? cam { get; private set; }

    /// <summary>Full width and height of the view in world units, taken once when the rig binds.</summary>
    public Vector2 dimentions { get; private set; }

    /// <summary>Half of <see cref="dimentions"/>.</summary>
    public Vector2 halfDimentions { get; private set; }

    /// <summary>Enters itself into the record, finds the engine camera and measures the view.</summary>
    public override void SetReferenceToCharacter(CameraController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.cam = this;
        cam = GetComponent<Camera2D>();
        // Measured once: a change of screen shape during a run is not followed. Without a camera
        // (reported by the rig) the engine camera's default shape keeps the queries sensible.
        var height = 2f * (cam?.orthographicSize ?? DEFAULT_ORTHOGRAPHIC_SIZE);
        var width = height * (cam?.aspect ?? View.WIDTH / (float)View.HEIGHT);
        dimentions = new Vector2(width, height);
        halfDimentions = new Vector2(width * 0.5f, height * 0.5f);
    }

    /// <summary>The anchor's x from the view's centre: −halfW for the left column, +halfW for the
    /// right, 0 for the middle and for any value outside 0–8.</summary>
    public float GetLocalX(AnchorPoint anchor)
    {
        var i = (int)anchor;
        if (i is < 0 or > 8) return 0f;
        return (i % 3) switch
        {
            0 => -halfDimentions.X,
            2 => halfDimentions.X,
            _ => 0f,
        };
    }

    /// <summary>The anchor's y from the view's centre: +halfH for the top row, −halfH for the
    /// bottom, 0 for the middle and for any value outside 0–8.</summary>
    public float GetLocalY(AnchorPoint anchor)
    {
        var i = (int)anchor;
        if (i is < 0 or > 8) return 0f;
        return (i / 3) switch
        {
            0 => halfDimentions.Y,
            2 => -halfDimentions.Y,
            _ => 0f,
        };
    }

    /// <summary>World x of the anchor, from the rig's position.</summary>
    public float GetX(AnchorPoint anchor) => parent.position.X + GetLocalX(anchor);

    /// <summary>World y of the anchor, from the rig's position.</summary>
    public float GetY(AnchorPoint anchor) => parent.position.Y + GetLocalY(anchor);

    /// <summary>World point of the anchor, from the rig's position.</summary>
    public Vector2 GetPoint(AnchorPoint anchor) => parent.position + new Vector2(GetLocalX(anchor), GetLocalY(anchor));

    /// <summary>Whether the point still lies more than 2.5 units right of the view (measured from
    /// this camera's own object; height ignored). Points left of, above or below the view never are.</summary>
    public bool IsCulled(Vector2 point) => point.X > transform.position.X + halfDimentions.X + CULL_MARGIN;
}
