using System.Numerics;
using CrowdArena.Desktop.Rendering;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// Far stickmen are drawn as flat pictures: a picture must keep the stickman's own length (the
/// legs and tails of creatures are chains of lying stickmen) and face the camera.
/// </summary>
public sealed class StandInCardTests
{
    // The match camera looks down 46° toward +Z.
    private static readonly Vector3 ToCamera = -Vector3.Normalize(new Vector3(0, -MathF.Sin(46f * MathF.PI / 180f), MathF.Cos(46f * MathF.PI / 180f)));
    private static readonly Vector3 Flat = -Vector3.UnitZ;

    public static TheoryData<string, float, float, float, float> Stickmen => new()
    {
        // name, rotation axis (0 x, 1 y, 2 z), degrees, then the expected up axis's x and y
        { "standing", 1, 30f, 0f, 1f },
        { "lying across the view", 2, 90f, -1f, 0f },
        { "lying tipped the other way", 2, -90f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Stickmen))]
    public void A_card_lies_along_its_stickman_and_faces_the_camera(string name, float axis, float degrees, float upX, float upY)
    {
        var along = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var up = WorldRenderer.UpOf(Quaternion.CreateFromAxisAngle(along, degrees * MathF.PI / 180f));
        WorldRenderer.Card(up * 2f, ToCamera, Flat, 1.5f, new Vector3(3, 0, 4), out var w);

        var x = new Vector3(w.M11, w.M12, w.M13) / 1.5f;
        var u = new Vector3(w.M21, w.M22, w.M23) / 1.5f;
        var z = new Vector3(w.M31, w.M32, w.M33) / 1.5f;
        Assert.True(Vector3.Distance(u, new Vector3(upX, upY, 0)) < 1e-4f, $"{name}: the card's up axis is {u}");
        Assert.True(Vector3.Dot(z, ToCamera) > 0.6f, $"{name}: the card faces {z}");
        // A turn, not a skew or a mirror: the picture is neither stretched nor flipped.
        Assert.True(Vector3.Distance(Vector3.Cross(u, z), x) < 1e-4f, name);
        Assert.Equal(1f, z.Length(), 3);
        Assert.Equal(new Vector3(3, 0, 4), w.Translation);
    }

    [Fact]
    public void A_stickman_seen_end_on_gets_a_whole_card()
    {
        WorldRenderer.Card(ToCamera, ToCamera, Flat, 1f, Vector3.Zero, out var w);
        var u = new Vector3(w.M21, w.M22, w.M23);
        var z = new Vector3(w.M31, w.M32, w.M33);
        Assert.False(float.IsNaN(z.X) || float.IsNaN(z.Y) || float.IsNaN(z.Z));
        Assert.Equal(1f, z.Length(), 3);
        Assert.Equal(0f, Vector3.Dot(u, z), 3);
    }
}
