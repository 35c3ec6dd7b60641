namespace CrowdArena.Platform;

/// <summary>A scene the game can load: its build index, its name, the builder that fills it and the resources a background load prepares.</summary>
public sealed record SceneRegistration(int BuildIndex, string Name, Action<Scene> Build, IReadOnlyList<string> Preload);
