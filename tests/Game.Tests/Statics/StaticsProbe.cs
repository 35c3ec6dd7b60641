/*
 * Reflects over an assembly for static fields whose value can change, then tests each one against
 * a reset. StateFields filters the fields lazily; CheckReset resets, takes a text snapshot,
 * changes the field, resets again and compares snapshots. A filled, changeable collection is
 * altered in place by TryChangeCollection, while other writable fields get a replacement from
 * Different and NewInstance. The work is done on the live statics of the running process, so the
 * caller should end with a reset of its own.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Game.Tests.Statics;

/// <summary>
/// Finds the process-wide state of an assembly (static fields) and checks, field by field, that
/// <see cref="GameStatics.Reset"/> puts a changed value back to what a fresh reset gives.
/// </summary>
public static class StaticsProbe
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every static field that holds state: not a constant, not generated, not an immutable readonly value.</summary>
    public static IEnumerable<FieldInfo> StateFields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // An open generic type has no static storage of its own, and reading a field through
            // it throws.
            if (type.ContainsGenericParameters || IsGenerated(type)) continue;
            foreach (var f in type.GetFields(StaticFields))
            {
                if (f.IsLiteral) continue;
                // Auto-property backing fields are generated but hold real state.
                if (IsGenerated(f) && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                // The value's runtime type is judged, not just the declared one. A readonly int is
                // dropped here, while a readonly List stays because its contents can change.
                if (f.IsInitOnly && IsImmutableValue(f.FieldType, f.GetValue(null))) continue;
                yield return f;
            }
        }
    }

    /// <summary>Changes the field, resets, and says what is wrong afterwards (null when it is back).</summary>
    public static string? CheckReset(FieldInfo f, Action reset)
    {
        // This first reset sets the baseline, so changes left by earlier tests or fields are not
        // taken for fresh state.
        reset();
        // Kept as text because a collection is changed in place below: a kept reference would only
        // be compared with itself.
        var fresh = Snapshot(f.GetValue(null));
        object? sample = null;
        var value = f.GetValue(null);
        if (value is IEnumerable and not string && IsMutableCollection(value))
        {
            // Changing the contents works for a readonly field too, and shows whether the reset
            // clears the very object the field holds.
            if (!TryChangeCollection(value)) return "a collection the check cannot change";
        }
        else if (f.IsInitOnly) return $"a readonly {Describe(value?.GetType() ?? f.FieldType)} that can change: make it immutable, or reset what it holds";
        else
        {
            sample = Different(value, f.FieldType);
            f.SetValue(null, sample);
        }
        // A throwing reset becomes this field's result, so the caller can still collect it with
        // the others.
        try { reset(); }
        catch (Exception e) { return "the reset throws once it is changed: " + e.GetType().Name + ": " + e.Message; }
        var after = f.GetValue(null);
        // Value types are left to the snapshot: GetValue boxes them anew on each read, so identity
        // would say nothing.
        if (sample != null && !sample.GetType().IsValueType && sample is not string && ReferenceEquals(after, sample)) return "not reset (still the changed object)";
        var now = Snapshot(after);
        // For an int that is 3 when fresh, the sample is 4. If the reset misses it, "Int32 4" is
        // compared with "Int32 3" and reported.
        return now == fresh ? null : $"not reset (fresh: {fresh}; after the reset: {now})";
    }

    private static bool IsGenerated(MemberInfo m) =>
        m.IsDefined(typeof(CompilerGeneratedAttribute), false) || m.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute), false) || m.Name.Contains('<');

    // Values that no code can change: constants in all but name.
    private static bool IsImmutableValue(Type declared, object? value) =>
        value == null ? IsImmutableType(declared, new HashSet<Type>()) : IsImmutableType(value.GetType(), new HashSet<Type>());

    /// <summary>
    /// Answers by a list of known types first, then by walking the instance fields. A class passes
    /// when its fields are all readonly and themselves of immutable types; a struct only needs the
    /// second half.
    /// </summary>
    private static bool IsImmutableType(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan) || t == typeof(Guid)) return true;
        if (typeof(Type).IsAssignableFrom(t) || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t == typeof(Regex) || t == typeof(System.Reflection.Metadata.TypeName)) return true;
        if (t.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen") return true;
        // Elements of an array can be replaced whatever they are, and an interface says nothing
        // about the object behind it.
        if (t.IsArray || t.IsInterface || t.IsPointer) return false;
        // A type met before is either still being examined or has passed, since a failure ends the
        // whole walk. Answering true stops endless recursion, as with a class that has a readonly
        // field of its own type.
        if (!seen.Add(t)) return true;
        // Each base class is visited in turn because GetFields leaves out the private fields of
        // base types. A bare object has no fields to visit and counts as immutable.
        for (var b = t; b != null && b != typeof(object) && b != typeof(ValueType); b = b.BaseType)
        {
            foreach (var f in b.GetFields(InstanceFields | BindingFlags.DeclaredOnly))
            {
                // A struct's fields need not be readonly, because the readonly field that holds
                // the struct already fixes them.
                if (!t.IsValueType && !f.IsInitOnly) return false;
                // An array only its owner can reach, of values that cannot change, is the owner's to keep fixed.
                if (f.FieldType.IsArray && OnlyOwnerReaches(f) && IsImmutableType(f.FieldType.GetElementType()!, seen)) continue;
                if (!IsImmutableType(f.FieldType, seen)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The fields of a private nested type are in reach of its enclosing type only, even when they
    /// are public.
    /// </summary>
    private static bool OnlyOwnerReaches(FieldInfo f) => f.IsPrivate || f.DeclaringType!.IsNestedPrivate;

    /// <summary>
    /// Array comes first because an array is also an IList of fixed size. An empty array has no
    /// element to change, so it counts as not mutable. The last arm catches sets such as HashSet,
    /// which offer only the generic interface.
    /// </summary>
    private static bool IsMutableCollection(object value) =>
        value switch
        {
            Array a => a.Length > 0,
            IList l => !l.IsReadOnly && !l.IsFixedSize,
            IDictionary d => !d.IsReadOnly,
            _ => CollectionInterface(value.GetType()) != null,
        };

    private static Type? CollectionInterface(Type t) =>
        t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    /// <summary>
    /// Makes a change that Snapshot can see: it prints an array's elements but just the count of
    /// other collections, so those must grow.
    /// </summary>
    private static bool TryChangeCollection(object value)
    {
        switch (value)
        {
            case Array a:
                var element = a.GetType().GetElementType()!;
                // An int array 5,7 becomes 6,7.
                a.SetValue(Different(a.GetValue(0), element), 0);
                return true;
            case IDictionary d:
                // A dictionary without the generic interface, such as Hashtable, leaves args null
                // and gets a string key.
                var args = d.GetType().GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))?.GetGenericArguments();
                var key = Different(null, args?[0] ?? typeof(string));
                // Writing to a key already there would leave the count as it was, so the check
                // gives up instead.
                if (key == null || d.Contains(key)) return false;
                d[key] = args == null ? null : Default(args[1]);
                return true;
            case IList l:
                var item = l.GetType().IsGenericType ? l.GetType().GetGenericArguments()[0] : typeof(object);
                l.Add(Default(item));
                return true;
        }
        var coll = CollectionInterface(value.GetType());
        if (coll == null) return false;
        var e = coll.GetGenericArguments()[0];
        // The element type is known only at run time, hence the call through reflection. A HashSet
        // of int gets 1, one of string gets "changed".
        coll.GetMethod("Add")!.Invoke(value, new[] { Different(null, e) });
        return true;
    }

    // What a reset must restore, in a form that compares by value.
    private static string Snapshot(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Array a => $"{a.GetType().Name}[{string.Join(",", a.Cast<object?>().Select(x => x?.ToString() ?? "null"))}]",
        ICollection c => $"{v.GetType().Name} of {c.Count}",
        _ when v.GetType().IsValueType => v.GetType().Name + " " + v,
        _ when CollectionInterface(v.GetType()) is { } ci => $"{v.GetType().Name} of {ci.GetProperty("Count")!.GetValue(v)}",
        _ => "a " + v.GetType().Name,
    };

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    // A value of type t that differs from v (null for a set reference, a new object for null).
    private static object? Different(object? v, Type t)
    {
        var u = Nullable.GetUnderlyingType(t);
        // A null int? becomes 1, and one that holds 5 becomes null.
        if (u != null) return v == null ? Different(null, u) : null;
        if (t == typeof(bool)) return !(bool)(v ?? false);
        if (t == typeof(string)) return (string?)v == "changed" ? "changed again" : "changed";
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            foreach (var x in values) if (!x.Equals(v)) return x;
            // Reached when no declared value differs from v: the result is the number after it,
            // declared or not.
            return Enum.ToObject(t, Convert.ToInt64(v) + 1);
        }
        if (t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr))
        {
            if (t == typeof(char)) return (char)((char)(v ?? '\0') + 1);
            double d = Convert.ToDouble(v ?? 0) + 1;
            return Convert.ChangeType(d, t);
        }
        if (t.IsValueType)
        {
            // The default value serves unless v already equals it; then the first field is changed
            // instead. SetValue writes into the box itself, so the same object can be returned.
            var boxed = Activator.CreateInstance(t)!;
            if (!boxed.Equals(v)) return boxed;
            var field = t.GetFields(InstanceFields).First();
            field.SetValue(boxed, Different(field.GetValue(boxed), field.FieldType));
            return boxed;
        }
        if (v != null) return null;
        return NewInstance(t);
    }

    private static object NewInstance(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            // Builds a delegate of the exact signature that does nothing and returns the default,
            // so a reset may invoke it before clearing the field.
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(t, body, ps).Compile();
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        if (t.IsAbstract || t.IsInterface)
        {
            // Takes the first loaded type that fits, so the choice depends on the order in which
            // assemblies were loaded.
            var concrete = AppDomain.CurrentDomain.GetAssemblies().SelectMany(SafeTypes)
                .FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c));
            if (concrete == null) throw new InvalidOperationException($"nothing concrete is a {t.Name}");
            t = concrete;
        }
        // Must come before the writer and stream checks, since object is assignable from both.
        if (t == typeof(object)) return new object();
        // Writers and streams get harmless stand-ins that a reset may close.
        if (t.IsAssignableFrom(typeof(StreamWriter))) return new StreamWriter(Stream.Null);
        if (t.IsAssignableFrom(typeof(MemoryStream))) return new MemoryStream();
        // Without a parameterless constructor the object is made with no constructor run. It
        // serves as a different reference, not for use, and a reset that calls into it may throw.
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Activator.CreateInstance(t, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(t);
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        // When some types fail to load, the exception carries the rest with nulls in the gaps,
        // which OfType drops.
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    /// <summary>
    /// A List of int has the name "List`1" and is shown as "List&lt;Int32&gt;".
    /// </summary>
    private static string Describe(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(Describe)) + ">" : t.Name;

}
