using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>Makes a free-standing clone of a template each time its object is switched on.</summary>
public sealed class PrefabSpawner : Component
{
    /// <summary>What to clone; nothing happens while it is empty.</summary>
    public SceneObject? prefab;

    protected override void OnEnable()
    {
        if (prefab == null) return;
        // Not pooled and not parented: the clone outlives this object and is the scene's to keep.
        var clone = runtime.Instantiate(prefab, transform.position);
        clone.transform.rotation = transform.rotation;
    }
}
