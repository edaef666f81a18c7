using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace TwentyFour.Tree;

/// <summary>
/// Writes plain records (classes with public fields) as JSON for the tree, keys in field declaration order and
/// arrays as JSON arrays, and reads them back from a snapshot, where arrays are children "0", "1", ….
/// </summary>
public static class TreeJson
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>The JSON object of <paramref name="record"/>: one key per public field, in declaration order.</summary>
    public static JsonNode FromRecord<T>(T record) =>
        JsonSerializer.SerializeToNode(record, _options) ?? throw new ArgumentNullException(nameof(record));

    /// <summary>
    /// The record stored at <paramref name="snapshot"/> (default when absent); fields missing in the tree keep the
    /// values of the empty constructor.
    /// </summary>
    /// <exception cref="JsonException">A stored value does not fit the type of its field.</exception>
    public static T? ToRecord<T>(DataSnapshot snapshot)
    {
        if (!snapshot.Exists)
            return default;
        return Shape(snapshot.ToJsonNode(), typeof(T)).Deserialize<T>(_options);
    }

    // Turns objects of index children back into arrays wherever the target type is a sequence.
    private static JsonNode? Shape(JsonNode? node, Type type)
    {
        if (node is not JsonObject o)
            return node;
        if (ElementType(type) is { } element)
            return ToArray(o, element);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var valueType = type.GetGenericArguments()[1];
            foreach (var key in o.Select(p => p.Key).ToList())
                o[key] = Shape(Detach(o, key), valueType);
            return o;
        }
        foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            var memberType = member switch
            {
                FieldInfo f => f.FieldType,
                PropertyInfo p when p.GetIndexParameters().Length == 0 => p.PropertyType,
                _ => null,
            };
            if (memberType is not null && o.ContainsKey(member.Name))
                o[member.Name] = Shape(Detach(o, member.Name), memberType);
        }
        return o;
    }

    private static JsonArray ToArray(JsonObject o, Type element)
    {
        var items = new SortedDictionary<int, JsonNode?>();
        foreach (var key in o.Select(p => p.Key).ToList())
        {
            if (TreePath.IsIntegerKey(key, out var index) && index >= 0)
                items[index] = Shape(Detach(o, key), element);
        }
        var array = new JsonArray();
        var gap = element.IsValueType ? JsonSerializer.SerializeToNode(Activator.CreateInstance(element), _options) : null;
        var count = items.Count == 0 ? 0 : items.Keys.Max() + 1;
        for (var i = 0; i < count; i++)
            array.Add(items.TryGetValue(i, out var item) ? item : gap?.DeepClone());
        return array;
    }

    private static JsonNode? Detach(JsonObject o, string key)
    {
        var value = o[key];
        o[key] = null;
        return value;
    }

    private static Type? ElementType(Type type)
    {
        if (type == typeof(string))
            return null;
        if (type.IsArray)
            return type.GetElementType();
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) && type.GetGenericArguments() is [var element])
            return element;
        return null;
    }
}
