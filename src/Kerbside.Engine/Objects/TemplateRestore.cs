namespace Kerbside.Engine.Objects;

/// <summary>
/// Puts a switched-off clone back the way its template stands, so a pool can hand it out again
/// instead of cloning anew: below the root, every object's active flag, layer and local
/// position, turn and scale, and every component's enabled flag. The root's own active flag and
/// place are the caller's. What components keep in their own fields is theirs to reset.
/// </summary>
public static class TemplateRestore
{
    /// <summary>
    /// Restores <paramref name="clone"/> from <paramref name="template"/>. False, with nothing
    /// promised about the clone, when the two trees no longer match (a child or component was
    /// added or removed since the clone was made): such a clone is to be thrown away.
    /// </summary>
    public static bool TryRestore(SceneObject clone, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(clone);
        ArgumentNullException.ThrowIfNull(template);
        if (clone.activeSelf) throw new InvalidOperationException($"'{clone.name}' must be switched off before it is restored");
        if (!Matches(clone, template)) return false;
        var c = clone.transform;
        var t = template.transform;
        c.localEulerAngles = t.localEulerAngles;
        c.localScale = t.localScale;
        RestoreComponents(clone, template);
        for (var i = 0; i < t.childCount; i++) RestoreBelow(c.GetChild(i).sceneObject, t.GetChild(i).sceneObject);
        return true;
    }

    static void RestoreBelow(SceneObject clone, SceneObject template)
    {
        var c = clone.transform;
        var t = template.transform;
        // The root is off, so none of this wakes anything up: switching the root on does that.
        clone.SetActive(template.activeSelf);
        clone.layer = template.layer;
        c.localPosition = t.localPosition;
        c.localEulerAngles = t.localEulerAngles;
        c.localScale = t.localScale;
        RestoreComponents(clone, template);
        for (var i = 0; i < t.childCount; i++) RestoreBelow(c.GetChild(i).sceneObject, t.GetChild(i).sceneObject);
    }

    static void RestoreComponents(SceneObject clone, SceneObject template)
    {
        var cs = clone.Components;
        var ts = template.Components;
        for (var i = 0; i < ts.Count; i++) cs[i].enabled = ts[i].enabled;
    }

    static bool Matches(SceneObject clone, SceneObject template)
    {
        var cs = clone.Components;
        var ts = template.Components;
        if (clone.isDestroyed || clone.isDestroyPending) return false;
        if (cs.Count != ts.Count || clone.transform.childCount != template.transform.childCount) return false;
        for (var i = 0; i < ts.Count; i++)
            if (cs[i].GetType() != ts[i].GetType() || cs[i].isDestroyed) return false;
        for (var i = 0; i < template.transform.childCount; i++)
            if (!Matches(clone.transform.GetChild(i).sceneObject, template.transform.GetChild(i).sceneObject)) return false;
        return true;
    }
}
