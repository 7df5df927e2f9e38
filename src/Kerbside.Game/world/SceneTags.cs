using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>Finds scene objects by tag; the engine keeps no index of tags, so this walks the scenes.</summary>
public static class SceneTags
{
    /// <summary>
    /// The first object active in the hierarchy whose tag is <paramref name="tag"/>: the active
    /// scene first, then the objects kept across loads, each depth first in child order. Null if none.
    /// </summary>
    public static SceneObject? FindWithTag(Runtime runtime, string tag)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Find(runtime.scenes.activeScene, tag) ?? Find(runtime.scenes.keptScene, tag);
    }

    static SceneObject? Find(Scene scene, string tag)
    {
        var roots = scene.rootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = Find(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? Find(SceneObject o, string tag)
    {
        // An inactive object hides its whole tree.
        if (!o.activeInHierarchy || o.isDestroyPending) return null;
        if (o.tag == tag) return o;
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = Find(t.GetChild(i).sceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }
}
