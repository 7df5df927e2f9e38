using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine.Objects;

/// <summary>Maps the objects and components of a template tree onto those of its clone.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone's counterpart of a reference into the template tree; other values unchanged.</summary>
    public T Map<T>(T value) where T : class? =>
        value != null && map.TryGetValue(value, out var mapped) ? (T)mapped : value;
}

/// <summary>Marks a public field that a clone must not copy from its template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>Marks a non-public field that a clone copies from its template like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClonedAttribute : Attribute { }

/// <summary>
/// Copies designer-set fields from a template's component to its clone: public, non-readonly
/// fields and fields marked <see cref="ClonedAttribute"/>. References into the template's tree
/// are mapped onto the clone's; lists and arrays are copied, element references mapped.
/// Readonly fields are left as the clone's constructor made them, so per-instance state such
/// as event lists and state machines is never shared.
/// </summary>
public static class ComponentCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static void CopyPublicFields(Component source, Component target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimRoots.OURS)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.OURS)]
    static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NotClonedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(ClonedAttribute))) list.Add(f);
            }
        return list.ToArray();
    });

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimRoots.OURS)]
    static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.Map(value);
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                        for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(CopyValue(item, map));
                    return copy;
                }
            default:
                // Values, strings and shared data assets are taken as they are.
                return value;
        }
    }
}
