namespace CrowdArena.Platform;

/// <summary>
/// An always-on link from a parameter to a property, written at every evaluation after the
/// state's clip: value = <see cref="Map"/>(parameter) when a map is given, else parameter ×
/// <see cref="Scale"/> + <see cref="Offset"/>. A crowd body's "speed" setting its walk cycle rate
/// is one.
/// </summary>
public sealed record AnimatorDrive(int Parameter, AnimationTarget Target, float Scale, float Offset, ValueCurve? Map)
{
    internal float ValueOf(float parameter) => Map != null ? Map.Evaluate(parameter) : parameter * Scale + Offset;
}
