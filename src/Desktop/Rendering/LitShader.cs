using System.Numerics;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Directional sun plus ambient light (per vertex) with linear distance fog (per pixel), per-vertex colours and the walk
/// cycle. On GL 3.3+ each instance brings its model matrix with its colour and its swing packed
/// into the matrix's projective row (always 0, 0, 0, 1 for our affine transforms), so a whole crowd
/// is one draw; older GL gets the same look one object at a time, colour and swing as uniforms.
/// Animated vertices (the tangent attribute: pivot xyz, swing at a full stride in w) turn about
/// the mesh's swing axis through their pivot by swing × the instance's stride. The pictured
/// variant samples the mesh's picture (the frame its stride is at) and cuts out its clear parts;
/// it is a program of its own so that the plain one keeps early depth tests.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Software GL shades vertices on one thread and pixels on all cores, but a crowded frame has
    // twenty pixels for every vertex (the floor alone covers most of the screen), so the light is
    // worked out per vertex: the sun on a face is diffuse only, and the low meshes' normals vary
    // little across a face. Fog stays per pixel: the floor's corners are far and its middle near. The swing is a rotation about a unit
    // axis (Rodrigues), in raylib's mirrored space: the CPU hands over the axis mirrored and the
    // stride negated.
    private const string Swing = """
        vec3 swingVec(vec3 v, vec3 k, float c, float s)
        {
            return v * c + cross(k, v) * s + k * (dot(k, v) * (1.0 - c));
        }
        """;

    private const string InstancedVertex = """
        attribute vec3 vertexPosition;
        attribute vec3 vertexNormal;
        attribute vec4 vertexColor;
        attribute vec4 vertexTangent;
        attribute mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 swingAxis;
        varying vec3 fragOffset;
        varying vec4 fragColor;
        """ + "\n" + Swing + "\n" + Light + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 extra = vec4(m[0].w, m[1].w, m[2].w, m[3].w);
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            float a = vertexTangent.w * extra.z;
            float c = cos(a), s = sin(a);
            vec3 pivot = vertexTangent.xyz;
            vec3 p = pivot + swingVec(vertexPosition - pivot, swingAxis, c, s);
            vec3 n = swingVec(vertexNormal, swingAxis, c, s);
            vec4 world = m * vec4(p, 1.0);
            fragOffset = world.xyz - viewPos;
            // Colour bytes, two to a float: red * 256 + green, blue * 256 + alpha.
            float r = floor(extra.x / 256.0), b = floor(extra.y / 256.0);
            fragColor = lit(mat3(m) * n, vec4(r, extra.x - r * 256.0, b, extra.y - b * 256.0) * (1.0 / 255.0) * vertexColor);
            PICTURE_FRAME
            gl_Position = mvp * world;
        }
        """;

    /// <summary>GLSL 1.x like every source here, read as 330 on a core context through the defines in front of it.</summary>
    private const string PerObjectVertex = """
        attribute vec3 vertexPosition;
        attribute vec3 vertexNormal;
        attribute vec4 vertexColor;
        attribute vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 swingAxis;
        uniform float stride;
        uniform vec4 colDiffuse;
        varying vec3 fragOffset;
        varying vec4 fragColor;
        """ + "\n" + Swing + "\n" + Light + """
        void main()
        {
            float a = vertexTangent.w * stride;
            float c = cos(a), s = sin(a);
            vec3 pivot = vertexTangent.xyz;
            vec3 p = pivot + swingVec(vertexPosition - pivot, swingAxis, c, s);
            vec3 n = swingVec(vertexNormal, swingAxis, c, s);
            fragOffset = vec3(matModel * vec4(p, 1.0)) - viewPos;
            fragColor = lit(vec3(matNormal * vec4(n, 0.0)), colDiffuse * vertexColor);
            float extraZ = stride;
            PICTURE_FRAME
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    // Pictured meshes: the frame follows the stride (handed over negated), from the first frame at a
    // full stride one way to the last at a full stride the other way.
    private const string PictureVertexInputs = "attribute vec2 vertexTexCoord;\nuniform float frames;\nvarying vec2 fragTexCoord;\n";
    private const string PictureFrame =
        "float frame = clamp(floor((1.0 - EXTRA_Z) * 0.5 * frames), 0.0, frames - 1.0); fragTexCoord = vec2((frame + vertexTexCoord.x) / frames, vertexTexCoord.y);";
    private const string PictureFragmentInputs = "uniform sampler2D texture0;\nvarying vec2 fragTexCoord;\n";
    // Clear parts of the picture are cut out; its soft edge blends. The sharper mipmap keeps thin
    // limbs of a small card.
    private const string PictureSample = "vec4 picture = TEXTURE(texture0, fragTexCoord, -0.5); if (picture.a < 0.12) discard; base = base * picture;";

    /// <summary>The light both vertex stages share, valid GLSL 1.x and 330.</summary>
    private const string Light = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float unlit;
        vec4 lit(vec3 normal, vec4 base)
        {
            if (unlit > 0.5) return base;
            float d = max(dot(normalize(normal), -sunDir), 0.0);
            // A face in the sun shows the material's own colour, never a washed-out brighter one.
            return vec4(base.rgb * min(ambient + sunColor * d, vec3(1.0)), base.a);
        }
        """;

    /// <summary>The fog of the fragment stage, valid GLSL 1.x and 330.</summary>
    private const string Shading = """
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        vec4 shade(float dist, vec4 base)
        {
            vec3 color = base.rgb;
            if (fogParams.z > 0.5)
            {
                float f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                color = mix(fogColor, color, f);
            }
            return vec4(color, base.a);
        }
        """;

    private const string Fragment = """
        varying vec3 fragOffset;
        varying vec4 fragColor;
        """ + "\n" + Shading + """
        void main()
        {
            vec4 base = fragColor;
            PICTURE_SAMPLE
            // The distance per pixel: a large floor has its corners far away but its middle near.
            gl_FragColor = shade(length(fragOffset), base);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogParams, _unlit, _swingAxis, _stride, _frames;
    private float _lastFrames = float.NaN;
    private float _lastUnlit = -1f, _lastStride = float.NaN;
    private Vector3 _lastAxis = new(float.NaN);

    /// <param name="pictured">the variant for meshes with a picture: texture coordinates, frames, cut-out</param>
    public LitShader(DrawPath path, GlVersion version, bool pictured)
    {
        Path = path;
        Pictured = pictured;
        string vs, fs;
        if (path == DrawPath.Instanced || version is GlVersion.OpenGl33 or GlVersion.OpenGl43)
        {
            vs = "#version 330\n#define attribute in\n#define varying out\n";
            fs = "#version 330\n#define varying in\nout vec4 finalColor;\n#define gl_FragColor finalColor\n#define TEXTURE texture\n";
        }
        else
        {
            vs = fs = version == GlVersion.OpenGlEs20 ? "#version 100\nprecision mediump float;\n" : "#version 120\n";
            fs += "#define TEXTURE texture2D\n";
        }
        string vertex = path == DrawPath.Instanced ? InstancedVertex : PerObjectVertex;
        string frame = path == DrawPath.Instanced ? PictureFrame.Replace("EXTRA_Z", "extra.z") : PictureFrame.Replace("EXTRA_Z", "extraZ");
        vertex = vertex.Replace("PICTURE_FRAME", pictured ? frame : "");
        string fragment = Fragment.Replace("PICTURE_SAMPLE", pictured ? PictureSample : "");
        if (pictured)
        {
            vertex = PictureVertexInputs + vertex;
            fragment = PictureFragmentInputs + fragment;
        }
        Shader = Raylib.LoadShaderFromMemory(vs + vertex, fs + fragment);
        bool instanced = path == DrawPath.Instanced;
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) return;
        unsafe
        {
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _swingAxis = Raylib.GetShaderLocation(Shader, "swingAxis");
        _stride = Raylib.GetShaderLocation(Shader, "stride");
        _frames = Raylib.GetShaderLocation(Shader, "frames");
    }

    public Shader Shader { get; }

    public DrawPath Path { get; }

    public bool Pictured { get; }

    /// <summary>Compiled and linked; otherwise raylib handed back its default shader.</summary>
    public bool Valid { get; }

    /// <summary>Light and fog for this frame, all in the mirrored (raylib) space.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, new Vector3(fogStart, fogEnd, fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        _lastUnlit = -1f;
        _lastStride = float.NaN;
        _lastAxis = new Vector3(float.NaN);
        _lastFrames = float.NaN;
    }

    /// <summary>How many frames the picture of the meshes drawn next holds.</summary>
    public void SetFrames(int frames)
    {
        if (_frames < 0 || frames == _lastFrames) return;
        _lastFrames = frames;
        Raylib.SetShaderValue(Shader, _frames, (float)frames, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>The mesh's swing axis, already mirrored.</summary>
    public void SetSwingAxis(Vector3 axis)
    {
        if (axis == _lastAxis) return;
        _lastAxis = axis;
        Raylib.SetShaderValue(Shader, _swingAxis, axis, ShaderUniformDataType.Vec3);
    }

    /// <summary>One object's stride on the per-object path (already negated for the mirror).</summary>
    public void SetStride(float stride)
    {
        if (_stride < 0 || stride == _lastStride) return;
        _lastStride = stride;
        Raylib.SetShaderValue(Shader, _stride, stride, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
