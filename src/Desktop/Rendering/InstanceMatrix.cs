using System.Numerics;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Packs what an instance needs besides its place into the projective row of its mirrored model
/// matrix (M41..M44 in System.Numerics terms, the w of each column the shader reads), which is
/// always 0, 0, 0, 1 for our affine transforms; the shader reads it and puts 0, 0, 0, 1 back.
/// Colour bytes go two to a float (exact below 2^24): red × 256 + green, blue × 256 + alpha; then
/// the stride (the swing factor this frame), negated for the mirror.
/// </summary>
internal static class InstanceMatrix
{
    public static void Pack(ref Matrix4x4 m, byte r, byte g, byte b, byte a, float stride)
    {
        m.M41 = r * 256 + g;
        m.M42 = b * 256 + a;
        m.M43 = -stride;
        m.M44 = 0f;
    }

    public static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
