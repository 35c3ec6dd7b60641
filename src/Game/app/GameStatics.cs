using System.Collections.Immutable;
using System.Reflection;

namespace CrowdArena.App;

/// <summary>
/// Process-wide state of the game (facade fields, caches, instance references), put back to the
/// state of a fresh process. Every class that keeps such state declares its own
/// <c>internal static void ResetStatics()</c>; this runs all of them, found once by their name, so
/// no list of fields can be forgotten. The hosts call it once when they create the game; tests call
/// it through <see cref="GameSetup.Create"/> so that every test starts like a new process.
/// </summary>
public static class GameStatics
{
    private static readonly ImmutableArray<Action> Resets = FindResets();

    public static void Reset()
    {
        foreach (var reset in Resets) reset();
    }

    // In a fixed order (by type name), so a reset that reads another class's state sees the same thing every time.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The release build trims only the framework; the game's assemblies are kept whole, so every type and its ResetStatics are there.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "The release build trims only the framework; the game's assemblies are kept whole, so every type and its ResetStatics are there.")]
    private static ImmutableArray<Action> FindResets()
    {
        var found = new List<(string Name, Action Reset)>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            var m = type.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void)) continue;
            found.Add((type.FullName!, m.CreateDelegate<Action>()));
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        var resets = ImmutableArray.CreateBuilder<Action>(found.Count);
        foreach (var f in found) resets.Add(f.Reset);
        return resets.MoveToImmutable();
    }
}
