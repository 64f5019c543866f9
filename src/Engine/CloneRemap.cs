using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.UI;

namespace Engine;

/// <summary>
/// The usual work of <see cref="Behaviour"/>'s clone step, in one call for behaviours written for
/// templates: <c>protected override void OnCloned(CloneContext context) =&gt; context.RemapFields(this);</c>
/// Every field of the behaviour's own classes (not of <see cref="Behaviour"/> itself) is visited:
/// references to nodes and behaviours inside the copied subtree point to their copies (others
/// stay); widget events are copied with their bindings remapped; lists, arrays, dictionaries and
/// sets are copied (their node and behaviour items remapped) so that the copy shares no
/// collection with the original. Delegates and other objects are kept as they are.
/// </summary>
public static class CloneRemap
{
    // The reference fields of each type, as reflection gives them.
    [PureCache]
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static void RemapFields(this CloneContext context, Behaviour copy)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null)
            {
                continue;
            }

            var mapped = Map(context, value);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    private static object Map(CloneContext context, object value)
    {
        switch (value)
        {
            case Node or Behaviour:
                return context.Remap(value)!;
            case UIEvent e:
                return e.CloneFor(context);
            case Delegate or string:
                return value;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UIEvent<>))
        {
            return type.GetMethod(nameof(UIEvent.CloneFor))!.Invoke(value, [context])!;
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                if (copy.GetValue(i) is { } item and (Node or Behaviour))
                {
                    copy.SetValue(context.Remap(item), i);
                }
            }

            return copy;
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) && value is IList list)
            {
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(item is Node or Behaviour ? context.Remap(item) : item);
                }

                return copy;
            }

            if (definition == typeof(Dictionary<,>) && value is IDictionary dictionary)
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry entry in dictionary)
                {
                    var key = entry.Key is Node or Behaviour ? context.Remap(entry.Key)! : entry.Key;
                    copy[key] = entry.Value is Node or Behaviour ? context.Remap(entry.Value) : entry.Value;
                }

                return copy;
            }

            if (definition == typeof(HashSet<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>) || definition == typeof(LinkedList<>))
            {
                var items = ((IEnumerable)value).Cast<object?>().Select(i => i is Node or Behaviour ? context.Remap(i) : i);
                if (definition == typeof(Stack<>))
                {
                    items = items.Reverse();
                }

                var copy = Activator.CreateInstance(type)!;
                var add = type.GetMethod(definition == typeof(Queue<>) ? "Enqueue" : definition == typeof(Stack<>) ? "Push" : definition == typeof(LinkedList<>) ? "AddLast" : "Add", [type.GetGenericArguments()[0]])!;
                foreach (var item in items)
                {
                    add.Invoke(copy, [item]);
                }

                return copy;
            }
        }

        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Behaviour); k = k.BaseType)
        {
            // Read-only fields are written too: a copy made by the engine is a fresh object, set up here.
            fields.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return fields.ToArray();
    });
}
