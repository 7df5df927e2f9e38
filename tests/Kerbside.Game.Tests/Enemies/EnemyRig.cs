using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Enemies;
using Kerbside.Game.Progression;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;
using Kerbside.Game.Tests.World;

namespace Kerbside.Game.Tests.Enemies;

/// <summary>The zone a test says the player is in.</summary>
public sealed class FixedZone(string name) : IZoneInfo
{
    public string currentZoneName => name;
}

/// <summary>
/// A street, the player on it at x 0 with a following camera, a score keeper and an effect
/// table whose templates are bare named objects, so a test can see what was spawned.
/// </summary>
public abstract class EnemyTest : WorldTest
{
    protected readonly PlayerRig rig;
    protected readonly PrefabManager effects;
    protected readonly ScoreManager score;

    protected EnemyTest(bool camera = true)
    {
        street.Ground(-50, 400, 0);
        rig = new PlayerRig(street, 0, 0);
        var runtime = street.runtime;
        using (runtime.Batch())
        {
            if (camera)
            {
                TestCamera.Add(runtime);
            }
            score = runtime.CreateObject("score").AddComponent<ScoreManager>();
            effects = runtime.CreateObject("effects").AddComponent<PrefabManager>();
            effects.hitEffect = Marker("HitEffect");
            effects.splash = Marker("Splash");
            effects.waterSplat = Marker("WaterSplat");
            effects.gunFlash = Marker("GunFlash");
            effects.waterBalloon = BalloonTemplate();
        }
    }

    static SceneObject Marker(string name) => SceneObject.CreateTemplate(name);

    static SceneObject BalloonTemplate()
    {
        var t = SceneObject.CreateTemplate("WaterBalloon");
        t.layer = Layers.INTERACTABLE;
        t.AddComponent<WaterBalloon>();
        var circle = t.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = 0.3f;
        return t;
    }

    /// <summary>How many of an effect are under its pool's holder and switched on.</summary>
    protected static int Shown(string effect)
    {
        var pool = ObjectPool.pools.FirstOrDefault(p => p.prefab.name == effect);
        if (pool == null) return 0;
        var n = 0;
        for (var i = 0; i < pool.holder.transform.childCount; i++)
            if (pool.holder.transform.GetChild(i).sceneObject.activeSelf) n++;
        return n;
    }

    /// <summary>Every instance of an effect ever handed out (switched on now or not).</summary>
    protected static List<SceneObject> Spawned(string effect)
    {
        var pool = ObjectPool.pools.FirstOrDefault(p => p.prefab.name == effect);
        var list = new List<SceneObject>();
        if (pool == null) return list;
        for (var i = 0; i < pool.holder.transform.childCount; i++) list.Add(pool.holder.transform.GetChild(i).sceneObject);
        return list;
    }

    /// <summary>An enemy of class T at (x, feetY) with a trigger of the given size standing on that point, and a sprite child.</summary>
    protected T Enemy<T>(float x, float feetY, Vector2 size, Action<T>? configure = null, bool animated = true, bool trigger = true) where T : EnemyBase, new()
    {
        var runtime = street.runtime;
        using (runtime.Batch())
        {
            var o = runtime.CreateObject(typeof(T).Name);
            o.layer = Layers.INTERACTABLE;
            o.transform.position = new Vector3(x, feetY, 0);
            var e = o.AddComponent<T>();
            configure?.Invoke(e);
            if (trigger)
            {
                var box = o.AddComponent<BoxCollider2D>();
                box.isTrigger = true;
                box.size = size;
                box.offset = new Vector2(0, size.Y / 2);
            }
            var g = runtime.CreateObject("graphic", o);
            g.transform.localPosition = new Vector3(0, size.Y / 2, 0);
            g.AddComponent<SpriteRenderer>().sprite = new Sprite("dot", Texture2D.Placeholder("dot"), new RectInt(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16);
            if (animated)
            {
                var c = new AnimatorController("test");
                var frame = g.GetComponent<SpriteRenderer>()!.sprite!;
                c.AddState(EnemyAnimations.IDLE, new AnimationClip(EnemyAnimations.IDLE, [frame], 1));
                c.AddState(EnemyAnimations.HIT, new AnimationClip(EnemyAnimations.HIT, [frame], 1, loop: false));
                c.defaultState = EnemyAnimations.IDLE;
                g.AddComponent<Animator>().controller = c;
            }
            return e;
        }
    }
}
