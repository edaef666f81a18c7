using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using TwentyFour.Engine;

namespace TwentyFour.Game.Tests;

/// <summary>
/// Every mutable static field of the engine and the game must be put back by the one process-wide reset, so
/// that no test can inherit state from another. Each field in turn gets a value no fresh process has (a
/// changed number, another object, an extra element), then the reset runs and the field must read as after a
/// reset. A new static field fails here until the reset covers it (or it is listed below with a reason).
/// </summary>
public class ProcessStateTests
{
    private static readonly Assembly[] s_assemblies = [typeof(EngineLoop).Assembly, typeof(ProcessState).Assembly];

    // Static fields the check leaves alone, each with the reason.
    private static readonly Dictionary<string, string> s_exempt = new()
    {
        ["TwentyFour.Engine.EngineLoop.<Phase>k__BackingField"] = "idle outside a frame, and the reset refuses to run inside one",
        ["TwentyFour.Engine.Input._current"] = "a holder whose contents the reset replaces by a fresh input state",
    };

    // Types of read-only static fields that hold nothing that changes.
    private static readonly Type[] s_stateless =
    [
        typeof(string), typeof(SynchronizationContext), typeof(Lazy<>), typeof(IReadOnlyList<>),
        typeof(System.Text.Json.JsonSerializerOptions),
    ];

    public static TheoryData<string> Fields()
    {
        var data = new TheoryData<string>();
        foreach (var field in StaticFields())
            data.Add(Name(field));
        return data;
    }

    [Fact]
    public void The_engine_and_the_game_have_static_state_to_check() =>
        // Guards the reflection itself: a filter that found nothing would pass every check.
        Assert.True(StaticFields().Count(f => !f.IsInitOnly) > 50, "too few static fields found");

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_reset_puts_the_field_back(string name)
    {
        var field = StaticFields().Single(f => Name(f) == name);
        ProcessState.Reset();
        var fresh = Describe(field.GetValue(null));

        var (sentinel, undo) = Disturb(field);
        try
        {
            try
            {
                ProcessState.Reset();
            }
            catch (Exception e)
            {
                Assert.Fail($"the reset failed after {name} was changed: {e}");
            }

            var after = field.GetValue(null);
            Assert.True(sentinel is null || sentinel.GetType().IsValueType || !ReferenceEquals(after, sentinel),
                $"{name} still holds the object put there before the reset");
            Assert.Equal(fresh, Describe(after));
        }
        finally
        {
            // A field the reset missed must not carry the change into the tests that run after this one.
            if (Describe(field.GetValue(null)) != fresh)
                undo();
        }
    }

    [Fact]
    public void Read_only_static_fields_hold_constants_or_collections_the_reset_empties()
    {
        var unknown = StaticFields().Where(f => f.IsInitOnly && !IsCollection(f.FieldType) && !IsStateless(f.FieldType))
            .Select(Name).ToList();

        Assert.Empty(unknown);
    }

    private static IEnumerable<FieldInfo> StaticFields() =>
        from assembly in s_assemblies
        from type in assembly.GetTypes()
        where !type.ContainsGenericParameters && !IsCompilerGenerated(type)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && !s_exempt.ContainsKey(Name(field))
        where !field.IsInitOnly || IsCollection(field.FieldType) || !IsStateless(field.FieldType)
        select field;

