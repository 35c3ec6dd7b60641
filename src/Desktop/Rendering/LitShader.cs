using System.Numerics;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Directional sun plus ambient light with linear distance fog. On GL 3.3+ the model matrix comes
/// per instance (one draw for a whole crowd); older GL gets the same lighting per object.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Software GL shades vertices on one thread and pixels on all cores, so the vertex stage is
    // kept to the bare minimum: the normal goes through the model's 3×3 unnormalised (exact for
    // uniform and axis-aligned scales) and fog needs only the distance.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec3 fragNormal;
        out float fragDistance;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragDistance = length(world.xyz - viewPos);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>GLSL 1.x, read as 330 on a core context through the defines in front of it.</summary>
    private const string PerObjectVertex = """
        attribute vec3 vertexPosition;
        attribute vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        varying vec3 fragNormal;
        varying float fragDistance;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragDistance = length(vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lighting both paths share, valid GLSL 1.x and 330.</summary>
    private const string Shading = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float unlit;
        vec4 shade(vec3 normal, float dist)
        {
            vec3 color = colDiffuse.rgb;
            if (unlit < 0.5)
            {
                float d = max(dot(normalize(normal), -sunDir), 0.0);
                // A face in the sun shows the material's own colour, never a washed-out brighter one.
                color *= min(ambient + sunColor * d, vec3(1.0));
            }
            if (fogParams.z > 0.5)
            {
                float f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                color = mix(fogColor, color, f);
            }
            return vec4(color, colDiffuse.a);
        }
        """;

    private const string InstancedFragment = "#version 330\nin vec3 fragNormal;\nin float fragDistance;\nout vec4 finalColor;\n" + Shading +
        "void main() { finalColor = shade(fragNormal, fragDistance); }\n";

    private const string PerObjectFragment = "varying vec3 fragNormal;\nvarying float fragDistance;\n" + Shading +
        "void main() { gl_FragColor = shade(fragNormal, fragDistance); }\n";

    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogParams, _unlit;
    private float _lastUnlit = -1f;

    public LitShader(DrawPath path, GlVersion version)
    {
        Path = path;
        if (path == DrawPath.Instanced) Shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        else
        {
            string vs, fs;
            if (version is GlVersion.OpenGl33 or GlVersion.OpenGl43)
            {
                vs = "#version 330\n#define attribute in\n#define varying out\n";
                fs = "#version 330\n#define varying in\nout vec4 finalColor;\n#define gl_FragColor finalColor\n";
            }
            else if (version == GlVersion.OpenGlEs20) vs = fs = "#version 100\nprecision mediump float;\n";
            else vs = fs = "#version 120\n";
            Shader = Raylib.LoadShaderFromMemory(vs + PerObjectVertex, fs + PerObjectFragment);
        }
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
    }

    public Shader Shader { get; }

    public DrawPath Path { get; }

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
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
