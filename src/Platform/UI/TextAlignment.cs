/*
 * Names the choices for aligning text.
 */
namespace CrowdArena.Platform;

public enum TextAlignment
{
    /// <summary>
    /// Value zero, so an unset field is centred.
    /// </summary>
    Center,
    Left,
    Right,
}
