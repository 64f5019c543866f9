using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace TestSupport;

/// <summary>Finds the types whose mutable statics no reset covers.</summary>
public static class StaticRegistry
{
    /// <summary>
    /// Every type of <paramref name="assemblies"/> with a static field that is neither constant nor
    /// read-only, which is not marked <see cref="PureCacheAttribute"/> (nor are all such fields) and
    /// has not registered with <see cref="StaticState"/> once its static constructor has run. A
    /// generic type is checked through a constructed form that these assemblies or
    /// <paramref name="users"/> derive from; one that none uses is reported too. Compiler-made
    /// types (lambda caches) are left out.
    /// </summary>
    public static IReadOnlyList<string> Unregistered(IEnumerable<Assembly> assemblies, params Assembly[] users)
    {
        var types = assemblies.SelectMany(a => a.GetTypes()).ToArray();
        var derived = types.Concat(users.SelectMany(a => a.GetTypes())).ToArray();
        var offenders = new List<string>();
        foreach (var type in types)
        {
            if (IsCompilerMade(type) || type.IsDefined(typeof(PureCacheAttribute), false))
            {
                continue;
            }

            var mutable = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(PureCacheAttribute), false))
                .ToArray();
            if (mutable.Length == 0)
            {
                continue;
            }

            var probe = type.IsGenericTypeDefinition ? ConstructedForm(type, derived) : type;
            if (probe == null)
            {
                offenders.Add($"{type} ({FieldNames(mutable)}): no constructed form to check");
                continue;
            }

            RuntimeHelpers.RunClassConstructor(probe.TypeHandle);
            if (!StaticState.IsRegistered(probe))
            {
                offenders.Add($"{type} ({FieldNames(mutable)})");
            }
        }

        return offenders;
    }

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
