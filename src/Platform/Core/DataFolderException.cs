namespace CrowdArena.Platform;

/// <summary>No data folder can be worked out from the environment (the message says why).</summary>
public sealed class DataFolderException(string message) : Exception(message);
