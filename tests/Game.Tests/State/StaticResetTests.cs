/*
 * Finds the game's changeable static fields by reflection and checks GameStatics.ResetAll against
 * them, so a newly added static is covered without editing a list. The first test changes the
 * fields it can, resets, and reports those that did not return to their earlier value. The second
 * loads the game assembly a second time and compares its untouched statics with the reset ones,
 * which catches a reset that is consistent but restores the wrong value.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Zandorik.Game.Tests;

/// <summary>
/// Every mutable static of the game is put back by <see cref="GameStatics.ResetAll"/>: tests run one after
/// another in one process, and a value that leaks from one game into the next is a real fault.
/// </summary>
public class StaticResetTests
{
    private const BindingFlags AllStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void The_reset_helper_puts_back_every_mutable_static_of_the_game()
    {
        var fields = MutableStatics(typeof(GameStatics).Assembly).ToList();
        // With an empty list the test would pass without checking anything.
        Assert.NotEmpty(fields);

        // Earlier tests may have left values behind, so the baseline is taken after a first reset.
        GameStatics.ResetAll();
        var afterReset = fields.ToDictionary(f => f, f => f.GetValue(null));
        var dirtied = new List<FieldInfo>();
        foreach (var f in fields)
        {
            // A field for which no different value can be made stays untouched and is left out of
            // the comparison.
            if (TryDirty(f.FieldType, f.GetValue(null), out var other))
            {
                f.SetValue(null, other);
                dirtied.Add(f);
            }
        }
        GameStatics.ResetAll();

        var missed = dirtied.Where(f => !Same(afterReset[f], f.GetValue(null))).Select(Name).ToList();
        Assert.True(missed.Count == 0, "not restored by GameStatics.ResetAll: " + string.Join(", ", missed));
    }

    [Fact]
    public void After_the_reset_every_static_holds_what_a_freshly_loaded_game_holds()
    {
        GameStatics.ResetAll();
        var game = typeof(GameStatics).Assembly;
        // A separate load context gives the assembly its own copy of the statics, and a
        // collectible one can be unloaded afterwards.
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(game.Location);
            var differ = new List<string>();
            foreach (var f in MutableStatics(game))
            {
                var freshType = fresh.GetType(f.DeclaringType!.FullName!, throwOnError: true)!;
                // Runs the static initialisers before the field is read, so that start values are
                // compared and not blank memory.
                RuntimeHelpers.RunClassConstructor(freshType.TypeHandle);
                // A field found in one load of the assembly cannot read the other, so its
                // counterpart is looked up by name.
                var freshField = freshType.GetField(f.Name, AllStatic)!;
                if (!SameShape(freshField.GetValue(null), f.GetValue(null))) differ.Add(Name(f));
            }
            Assert.True(differ.Count == 0, "differ from a fresh process after GameStatics.ResetAll: " + string.Join(", ", differ));
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Static fields that can change: not constants, not readonly, not the compiler's caches.</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !type.IsGenericTypeDefinition && !IsCompilerMade(type)
        from f in type.GetFields(AllStatic)
        where !f.IsLiteral && !f.IsInitOnly && !IsCompilerCache(f)
        select f;

    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal);

    // Auto-property backing fields count (they are state); lambda caches and the like do not.
    private static bool IsCompilerCache(FieldInfo f) =>
        f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    private static string Name(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;

    private static bool TryDirty(Type type, object? value, out object? other)
    {
        // The first matching arm wins, so strings and arrays must come before the general
        // reference arms. An int 3 becomes 10, a null string "~" and an array of four an array of
        // five; another non-null reference becomes null, and a null of a concrete class becomes an
        // instance whose constructor has not run.
        other = type switch
        {
            _ when type == typeof(int) => (int)value! + 7,
            _ when type == typeof(long) => (long)value! + 7,
            _ when type == typeof(float) => (float)value! + 7.5f,
            _ when type == typeof(double) => (double)value! + 7.5,
            _ when type == typeof(bool) => !(bool)value!,
            _ when type == typeof(string) => (string?)value + "~",
            _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1),
            _ when type.IsArray && value is Array a => Array.CreateInstance(type.GetElementType()!, a.Length + 1),
            _ when !type.IsValueType && value != null => null,
            _ when !type.IsValueType && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) => RuntimeHelpers.GetUninitializedObject(type),
            _ => value,
        };
        // False when the last arm handed the value back unchanged, as for a null interface field
        // or a struct not listed above.
        return !Same(value, other);
    }

    /// <summary>
    /// Arrays match by length and elements, so a reset may create a new array with the same
    /// content. Other objects go by Equals, so a new list with equal items counts as different.
    /// </summary>
    private static bool Same(object? a, object? b) => a is Array x && b is Array y ? x.Length == y.Length && x.Cast<object?>().SequenceEqual(y.Cast<object?>()) : Equals(a, b) || ReferenceEquals(a, b);

    // Across two loads of the assembly the types differ, so values of the game's own types compare by null-ness.
    private static bool SameShape(object? fresh, object? reset) => (fresh, reset) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (Array x, Array y) => x.Length == y.Length && x.Cast<object?>().Zip(y.Cast<object?>()).All(p => SameShape(p.First, p.Second)),
        _ when fresh.GetType().Assembly == typeof(object).Assembly => Equals(fresh, reset),
        _ => true,
    };
}
