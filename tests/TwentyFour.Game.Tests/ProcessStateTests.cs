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
        ["TwentyFour.Game.Core.ExactSolver._operators"] = "a table of constants",
        ["TwentyFour.Game.Scenes.HowToPlayScene._sections"] = "a table of constants",
        ["TwentyFour.Game.Scenes.PlayHeader._titles"] = "a table of constants",
        ["TwentyFour.Game.SinglePlayer.TapPlan._operators"] = "a table of constants",
    };

    // Types of read-only static fields that hold nothing that changes.
    private static readonly Type[] s_stateless =
    [
        typeof(string), typeof(SynchronizationContext), typeof(Lazy<>), typeof(IReadOnlyList<>),
        typeof(System.Text.Json.JsonSerializerOptions), typeof(WaitEndOfFrame), typeof(Game.Platform.EngineDispatcher),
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

        var sentinel = Disturb(field);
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

    private static bool IsStateless(Type type) =>
        type.IsValueType || typeof(Delegate).IsAssignableFrom(type)
        || s_stateless.Any(s => s.IsAssignableFrom(type) || (type.IsGenericType && type.GetGenericTypeDefinition() == s));

    /// <summary>Gives the field a value no fresh process has; returns the object put there (null for an in-place change).</summary>
    private static object? Disturb(FieldInfo field)
    {
        var current = field.GetValue(null);
        if (current is Array array)
        {
            if (array.Length == 0)
            {
                var longer = Array.CreateInstance(array.GetType().GetElementType()!, 1);
                field.SetValue(null, longer);
                return longer;
            }
            array.SetValue(Other(array.GetType().GetElementType()!, array.GetValue(0)), 0);
            return null;
        }
        if (current is not null && IsCollection(current.GetType()))
        {
            AddElement(current);
            return null;
        }
        Assert.False(field.IsInitOnly, $"{Name(field)} is read-only and cannot be checked");
        var sentinel = Other(field.FieldType, current);
        field.SetValue(null, sentinel);
        return sentinel;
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
        var add = type.GetMethods().FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length == 1)
            ?? throw new InvalidOperationException($"no way to add to a {type.Name}; teach the check one");
        add.Invoke(collection, [Element(add.GetParameters()[0].ParameterType)]);
    }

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
