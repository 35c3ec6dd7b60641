namespace CrowdArena.Platform;

/// <summary>A deferred call still to come: the method's name, when it is due (game time) and its repeat (0: once).</summary>
public readonly record struct PendingCall(string Method, double Due, float Repeat);
