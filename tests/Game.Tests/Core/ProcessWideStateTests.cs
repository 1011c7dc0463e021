using System.Reflection;
using System.Runtime.CompilerServices;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Tests.Core;

/// <summary>
/// The game keeps no state for the whole process: whatever it keeps class-wide lives in its runtime's state, so two
/// runtimes play two games. A static field is allowed only when nothing can change what it holds:
/// <list type="bullet">
/// <item>a constant;</item>
/// <item>a readonly field of an immutable kind: a primitive, an enum, a string, a type or a delegate, a struct whose
/// fields are all of such kinds (a colour, a vector, a tuple of names), or an immutable or frozen collection of them.
/// Arrays do not count: their items can be written.</item>
/// </list>
/// The caches the compiler makes for lambdas and the other members of its own types are not the game's state, nor is
/// the metadata the JSON source generator writes into a context class (its options and encoded names, fixed once made).
/// The backing fields of static properties and events are: they are looked at like any other field.
/// </summary>
public sealed class ProcessWideStateTests
{
    [Fact]
    public void The_game_assembly_has_no_static_field_that_can_change()
    {
        var found = new List<string>();
        foreach (var type in typeof(GameState).Assembly.GetTypes())
        {
            if (MadeByTheCompiler(type)) continue;
            const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(statics))
            {
                if (field.IsLiteral) continue;
                if (field.IsInitOnly && Immutable(field.FieldType, [])) continue;
                found.Add($"{type.FullName}.{field.Name} ({field.FieldType.Name})");
            }
        }
        Assert.True(found.Count == 0, "Static fields that can change:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_rule_catches_each_kind_of_changeable_field()
    {
        var flagged = typeof(Specimens)
            .GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsLiteral && !(f.IsInitOnly && Immutable(f.FieldType, [])))
            .Select(f => f.Name.Replace("k__BackingField", "").Trim('<', '>'))
            .Order()
            .ToArray();
        Assert.Equal(["Array", "Counter", "List", "Property", "Slot", "StructWithList", "ThreadSlot"], flagged);
    }

    private static bool MadeByTheCompiler(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
            if (t.GetCustomAttribute<System.CodeDom.Compiler.GeneratedCodeAttribute>() is { Tool: "System.Text.Json.SourceGeneration" }) return true;
        }
        return false;
    }

    private static bool Immutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Type)
            || type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid)
            || typeof(Delegate).IsAssignableFrom(type))
            return true;
        if (type.IsArray || type.IsGenericParameter) return false;
        if (type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen")
            return type.GetGenericArguments().All(a => Immutable(a, seen));
        if (!type.IsValueType) return false;
        // A struct read through a readonly field is a copy: it is immutable when what its fields reach is.
        if (!seen.Add(type)) return true;
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .All(f => Immutable(f.FieldType, seen));
    }

#pragma warning disable CS0169, CS0414, CS0649, IDE0051, IDE0052 // specimens that are only looked at
    private struct WithList
    {
        public List<int> Items;
    }

    private static class Specimens
    {
        private const int Constant = 1;
        private static readonly int ReadonlyNumber = 2;
        private static readonly string ReadonlyName = "x";
        private static readonly (int X, string Y) Tuple = (1, "y");
        private static readonly Func<int> Delegate = () => 1;
        private static readonly System.Collections.Immutable.ImmutableArray<int> Table = [1, 2];
        private static readonly int[] Array = [1];
        private static readonly List<int> List = [];
        private static readonly WithList StructWithList;
        private static int Counter;
        private static object? Slot;
        [ThreadStatic] private static object? ThreadSlot;
        private static int Property { get; set; }
    }
#pragma warning restore CS0169, CS0414, CS0649, IDE0051, IDE0052
}
