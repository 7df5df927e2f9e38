using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>Builds the camera rig as every scene with a run needs it: the camera, the listener,
/// the controller with its five states and its logic, on one object.</summary>
public static class CameraRig
{
    /// <summary>180 art pixels tall at 16 per unit: the view of every run.</summary>
    public const float ORTHOGRAPHIC_SIZE = 5.625f;

    /// <summary>Half the view's width in world units.</summary>
    public const float HALF_WIDTH = ORTHOGRAPHIC_SIZE * View.WIDTH / View.HEIGHT;

    /// <summary>How far right of the view's left edge the player is held.</summary>
    public const float X_INSET = 4f;

    public static CameraController Build(Scene scene, Vector2 position, Color background, float xInset = X_INSET)
    {
        var o = scene.CreateObject("Camera");
        o.transform.position = new Vector3(position, 0);
        var cam = o.AddComponent<Camera2D>();
        cam.orthographicSize = ORTHOGRAPHIC_SIZE;
        cam.backgroundColor = background;
        o.AddComponent<AudioListener>();
        var controller = o.AddComponent<CameraController>();
        o.AddComponent<CameraCam>();
        o.AddComponent<CameraClamp>();
        o.AddComponent<CameraFollow>().xInset = xInset;
        o.AddComponent<CameraMovement>();
        o.AddComponent<CameraShake>();
        o.AddComponent<CameraLogic>();
        return controller;
    }
}
