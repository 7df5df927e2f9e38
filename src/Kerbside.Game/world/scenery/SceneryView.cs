using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// The view as scenery sees it: the camera rig's measurements when the scene has a rig, else the
/// engine's main camera, so a piece of scenery also works in a scene without the game's rig.
/// </summary>
internal static class SceneryView
{
    /// <summary>Full width and height of the view; false when the scene has no camera at all.</summary>
    public static bool TryGetDimensions(Runtime runtime, out Vector2 dimensions)
    {
        if (Flow.Game.camera is { } rig && rig.states.cam is { } cam)
        {
            dimensions = cam.dimentions;
            return true;
        }
        if (runtime.graphics.mainCamera is { } main)
        {
            dimensions = main.viewBounds.size;
            return true;
        }
        dimensions = default;
        return false;
    }

    /// <summary>World x of the view's left edge; false when the scene has no camera at all.</summary>
    public static bool TryGetLeft(Runtime runtime, out float left)
    {
        if (Flow.Game.camera is { } rig && rig.states.cam is { } cam)
        {
            left = cam.GetX(AnchorPoint.Left);
            return true;
        }
        if (runtime.graphics.mainCamera is { } main)
        {
            left = main.viewBounds.min.X;
            return true;
        }
        left = 0f;
        return false;
    }
}
