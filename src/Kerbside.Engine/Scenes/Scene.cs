using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Scenes;

/// <summary>Builds a scene's objects in code.</summary>
public interface ISceneBuilder
{
    /// <summary>Loads what the scene needs from disk. In a background load, and when prepared
    /// ahead, this runs off the frame thread, so it must not touch live objects; it may run again
    /// (every load calls it) and on two threads at once, so it reads each thing once, under a lock.</summary>
    void Prepare() { }

    /// <summary>Creates the scene's objects, on the frame thread.</summary>
    void Build(Scene scene);
}

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex, Core.Runtime runtime)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.runtime = runtime;
    }

    public string name { get; }

    /// <summary>Index in the registration order; -1 for the scene objects kept across loads and
    /// for the empty scene a runtime starts with.</summary>
    public int buildIndex { get; }

    public Core.Runtime runtime { get; }
    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> rootObjects => roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string objectName) => runtime.CreateObject(objectName, this);

    /// <summary>Finds a root object by name.</summary>
    public SceneObject? Find(string objectName)
    {
        foreach (var r in roots)
            if (r.name == objectName) return r;
        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => $"{name} ({buildIndex})";
}
