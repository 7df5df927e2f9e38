using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Tests;

/// <summary>
/// Every static field of the game and the engine, read as plain text, so the process-wide state
/// after a reset can be held against a fresh process's. Objects of our own types are described
/// by their fields, collections by their counts, delegates by the methods they call.
/// </summary>
static class StaticFields
{
    static readonly Assembly[] ours = [typeof(Runtime).Assembly, typeof(Flow.Game).Assembly];

    /// <summary>Every static field, in the order of their names; the compiler's own caches of lambdas are left out.</summary>
    public static IReadOnlyList<FieldInfo> all { get; } = Find();

    static List<FieldInfo> Find()
    {
        var types = ours.SelectMany(a => a.GetTypes()).ToList();
        // A generic type's statics live in each of its closed forms: take those the code uses.
        var closed = types.SelectMany(Bases).Where(t => t.IsGenericType && !t.ContainsGenericParameters && ours.Contains(t.Assembly)).Distinct();
        var fields = new List<FieldInfo>();
        foreach (var type in types.Where(t => !t.ContainsGenericParameters).Concat(closed))
        {
            if (IsCompilerMade(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral) fields.Add(f);
        }
        return [.. fields.OrderBy(Name, StringComparer.Ordinal)];
    }

    /// <summary>The fields that can hold state. A readonly field of a kind that cannot change
    /// (a value, a string, a delegate, a lock, a read-only view, an object of ours whose own fields
    /// are all readonly) holds none.</summary>
    public static IEnumerable<FieldInfo> state => all.Where(f => !f.IsInitOnly || !Unchanging(f.FieldType, f.GetValue(null)));

    static bool Unchanging(Type declared, object? value)
    {
        if (declared.IsValueType || declared == typeof(string) || declared == typeof(object) || typeof(Delegate).IsAssignableFrom(declared)
            || typeof(MemberInfo).IsAssignableFrom(declared) || typeof(Assembly).IsAssignableFrom(declared))
            return true;
        if (declared.IsInterface && declared.IsGenericType && declared.GetGenericTypeDefinition() is var g
            && (g == typeof(IReadOnlyList<>) || g == typeof(IReadOnlyCollection<>) || g == typeof(IReadOnlyDictionary<,>)))
            return true;
        if (value == null || !ours.Contains(value.GetType().Assembly) || value is IEnumerable) return false;
        for (var t = value.GetType(); t != null && ours.Contains(t.Assembly); t = t.BaseType)
            if (t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(f => !f.IsInitOnly)) return false;
        return true;
    }

    static IEnumerable<Type> Bases(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType) yield return b;
    }

