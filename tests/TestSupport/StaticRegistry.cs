using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace TestSupport;

/// <summary>Finds the types whose mutable statics no reset covers.</summary>
public static class StaticRegistry
{
    /// <summary>
    /// Every type of <paramref name="assemblies"/> with a mutable static field, which is not marked
    /// <see cref="PureCacheAttribute"/> (nor are all such fields) and has not registered with
    /// <see cref="StaticState"/> once its static constructor has run. A field is mutable unless it
    /// is constant or read-only; a read-only one is mutable too when it holds a collection that can
    /// be changed (a list, dictionary, set, queue; not an array of fixed size, nor a read-only,
    /// frozen or immutable collection). A generic type is checked through a constructed form that
    /// these assemblies or <paramref name="users"/> derive from; one that none uses is reported
    /// too. Compiler-made types (lambda caches) and the registry itself are left out.
    /// </summary>
    public static IReadOnlyList<string> Unregistered(IEnumerable<Assembly> assemblies, params Assembly[] users) =>
        Unregistered(assemblies.SelectMany(a => a.GetTypes()).ToArray(), users.SelectMany(a => a.GetTypes()).ToArray());

    /// <summary>The same check over <paramref name="types"/>, constructed forms looked for among them and <paramref name="users"/>.</summary>
    public static IReadOnlyList<string> Unregistered(Type[] types, Type[] users)
    {
        var derived = types.Concat(users).ToArray();
        var offenders = new List<string>();
        foreach (var type in types)
        {
            // The registry's own lists hold the registrations, which outlive every reset.
            if (IsCompilerMade(type) || type.IsDefined(typeof(PureCacheAttribute), false) || type == typeof(StaticState))
            {
                continue;
            }

            var candidates = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsDefined(typeof(PureCacheAttribute), false))
                .ToArray();
            if (candidates.Length == 0)
            {
                continue;
            }

            var probe = type.IsGenericTypeDefinition ? ConstructedForm(type, derived) : type;
            if (probe == null)
            {
                var assigned = candidates.Where(f => !f.IsInitOnly || IsChangeableCollection(f.FieldType, null)).ToArray();
                if (assigned.Length > 0)
                {
                    offenders.Add($"{type} ({FieldNames(assigned)}): no constructed form to check");
                }

                continue;
            }

            RuntimeHelpers.RunClassConstructor(probe.TypeHandle);
            var mutable = candidates
                .Select(f => probe == type ? f : probe.GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!)
                .Where(f => !f.IsInitOnly || IsChangeableCollection(f.FieldType, f.GetValue(null)))
                .ToArray();
            if (mutable.Length > 0 && !StaticState.IsRegistered(probe))
            {
                offenders.Add($"{type} ({FieldNames(mutable)})");
            }
        }

        return offenders;
    }

    /// <summary>
    /// Whether a read-only field of <paramref name="declared"/> type holding <paramref name="value"/>
    /// (null when it is not known) can still have its contents changed.
    /// </summary>
    private static bool IsChangeableCollection(Type declared, object? value)
    {
        if (value != null)
        {
            return value switch
            {
                Array => false,
                System.Collections.IDictionary d => !d.IsReadOnly,
                System.Collections.IList l => !l.IsReadOnly && !l.IsFixedSize,
                _ when GenericCollection(value.GetType()) is { } collection => !(bool)collection.GetProperty("IsReadOnly")!.GetValue(value)!,
                System.Collections.ICollection => true,
                _ => false,
            };
        }

        // Without a value, judge by the declared class: the framework's changeable collections.
        return !declared.IsArray && !declared.IsInterface && declared.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent" or "System.Collections"
            && typeof(System.Collections.IEnumerable).IsAssignableFrom(declared);
    }

    private static Type? GenericCollection(Type type) =>
        type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    private static string FieldNames(FieldInfo[] fields) => string.Join(", ", fields.Select(f => f.Name));

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<'))
            {
                return true;
            }
        }

        return false;
    }

    // The first base type, among the assemblies' types, that constructs the generic definition.
    private static Type? ConstructedForm(Type definition, Type[] types)
    {
        foreach (var type in types)
        {
            for (var b = type.BaseType; b != null; b = b.BaseType)
            {
                if (b.IsConstructedGenericType && b.GetGenericTypeDefinition() == definition && !b.ContainsGenericParameters)
                {
                    return b;
                }
            }
        }

        return null;
    }
}
