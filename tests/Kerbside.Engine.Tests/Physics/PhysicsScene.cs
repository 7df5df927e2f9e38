/*
 * Gives the physics tests a running scene and short ways to fill it. Every builder goes through
 * Object, which creates and places the scene object, and then adds a collider and sets its shape;
 * the caller gets the collider and reaches the object through it. Trigger calls are recorded by
 * TriggerLog components that Listen attaches, all writing to the one log list, which TakeLog
 * empties between checks.
 */
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>A runner plus one-line builders for collider objects.</summary>
sealed class PhysicsScene : IDisposable
{
    public readonly SceneRunner runner = new();
    public readonly List<string> log = new();

    public Physics2D physics => runner.runtime.physics;

    public SceneObject Object(string name, float x = 0, float y = 0, SceneObject? parent = null, int layer = 0)
    {
        var o = runner.runtime.CreateObject(name, parent);
        o.layer = layer;
        // The position is set in world space after parenting, so x and y mean the same with or
        // without a parent, even a scaled one.
        o.transform.position = new Vector3(x, y, 0);
        return o;
    }

    public BoxCollider2D Box(string name, float x, float y, float w = 1, float h = 1, int layer = 0, bool trigger = false, SceneObject? parent = null)
    {
        var c = Object(name, x, y, parent, layer).AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        return c;
    }

    public CircleCollider2D Circle(string name, float x, float y, float r, int layer = 0, bool trigger = false, SceneObject? parent = null)
    {
        var c = Object(name, x, y, parent, layer).AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = trigger;
        return c;
    }

    public PolygonCollider2D Polygon(string name, float x, float y, params Vector2[] points)
    {
        var c = Object(name, x, y).AddComponent<PolygonCollider2D>();
        c.points = points;
        return c;
    }

    /// <summary>A moving object with a body and a box collider.</summary>
    public BoxCollider2D BodyBox(string name, float x, float y, float w = 1, float h = 1, bool trigger = false)
    {
        var o = Object(name, x, y);
        // The body goes on before the collider, so it is already there when the collider is added.
        o.AddComponent<Body2D>();
        var c = o.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>Writes every trigger call on the object to <see cref="log"/> as "self phase other".</summary>
    public TriggerLog Listen(SceneObject o)
    {
        var l = o.AddComponent<TriggerLog>();
        // All listeners share this list, so the lines of several objects keep the order in which
        // the calls came.
        l.log = log;
        return l;
    }

    public List<string> TakeLog()
    {
        // A copy is needed because the list is then cleared in place; the listeners hold a
        // reference to it, so it must not be replaced. Each take therefore returns only the lines
        // since the last one.
        var copy = new List<string>(log);
        log.Clear();
        return copy;
    }

    public void Dispose() => runner.Dispose();
}

sealed class TriggerLog : Component, ITriggerReceiver2D
{
    public List<string>? log;
    public Action<Collider2D>? onEnter;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The line is written before onEnter runs, so anything the callback causes is logged after
        // it. Without a list nothing is written, but the callback still runs.
        log?.Add($"{gameObject.name} enter {other.gameObject.name}");
        onEnter?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => log?.Add($"{gameObject.name} stay {other.gameObject.name}");
    public void OnTriggerExit2D(Collider2D other) => log?.Add($"{gameObject.name} exit {other.gameObject.name}");
}