    private static string Name(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

    // Lambda caches and state machines of the compiler are no state of ours.
    private static bool IsCompilerGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<'))
                return true;
        }
        return false;
    }

    private static bool IsCollection(Type type) =>
        !type.IsArray && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type) && !type.IsInterface;

    // Read-only arrays are tables of constants; objects whose fields are all read-only cannot change either.
    private static bool IsStateless(Type type) =>
        type.IsValueType || type.IsArray || typeof(Delegate).IsAssignableFrom(type)
        || s_stateless.Any(s => s.IsAssignableFrom(type) || (type.IsGenericType && type.GetGenericTypeDefinition() == s))
        || (!type.IsInterface && !IsCollection(type) && InstanceFields(type).All(f => f.IsInitOnly));

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
        }
    }

    /// <summary>
    /// Gives the field a value no fresh process has. Returns the object put there (null for an in-place change)
    /// and how to undo the change.
    /// </summary>
    private static (object? Sentinel, Action Undo) Disturb(FieldInfo field)
    {
        var current = field.GetValue(null);
        Action putBack = () => field.SetValue(null, current);
        if (current is Array array && array.Length > 0)
        {
            var first = array.GetValue(0);
            array.SetValue(Other(array.GetType().GetElementType()!, first), 0);
            return (null, () =>
            {
                array.SetValue(first, 0);
                putBack();
            });
        }
        if (current is not null && IsCollection(current.GetType()))
        {
            var items = ((IEnumerable)current).Cast<object?>().ToList();
            AddElement(current);
            return (null, () => Refill(current, items));
        }
        var sentinel = current is Array ? Array.CreateInstance(current.GetType().GetElementType()!, 1) : Other(field.FieldType, current);
        field.SetValue(null, sentinel);
        return (sentinel, putBack);
    }

    private static void Refill(object collection, List<object?> items)
    {
        collection.GetType().GetMethod("Clear", Type.EmptyTypes)!.Invoke(collection, []);
        foreach (var item in items)
        {
            if (collection is IDictionary dictionary && item is DictionaryEntry entry)
                dictionary.Add(entry.Key, entry.Value);
            else if (collection is IDictionary generic && item is not null)
                generic.Add(item.GetType().GetProperty("Key")!.GetValue(item)!, item.GetType().GetProperty("Value")!.GetValue(item));
            else
                AddMethod(collection.GetType()).Invoke(collection, [item]);
        }
    }

    /// <summary>A value of <paramref name="type"/> unlike <paramref name="current"/>.</summary>
    private static object? Other(Type type, object? current)
    {
        if (type == typeof(bool))
            return !(bool)current!;
        if (type == typeof(string))
            return (string?)current + "\u0001changed";
        if (type.IsEnum)
            return Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current));
        if (type == typeof(char))
            return (char)((char)current! + 1);
        if (type.IsPrimitive)
            return Convert.ChangeType(Convert.ToDouble(current, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture);
        if (type.IsValueType)
            throw new InvalidOperationException($"no changed value for a {type.Name}; teach the check one");
        if (current is not null)
            return RuntimeHelpers.GetUninitializedObject(current.GetType());
        return NewInstance(type);
    }

    private static object NewInstance(Type type)
    {
        if (type.IsArray)
            return Array.CreateInstance(type.GetElementType()!, 1);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsInterface)
            return DispatchProxy.Create(type, typeof(NothingProxy));
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    private static void AddElement(object collection)
    {
        var type = collection.GetType();
        if (collection is IDictionary dictionary)
        {
            var arguments = type.GetGenericArguments();
            dictionary.Add(Element(arguments[0])!, Element(arguments[1]));
            return;
        }
        var add = AddMethod(type);
        add.Invoke(collection, [Element(add.GetParameters()[0].ParameterType)]);
    }

    private static MethodInfo AddMethod(Type type) =>
        type.GetMethods().FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length == 1)
        ?? throw new InvalidOperationException($"no way to add to a {type.Name}; teach the check one");

    // An element that the reset can handle like a real one (it may walk the collection before clearing it).
    private static object? Element(Type type)
    {
        if (type == typeof(string))
            return "changed";
        if (type.IsValueType)
            return Activator.CreateInstance(type);
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsInterface || type.IsArray)
            return NewInstance(type);
        if (type.IsAbstract)
            return null;
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.GetConstructor(any, Type.EmptyTypes) is { } plain)
            return plain.Invoke([]);
        if (type.GetConstructor(any, [typeof(string)]) is { } named)
            return named.Invoke(["changed"]);
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>What the check compares: values and texts as they are, arrays element by element, collections by size, other objects by type.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b.ToString(),
        Array a => $"{a.GetType().Name} [{string.Join(", ", a.Cast<object?>().Select(Describe))}]",
        Delegate d => "delegate " + d.Method.Name,
        ICollection c => $"{c.GetType().Name} of {c.Count}",
        IEnumerable e when IsCollection(value.GetType()) => $"{e.GetType().Name} of {e.Cast<object?>().Count()}",
        _ => "a " + value.GetType().Name,
    };

    /// <summary>Stands in for an interface nobody has set; every call does nothing.</summary>
    public class NothingProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod?.ReturnType is { IsValueType: true } t && t != typeof(void) ? Activator.CreateInstance(t) : null;
    }
}
