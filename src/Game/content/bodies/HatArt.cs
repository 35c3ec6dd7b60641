/*
 * Makes the hat meshes from simple solids and keeps them, with one shared material, in static
 * fields. The first call to For runs BuildAll, which gives each hat type a fresh MeshBuilder, lets
 * Build fill it, turns it into a mesh and passes that through Outlined to add the dark rim. Later
 * calls just look the mesh up by the type's number, until ResetStatics drops the cache and the
 * next call builds the whole set again. Build works by state: Paint sets the colour of the shapes
 * added after it, and Ellipsoid borrows the builder's transform and puts it back.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// The thirteen hats as meshes in their own colours (vertex colours under a white material), each
/// about 1 unit across at its base, the base at y = 0 on top of a head, facing +Z, and each with a
/// dark outline so it stands out against a crowd of any colour, its own colours included.
/// </summary>
public static class HatArt
{
    // Built on first use; each game builds its own.
    private static Mesh[]? _meshes;
    private static Material? _material;

    /// <summary>
    /// Forgets both cached objects without disposing of them, so the next use of Material or For
    /// makes new ones. Whoever still holds an earlier mesh or material keeps that older object.
    /// </summary>
    internal static void ResetStatics()
    {
        _meshes = null;
        _material = null;
    }

    /// <summary>The white material the hats are drawn with; their colours are in the meshes.</summary>
    public static Material Material => _material ??= new Material("Hat", Color.White);

    /// <summary>
    /// The first call pays for building the whole set, whichever type is asked for. The type's
    /// numeric value is the array index, so a value outside the array throws.
    /// </summary>
    public static Mesh For(HatManager.HatType type) => (_meshes ??= BuildAll())[(int)type];

    private static Mesh[] BuildAll()
    {
        // The length is the count of enum members and the loop casts 0, 1, 2 and so on back to
        // types, so the enum's values must run from 0 without gaps or repeats.
        var all = new Mesh[Enum.GetValues<HatManager.HatType>().Length];
        for (int i = 0; i < all.Length; i++)
        {
            var type = (HatManager.HatType)i;
            // A new builder for each hat keeps one hat's vertices, colour and transform out of the
            // next.
            var b = new MeshBuilder();
            Build(type, b);
            // The outline comes last because it needs the finished positions, normals and indices.
            all[i] = Outlined(b.ToMesh("Hat " + type));
        }
        return all;
    }

    /// <summary>How far the outline stands out from the hat, in hat units (a hat is about 1 across).</summary>
    public const float OutlineWidth = 0.06f;

    /// <summary>
    /// Shell colour, close to black but not equal to the Black that some hats are painted with.
    /// </summary>
    private static readonly Color Outline = Color.FromHex("#17181C");

    /// <summary>
    /// The hat with a shell around it, grown along the normals and turned inside out: the shell's
    /// near side faces away and is culled, so what shows of it is a dark rim round the hat's edge.
    /// </summary>
    private static Mesh Outlined(Mesh hat)
    {
        // The hat's own vertices fill 0 to n - 1 and the shell's fill n to 2n - 1, so vertex i and
        // its shell copy are always n apart. Indices are ushort, so a hat can have at most 32768
        // vertices before the shell's indices stop fitting.
        int n = hat.VertexCount;
        var positions = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var colors = new Color[n * 2];
        for (int i = 0; i < n; i++)
        {
            positions[i] = hat.Positions[i];
            normals[i] = hat.Normals[i];
            // A mesh without vertex colours counts as plain white.
            colors[i] = hat.Colors?[i] ?? Color.White;
            // With a normal of length 1 the copy moves out by exactly OutlineWidth: a point at z =
            // 0.5 facing +Z lands at z = 0.56.
            positions[n + i] = hat.Positions[i] + hat.Normals[i] * OutlineWidth;
            // The shell's normals are flipped to agree with its reversed triangles.
            normals[n + i] = -hat.Normals[i];
            colors[n + i] = Outline;
        }
        var src = hat.Indices;
        var indices = new ushort[src.Length * 2];
        src.CopyTo(indices, 0);
        // Swapping the second and third corners reverses the winding, which is what turns the
        // shell inside out. With n = 100, triangle 0, 1, 2 becomes 100, 102, 101. The index count
        // must be a multiple of three.
        for (int t = 0; t < src.Length; t += 3)
        {
            indices[src.Length + t] = (ushort)(n + src[t]);
            indices[src.Length + t + 1] = (ushort)(n + src[t + 2]);
            indices[src.Length + t + 2] = (ushort)(n + src[t + 1]);
        }
        return new Mesh(hat.Name, positions, normals, indices, colors);
    }

    /// <summary>
    /// This White is a slightly warm paint, not the pure Color.White that the material and Outlined
    /// use.
    /// </summary>
    private static readonly Color White = Color.FromHex("#F7F5EF"), Gold = Color.FromHex("#F5C542"), Red = Color.FromHex("#E0322F");
    private static readonly Color Black = Color.FromHex("#1D1E22"), Brown = Color.FromHex("#6B4226"), Pink = Color.FromHex("#F79AC0");

    /// <summary>
    /// Adds one hat's shapes to the builder, in the space the class summary describes. Paint must
    /// come before the shapes it colours, and its colour lasts until the next Paint, so moving a
    /// line can recolour what follows. A type without a case of its own gets the default hat.
    /// </summary>
    private static void Build(HatManager.HatType type, MeshBuilder b)
    {
        switch (type)
        {
            case HatManager.HatType.elf:
                Paint(b, White);
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.14f, 0), 0.46f, 0.46f, 16);
                Paint(b, Color.FromHex("#2EA043"));
                // The cone starts at 0.12, just under the band's top at 0.14, so the two overlap
                // and leave no gap.
                b.Cylinder(new Vector3(0, 0.12f, 0), new Vector3(0, 1.05f, -0.45f), 0.4f, 0.02f, 16);
                Paint(b, Gold);
                b.Sphere(new Vector3(0, 1.05f, -0.47f), 0.12f, 10, 6);
                break;
            case HatManager.HatType.banana:
                Paint(b, Color.FromHex("#FFD93B"));
                {
                    // A curve of tapered pieces over the head, brown at both tips.
                    var prev = Arc(0f);
                    // Eight pieces, each starting where the last one ended, which is why prev is
                    // carried along.
                    for (int i = 1; i <= 8; i++)
                    {
                        float t = i / 8f;
                        var p = Arc(t);
                        // Subtracting 0.0625, half of one step of t, measures the thickness at the
                        // middle of the piece, so both ends match: the radius is about 0.09 for
                        // pieces 1 and 8 and about 0.25 for pieces 4 and 5.
                        float r = 0.2f * MathF.Sin(MathF.PI * (t - 0.0625f)) + 0.05f;
                        // The colour is set on each pass, since the brown of the first piece would
                        // otherwise carry on along the curve.
                        if (i == 1 || i == 8) Paint(b, Brown);
                        else Paint(b, Color.FromHex("#FFD93B"));
                        b.Capsule(prev, p, r, 10, 2);
                        prev = p;
                    }
                }
                break;
            case HatManager.HatType.chicken:
                Paint(b, White);
                Ellipsoid(b, new Vector3(0, 0.3f, -0.05f), new Vector3(0.42f, 0.3f, 0.5f));
                Ellipsoid(b, new Vector3(-0.38f, 0.32f, -0.05f), new Vector3(0.1f, 0.2f, 0.32f));
                Ellipsoid(b, new Vector3(0.38f, 0.32f, -0.05f), new Vector3(0.1f, 0.2f, 0.32f));
                Ellipsoid(b, new Vector3(0, 0.6f, -0.55f), new Vector3(0.16f, 0.28f, 0.14f));
                b.Sphere(new Vector3(0, 0.72f, 0.38f), 0.22f, 12, 8);
                Paint(b, Red);
                b.Sphere(new Vector3(0, 0.97f, 0.3f), 0.09f, 8, 5);
                b.Sphere(new Vector3(0, 1.0f, 0.4f), 0.1f, 8, 5);
                b.Sphere(new Vector3(0, 0.96f, 0.5f), 0.08f, 8, 5);
                b.Sphere(new Vector3(0, 0.56f, 0.58f), 0.07f, 8, 5);
                Paint(b, Color.FromHex("#F59B1B"));
                b.Cylinder(new Vector3(0, 0.7f, 0.56f), new Vector3(0, 0.68f, 0.78f), 0.08f, 0f, 8);
                Paint(b, Black);
                b.Sphere(new Vector3(-0.15f, 0.78f, 0.52f), 0.04f, 6, 4);
                b.Sphere(new Vector3(0.15f, 0.78f, 0.52f), 0.04f, 6, 4);
                break;
            case HatManager.HatType.jester:
                Paint(b, Color.FromHex("#7B3FC4"));
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.2f, 0), 0.46f, 0.44f, 16);
                for (int i = 0; i < 3; i++)
                {
                    // Fans the three points out at about 14, 90 and 166 degrees, so their tips lie
                    // near x = 0.73, 0 and -0.73. The middle tip is raised to 0.87 while the outer
                    // two stay at 0.75.
                    float a = MathF.PI * (0.5f + (i - 1) * 0.42f);
                    var tip = new Vector3(MathF.Cos(a) * 0.75f, 0.75f - (i == 1 ? -0.12f : 0f), -0.1f);
                    Paint(b, i == 1 ? Color.FromHex("#F5C542") : i == 0 ? Red : Color.FromHex("#2F7BE5"));
                    b.Cylinder(new Vector3(MathF.Cos(a) * 0.15f, 0.15f, 0), tip, 0.22f, 0.03f, 12);
                    Paint(b, Gold);
                    b.Sphere(tip, 0.11f, 10, 6);
                }
                break;
            case HatManager.HatType.kid:
                Paint(b, Color.FromHex("#2F7BE5"));
                Ellipsoid(b, new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.36f, 0.46f), top: true);
                Paint(b, Red);
                b.Box(new Vector3(0, 0.04f, 0.52f), new Vector3(0.6f, 0.05f, 0.36f));
                Paint(b, Gold);
                b.Cylinder(new Vector3(0, 0.36f, 0), new Vector3(0, 0.56f, 0), 0.04f, 0.04f, 8);
                Paint(b, Red);
                b.Box(new Vector3(0.3f, 0.58f, 0), new Vector3(0.56f, 0.04f, 0.13f));
                Paint(b, Color.FromHex("#FFD93B"));
                b.Box(new Vector3(-0.3f, 0.58f, 0), new Vector3(0.56f, 0.04f, 0.13f));
                break;
            case HatManager.HatType.party:
            {
                var stripes = new[] { Color.FromHex("#FF5FA8"), Color.FromHex("#FFE14D"), Color.FromHex("#3CCFE8") };
                const int bands = 6;
                for (int i = 0; i < bands; i++)
                {
                    // Both radii come from the same line, 0.4 * (1 - y / 1.1), so each band's top
                    // matches the next one's bottom. Dividing by 1.1 rather than the height of
                    // 1.05 leaves a blunt tip of about 0.018, which the white ball covers.
                    float y0 = 1.05f * i / bands, y1 = 1.05f * (i + 1) / bands;
                    Paint(b, stripes[i % 3]);
                    b.Cylinder(new Vector3(0, y0, 0), new Vector3(0, y1, 0), 0.4f * (1f - y0 / 1.1f), 0.4f * (1f - y1 / 1.1f), 14, caps: i == 0);
                }
                Paint(b, White);
                b.Sphere(new Vector3(0, 1.07f, 0), 0.12f, 10, 6);
            }
            break;
            case HatManager.HatType.sam:
                Paint(b, Red);
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.05f, 0), 0.62f, 0.62f, 20);
                b.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 0.85f, 0), 0.36f, 0.4f, 20);
                Paint(b, Color.FromHex("#1F4FB8"));
                // The band is slightly wider than the crown, which measures about 0.362 to 0.373
                // over this height, so the blue stands clear of the red instead of flickering
                // against it.
                b.Cylinder(new Vector3(0, 0.08f, 0), new Vector3(0, 0.3f, 0), 0.372f, 0.38f, 20, caps: false);
                Paint(b, White);
                for (int i = 0; i < 7; i++)
                {
                    float a = MathF.Tau * i / 7f;
                    b.Sphere(new Vector3(MathF.Sin(a) * 0.38f, 0.19f, MathF.Cos(a) * 0.38f), 0.05f, 6, 4);
                }
                b.Cylinder(new Vector3(0, 0.85f, 0), new Vector3(0, 0.86f, 0), 0.4f, 0.4f, 20);
                break;
            case HatManager.HatType.pirate:
                Paint(b, Black);
                Ellipsoid(b, new Vector3(0, 0.02f, 0), new Vector3(0.44f, 0.4f, 0.44f), top: true);
                for (int i = 0; i < 3; i++)
                {
                    // Three upturned brims make the tricorn.
                    float a = MathF.Tau * i / 3f;
                    // d points outward and side runs level across it. Each brim goes from a wide
                    // edge near the head, 0.62 to either side at height 0.05, to a narrow tip at
                    // height 0.42. The first d is +Z, so one tip faces forward.
                    var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    var side = new Vector3(d.Z, 0, -d.X);
                    b.Quad(d * 0.2f - side * 0.62f + new Vector3(0, 0.05f, 0), d * 0.2f + side * 0.62f + new Vector3(0, 0.05f, 0),
                        d * 0.62f + side * 0.05f + new Vector3(0, 0.42f, 0), d * 0.62f - side * 0.05f + new Vector3(0, 0.42f, 0), d + Vector3.UnitY);
                    // The same four corners in reverse order give the brim a second face, because
                    // a single one would be culled when seen from behind.
                    b.Quad(d * 0.62f - side * 0.05f + new Vector3(0, 0.42f, 0), d * 0.62f + side * 0.05f + new Vector3(0, 0.42f, 0),
                        d * 0.2f + side * 0.62f + new Vector3(0, 0.05f, 0), d * 0.2f - side * 0.62f + new Vector3(0, 0.05f, 0), -d + Vector3.UnitY);
                }
                Paint(b, White);
                b.Sphere(new Vector3(0, 0.32f, 0.43f), 0.11f, 10, 6);
                Paint(b, Black);
                b.Sphere(new Vector3(-0.04f, 0.34f, 0.52f), 0.025f, 6, 4);
                b.Sphere(new Vector3(0.04f, 0.34f, 0.52f), 0.025f, 6, 4);
                break;
            case HatManager.HatType.police:
                Paint(b, Color.FromHex("#1E2F6E"));
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.22f, 0), 0.45f, 0.47f, 18);
                b.Cylinder(new Vector3(0, 0.22f, -0.04f), new Vector3(0, 0.36f, -0.04f), 0.56f, 0.56f, 18);
                Paint(b, Black);
                b.Box(new Vector3(0, 0.04f, 0.5f), new Vector3(0.66f, 0.05f, 0.32f));
                Paint(b, Gold);
                b.Sphere(new Vector3(0, 0.2f, 0.47f), 0.1f, 10, 6);
                break;
            case HatManager.HatType.rabbit:
                Paint(b, White);
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.08f, 0), 0.46f, 0.46f, 16, caps: false);
                for (int s = -1; s <= 1; s += 2)
                {
                    // The roll has the opposite sign to s, so both ears lean outward at the top.
                    // The pink ellipsoid is narrower but reaches z + 0.095 against the white one's
                    // 0.08, so it shows in front with a white border.
                    var at = new Vector3(0.2f * s, 0.62f, -0.05f);
                    Paint(b, White);
                    Ellipsoid(b, at, new Vector3(0.14f, 0.6f, 0.08f), roll: -10f * s);
                    Paint(b, Pink);
                    Ellipsoid(b, at + new Vector3(0, 0, 0.035f), new Vector3(0.08f, 0.46f, 0.06f), roll: -10f * s);
                }
                break;
            case HatManager.HatType.roman:
                Paint(b, Color.FromHex("#C9A227"));
                Ellipsoid(b, new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.42f, 0.46f), top: true);
                b.Box(new Vector3(0, 0.2f, 0.44f), new Vector3(0.5f, 0.06f, 0.08f));
                Paint(b, Red);
                for (int i = 0; i < 7; i++)
                {
                    // t runs from -0.5 to 0.5, back to front, and the parabola lifts the crest
                    // from 0.52 at its ends to 0.64 in the middle.
                    float t = i / 6f - 0.5f;
                    b.Box(new Vector3(0, 0.52f + 0.12f * (1f - 4f * t * t), t * 0.8f), new Vector3(0.09f, 0.32f, 0.14f));
                }
                break;
            case HatManager.HatType.viking:
                Paint(b, Color.FromHex("#8C96A3"));
                Ellipsoid(b, new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.4f, 0.46f), top: true);
                Paint(b, Color.FromHex("#6B5637"));
                b.Cylinder(new Vector3(0, 0f, 0), new Vector3(0, 0.1f, 0), 0.48f, 0.48f, 18, caps: false);
                Paint(b, Color.FromHex("#F2E6C8"));
                for (int s = -1; s <= 1; s += 2)
                {
                    var p0 = new Vector3(0.4f * s, 0.22f, 0);
                    // Both pieces of a horn meet here with radius 0.08, so the bend from outward
                    // to upward has no step.
                    var p1 = new Vector3(0.68f * s, 0.42f, 0.02f);
                    var p2 = new Vector3(0.78f * s, 0.8f, 0.04f);
                    b.Cylinder(p0, p1, 0.12f, 0.08f, 10);
                    b.Cylinder(p1, p2, 0.08f, 0.01f, 10);
                }
                break;
            // Serves every type not named above: a wide brim under a bent cone in two pieces,
            // which share their joint and its radius of 0.16.
            default:
                Paint(b, Color.FromHex("#2643A8"));
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.04f, 0), 0.66f, 0.66f, 20);
                b.Cylinder(new Vector3(0, 0.04f, 0), new Vector3(0.05f, 0.9f, -0.12f), 0.38f, 0.16f, 16);
                b.Cylinder(new Vector3(0.05f, 0.9f, -0.12f), new Vector3(0.22f, 1.35f, -0.4f), 0.16f, 0.01f, 12);
                Paint(b, Color.FromHex("#FFE14D"));
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.Tau * i / 6f + 0.4f;
                    float y = 0.2f + 0.12f * (i % 3);
                    // Shrinks the ring with height to follow the cone's taper: about 0.33 at y =
                    // 0.2 and 0.26 at y = 0.44.
                    float r = 0.38f - 0.24f * (y / 0.9f);
                    b.Sphere(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), 0.06f, 6, 4);
                }
                b.Sphere(new Vector3(0.22f, 1.35f, -0.4f), 0.07f, 6, 4);
                break;
        }
        b.Transform = Matrix4x4.Identity;
    }

    private static void Paint(MeshBuilder b, Color c) => b.VertexColor = c;

    // The banana's curve over the head, from the left ear to the right.
    private static Vector3 Arc(float t)
    {
        // The angle runs from 18 to 162 degrees, so t = 0 gives x of about -0.52 and y of 0.21,
        // and t = 0.5 gives the top at y = 0.5.
        float a = MathF.PI * (0.1f + 0.8f * t);
        return new Vector3(-MathF.Cos(a) * 0.55f, 0.08f + MathF.Sin(a) * 0.42f, 0.05f);
    }

    /// <summary>
    /// Adds a sphere stretched to the given radii, with roll in degrees about Z. With top set it is
    /// still a whole sphere, a little finer and raised by a tenth of its height radius, so its
    /// lower part reaches below the hat's base.
    /// </summary>
    private static void Ellipsoid(MeshBuilder b, Vector3 centre, Vector3 radii, bool top = false, float roll = 0f)
    {
        // The sphere has radius 0.5, so scaling by twice the radii gives the wanted size. The
        // order matters: stretch along its own axes, then roll, then move into place.
        b.Transform = Matrix4x4.CreateScale(radii * 2f) * Matrix4x4.CreateRotationZ(roll * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        if (top) b.Sphere(new Vector3(0, 0.05f, 0), 0.5f, 14, 8);
        else b.Sphere(Vector3.Zero, 0.5f, 12, 8);
        // Without this reset, shapes added afterwards would be stretched and shifted too.
        b.Transform = Matrix4x4.Identity;
    }
}
