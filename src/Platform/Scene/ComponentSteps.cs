/*
 * Uses reflection to work out which per-frame and physics step methods a component type overrides,
 * and caches the answer as combinable flags keyed by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CrowdArena.Platform;

/// <summary>Which of the optional steps a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentSteps
{
    None = 0,
    /// <summary>
    /// Each step has its own bit, so a type overriding OnFrame and OnPhysicsStep gets 1 | 4 = 5.
    /// </summary>
    Frame = 1,
    AfterFrame = 2,
    Physics = 4,
}

internal static class ComponentStepTable
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    /// <summary>
    /// Racing threads may both run Compute for a new type; the result depends on the type alone, so
    /// they agree.
    /// </summary>
    public static ComponentSteps For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentSteps Compute(Type type)
    {
        var steps = ComponentSteps.None;
        if (Overrides(type, nameof(Component.OnFrame))) steps |= ComponentSteps.Frame;
        if (Overrides(type, nameof(Component.OnAfterFrame))) steps |= ComponentSteps.AfterFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) steps |= ComponentSteps.Physics;
        return steps;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The release build trims only the framework; the game's assemblies are kept whole, so every component's step methods are there.")]
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived version, so an override inherited from an intermediate
        // base class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