    static bool IsCompilerMade(Type t)
    {
        for (var n = t; n != null; n = n.DeclaringType)
            if (n.Name.Contains('<', StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>"Namespace.Type.field", a property by its own name.</summary>
    public static string Name(FieldInfo f)
    {
        var field = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name;
        return TypeName(f.DeclaringType!) + "." + field;
    }

    static string TypeName(Type type)
    {
        var name = type.IsGenericType ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(",", type.GetGenericArguments().Select(TypeName)) + ">" : type.Name;
        return type.DeclaringType != null ? TypeName(type.DeclaringType) + "." + name : type.Namespace + "." + name;
    }

    /// <summary>Each field's description, by name.</summary>
    public static Dictionary<string, string> Describe(IEnumerable<FieldInfo> fields)
        => fields.ToDictionary(Name, f => Describe(f.GetValue(null), 0));

    /// <summary>The fields of a fresh process, read before any test ran.</summary>
    public static Dictionary<string, string> fresh { get; private set; } = [];

    public static void CaptureFresh() => fresh = Describe(all);

    static string Describe(object? v, int depth)
    {
        switch (v)
        {
            case null:
                return "null";
            case string s:
                return '"' + s + '"';
            case Delegate d:
                return string.Join(" + ", d.GetInvocationList().Select(x => x.Method.DeclaringType?.FullName + "." + x.Method.Name));
            case Type t:
                return t.FullName ?? t.Name;
            case Task task:
                return "task " + (task.IsCompleted ? "done" : "running");
            case CancellationTokenSource c:
                return c.IsCancellationRequested ? "cancelled" : "live";
            case Array a:
                var elements = depth < 2 ? string.Join(", ", a.Cast<object?>().Select(e => Describe(e, depth + 1))) : "";
                // A long table by a digest of its elements, so a message stays readable.
                if (a.Length > 16) elements = "digest " + elements.GetHashCode(StringComparison.Ordinal).ToString("x8", CultureInfo.InvariantCulture);
                return a.GetType().Name.Replace("[]", "[" + a.Length.ToString(CultureInfo.InvariantCulture) + "]", StringComparison.Ordinal) + " {" + elements + "}";
            case IEnumerable e:
                var n = 0;
                foreach (var _ in e) n++;
                return v.GetType().Name + " of " + n.ToString(CultureInfo.InvariantCulture);
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is decimal or TimeSpan or DateTime or DateOnly or Guid)
            return Convert.ToString(v, CultureInfo.InvariantCulture)!;
        if (type.Name.StartsWith("Lazy`", StringComparison.Ordinal))
            return type.Name + ((bool)type.GetProperty("IsValueCreated")!.GetValue(v)! ? " made" : " not made");
        if (type.IsValueType && !ours.Contains(type.Assembly)) return Convert.ToString(v, CultureInfo.InvariantCulture)!;
        if (!ours.Contains(type.Assembly) || depth >= 2) return type.Name;
        var text = new StringBuilder(type.Name).Append(" {");
        for (var t = type; t != null && ours.Contains(t.Assembly); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                text.Append(' ').Append(f.Name).Append('=').Append(Describe(f.GetValue(v), depth + 1));
        return text.Append(" }").ToString();
    }

    /// <summary>What <see cref="Change"/> can give back: the field's value, and a copy of the
    /// array, list or dictionary it holds.</summary>
    public static (FieldInfo field, object? value, object? contents) Keep(FieldInfo f)
    {
        var value = f.GetValue(null);
        object? contents = value switch
        {
            Array a => a.Clone(),
            IList l => l.Cast<object?>().ToList(),
            IDictionary d => d.Cast<DictionaryEntry>().ToList(),
            _ => null,
        };
        return (f, value, contents);
    }

    /// <summary>Puts back what <see cref="Keep"/> took, so a reset that failed to does not spoil
    /// the tests after this one.</summary>
    public static void Restore((FieldInfo field, object? value, object? contents) kept)
    {
        if (!kept.field.IsInitOnly) kept.field.SetValue(null, kept.value);
        switch (kept.value, kept.contents)
        {
            case (Array a, Array copy):
                Array.Copy(copy, a, a.Length);
                break;
            case (IList l, List<object?> items):
                l.Clear();
                foreach (var item in items) l.Add(item);
                break;
            case (IDictionary d, List<DictionaryEntry> entries):
                d.Clear();
                foreach (var e in entries) d[e.Key] = e.Value;
                break;
        }
    }

    /// <summary>Puts a value in the field, or in the collection or object it holds, that a fresh
    /// process does not have; false when this field cannot be changed so.</summary>
    public static bool Change(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (!f.IsInitOnly)
        {
            var other = Other(f.FieldType, value);
            if (other.made) f.SetValue(null, other.value);
            return other.made;
        }
        switch (value)
        {
            case Array a when a.Length > 0 && a.Rank == 1:
                var element = Other(a.GetType().GetElementType()!, a.GetValue(0));
                if (element.made) a.SetValue(element.value, 0);
                return element.made;
            case Array:
                return false;
            case IDictionary d:
                var args = d.GetType().GetGenericArguments();
                if (Sample(args[0]) is not { } key) return false;
                d[key] = Sample(args[1]);
                return true;
            case IList { IsFixedSize: true }:
                return false;
            case IList l:
                l.Add(Sample(l.GetType().GetGenericArguments()[0]));
                return true;
            case IEnumerable e:
                return Add(e);
            case not null when ours.Contains(value.GetType().Assembly) && !value.GetType().IsValueType:
                // An object kept for the whole process: change its own fields.
                return ChangeFields(value);
        }
        return false;
    }

    static bool ChangeFields(object o)
    {
        var changed = false;
        for (var t = o.GetType(); t != null && ours.Contains(t.Assembly); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly) continue;
                // Plain values only: an object's objects could lead back to itself.
                var type = field.FieldType;
                if (!(type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsArray || typeof(Delegate).IsAssignableFrom(type))) continue;
                var other = Other(type, field.GetValue(o));
                if (!other.made) continue;
                field.SetValue(o, other.value);
                changed = true;
            }
        return changed;
    }

    // A HashSet, a queue, a concurrent dictionary or a weak table: through its own Add.
    static bool Add(IEnumerable e)
    {
        foreach (var name in (ReadOnlySpan<string>)["Add", "Enqueue", "TryAdd", "AddOrUpdate"])
            foreach (var m in e.GetType().GetMethods().Where(m => m.Name == name))
            {
                var ps = m.GetParameters();
                if (ps.Length is not (1 or 2) || ps.Any(p => p.ParameterType.IsGenericParameter || p.ParameterType.ContainsGenericParameters)) continue;
                m.Invoke(e, [.. ps.Select(p => Sample(p.ParameterType))]);
                return true;
            }
        return false;
    }

    static (bool made, object? value) Other(Type type, object? value)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (under != null) return (true, value == null ? Activator.CreateInstance(under) : null);
        if (type == typeof(bool)) return (true, !(bool)value!);
        if (type == typeof(char)) return (true, (char)((char)value! + 1));
        if (type.IsEnum) return (true, Enum.ToObject(type, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1));
        if (type.IsPrimitive) return (true, Convert.ChangeType(Convert.ToDouble(value, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture));
        if (type == typeof(string)) return (true, value + "changed");
        if (type == typeof(TimeSpan)) return (true, (TimeSpan)value! + TimeSpan.FromTicks(1));
        if (type.IsArray) return (true, Array.CreateInstance(type.GetElementType()!, value is Array a ? a.Length + 1 : 1));
        if (typeof(Delegate).IsAssignableFrom(type)) return (true, Sample(type));
        if (type == typeof(Task)) return (true, new TaskCompletionSource().Task);
        if (type.IsValueType)
        {
            // A struct: a copy with its first plain field changed.
            var copy = value ?? Activator.CreateInstance(type)!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (field.FieldType.IsPrimitive || field.FieldType.IsEnum)
                {
                    field.SetValue(copy, Other(field.FieldType, field.GetValue(copy)).value);
                    return (true, copy);
                }
            return (false, null);
        }
        if (value == null)
        {
            var made = Sample(type);
            return (made != null, made);
        }
        // Another object in place of the one there, never the same one changed, as it may be
        // shared: one that reads differently, of the same type with other fields or of another type.
        var was = Describe(value, 0);
        foreach (var candidate in Concretes(type).Prepend(value.GetType()).Distinct())
        {
            var made = Sample(candidate);
            if (made != null && ours.Contains(made.GetType().Assembly)) ChangeFields(made);
            if (made != null && Describe(made, 0) != was) return (true, made);
        }
        return (false, null);
    }

    static IEnumerable<Type> Concretes(Type type) => type.IsAbstract || type.IsInterface
        ? ours.SelectMany(a => a.GetTypes()).Where(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t))
        : [type];

    // Objects that are made only with arguments, or read differently only so.
    static readonly Dictionary<Type, Func<object>> makers = new()
    {
        [typeof(CancellationTokenSource)] = () =>
        {
            var cancelled = new CancellationTokenSource();
            cancelled.Cancel();
            return cancelled;
        },
        [typeof(Flow.GameJoltClient)] = () => new Flow.GameJoltClient(new Flow.GameJoltSettings("0", "key", "http://127.0.0.1:9/", TimeSpan.FromSeconds(1))),
    };

    // Some value of the type; objects are made without their constructors, which is enough for
    // a reset that only lets go of them.
    static object? Sample(Type type)
    {
        if (type == typeof(string)) return "changed";
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (type == typeof(object)) return new object();
        if (type == typeof(Type)) return typeof(object);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), ps).Compile();
        }
        if (makers.TryGetValue(type, out var maker)) return maker();
        var concrete = Concretes(type).FirstOrDefault();
        // A collection made without its constructor cannot even be counted.
        if (concrete == null || concrete.IsArray || concrete.IsPointer || typeof(IEnumerable).IsAssignableFrom(concrete))
            return concrete?.GetConstructor(Type.EmptyTypes)?.Invoke(null);
        // A disposable made without its constructor cannot be let go of properly.
        if (typeof(IDisposable).IsAssignableFrom(concrete)) return concrete.GetConstructor(Type.EmptyTypes)?.Invoke(null);
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
