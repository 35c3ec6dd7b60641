namespace CrowdArena.Platform;

/// <summary>
/// The four words of an <see cref="EngineRandom"/>'s state: put back into a generator, its next
/// draws are the ones the generator it was read from would have made.
/// </summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
