using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Objects;

/// <summary>
/// A node of a scene: a name, a tag, a physics layer, an active flag, a transform, children and
/// components. A live object belongs to a runtime and a scene; a template (made with
/// <see cref="CreateTemplate"/>) belongs to neither, never runs its components and is only
/// cloned.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelfFlag = true;
    int layerValue;

    SceneObject(string name, Runtime? runtime)
    {
        this.name = name;
        this.runtime = runtime;
        transform = new Transform(this);
        id = runtime?.NextId() ?? 0;
    }

    /// <summary>Makes a template: an inert object tree to build up and clone.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    internal static SceneObject CreateLive(string name, Runtime runtime, Scene scene)
    {
        var o = new SceneObject(name, runtime) { scene = scene };
        return o;
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0–31.</summary>
    public int layer
    {
        get => layerValue;
        set => layerValue = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0–31");
    }

    public Transform transform { get; }

    /// <summary>The runtime this object lives in; null for a template.</summary>
    public Runtime? runtime { get; }

    /// <summary>The scene that owns this object (for children: the root's scene).</summary>
    public Scene? scene { get; internal set; }

    /// <summary>Creation order within the runtime; stable sort key.</summary>
    public long id { get; }

    public bool isTemplate => runtime == null;

    /// <summary>True once the object's destruction has been carried out at a frame end.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until it is carried out.</summary>
    public bool isDestroyPending { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every parent active (templates are never active in a hierarchy).</summary>
    public bool activeInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    // ---- components ----

    /// <summary>Adds a component. On a live active object its creation and enable steps run now,
    /// unless the runtime is building a batch (a scene or a clone), which runs them at its end.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.gameObjectOrNull != null) throw new InvalidOperationException("component already attached");
        if (isDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy) runtime!.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) results.Add(t);
    }

    /// <summary>The first T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        GetComponents(results);
        foreach (var child in transform.children) child.sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or on one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls <paramref name="action"/> on every component implementing T on this object and on
    /// every object below it, depth first in child order.
    /// </summary>
    public void Broadcast<T>(Action<T> action, bool includeInactive = true) where T : class
        => Broadcast<T, Action<T>>(action, static (c, a) => a(c), includeInactive);

    /// <summary>The allocation-free form: the argument is handed to a static callback.</summary>
    public void Broadcast<T, TArg>(TArg arg, Action<T, TArg> action, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        // Index loops: a receiver may add components or children while we walk.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) action(t, arg);
        for (var i = 0; i < transform.children.Count; i++)
            transform.children[i].sceneObject.Broadcast(arg, action, includeInactive);
    }

    // ---- hierarchy ----

    public void SetParent(SceneObject? parent, bool worldPositionStays = true) => transform.SetParent(parent?.transform, worldPositionStays);

    public SceneObject? parent => transform.parent?.sceneObject;

    /// <summary>Finds a direct child by name.</summary>
    public SceneObject? FindChild(string childName)
    {
        foreach (var c in transform.children)
            if (c.sceneObject.name == childName) return c.sceneObject;
        return null;
    }

    internal void OnParentChanged()
    {
        if (!isTemplate)
        {
            var p = transform.parent?.sceneObject;
            if (p != null)
            {
                scene?.RemoveRoot(this);
                SetSceneRecursive(p.scene);
            }
            else scene?.AddRoot(this);
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.children) c.sceneObject.SetSceneRecursive(s);
    }

    internal void RefreshActive()
    {
        var now = !isTemplate && !isDestroyed && !building && activeSelfFlag && (transform.parent?.sceneObject.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return;
        if (now)
        {
            activeInHierarchy = true;
            runtime!.Lifecycle.OnActivated(this);
        }
        else
        {
            // Children go down first, so a parent's disable step sees them already off.
            activeInHierarchy = false;
            runtime!.Lifecycle.OnDeactivated(this);
        }
    }

    // Used by the activation walk: children react to the change of their parent.
    internal void RefreshChildrenActive()
    {
        for (var i = 0; i < transform.children.Count; i++) transform.children[i].sceneObject.RefreshActive();
    }

    internal void SetActiveSelfSilently(bool value) => activeSelfFlag = value;

    // Set while a clone is being assembled: the tree counts as inactive until it is complete.
    internal bool building;

    public override string ToString() => name;

    // Position shortcuts used throughout the game code.
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }
}
