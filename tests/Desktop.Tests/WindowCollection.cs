namespace CrowdArena.Desktop.Tests;

/// <summary>raylib has one window per process: tests that open it in-process run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
