using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Graphics;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.World;

/// <summary>The camera rig as a scene builds it: camera, controller, five states, logic. Made
/// inside the caller's batch, so it binds with whatever the batch makes beside it.</summary>
public static class TestCamera
{
    public static SceneObject Add(Runtime runtime, Vector3 position = default, float xInset = 4f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var o = runtime.CreateObject("camera");
        o.transform.position = position;
        o.AddComponent<Camera2D>().orthographicSize = 5;
        o.AddComponent<CameraController>();
        o.AddComponent<CameraCam>();
        o.AddComponent<CameraClamp>();
        o.AddComponent<CameraFollow>().xInset = xInset;
        o.AddComponent<CameraMovement>();
        o.AddComponent<CameraShake>();
        o.AddComponent<CameraLogic>();
        return o;
    }
}
