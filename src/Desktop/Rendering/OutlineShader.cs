using System.Numerics;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Draws a label's outline in one pass: each glyph's quad, grown by the outline distance, samples
/// the font atlas at the eight outline offsets and puts out the outline colour with the alpha that
/// eight offset copies blended one over another would leave: 1 - the product of (1 - alpha x coverage).
/// Each sample counts only inside its own copy's quad, as a drawn copy would.
/// </summary>
internal sealed class OutlineShader : IDisposable
{
    // Each vertex carries its corner and its glyph's rectangle size in z (the UI is flat, so z is free):
    // the rectangle's place in the atlas follows from the corner's texture coordinates and the growth,
    // and goes to the fragments unblended.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 offsets[8];
        uniform vec2 atlasSize;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 glyphRect;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float code = vertexPosition.z;
            float corner = mod(code, 4.0);
            float size = floor(code / 4.0);
            vec2 rectSize = vec2(floor(size / 1024.0), mod(size, 1024.0));
            vec2 grownMin = vec2(0.0), grownMax = vec2(0.0);
            for (int i = 0; i < 8; i++)
            {
                grownMin = max(grownMin, offsets[i]);
                grownMax = max(grownMax, -offsets[i]);
            }
            vec2 texel = vertexTexCoord * atlasSize;
            vec2 growMin = grownMin * atlasSize, growMax = grownMax * atlasSize;
            bool right = corner >= 2.0, bottom = corner == 1.0 || corner == 3.0;
            float x0 = right ? texel.x - growMax.x - rectSize.x : texel.x + growMin.x;
            float y0 = bottom ? texel.y - growMax.y - rectSize.y : texel.y + growMin.y;
            glyphRect = vec4(x0, y0, x0 + rectSize.x, y0 + rectSize.y);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 glyphRect;
        uniform sampler2D texture0;
        uniform vec2 offsets[8];
        uniform vec2 atlasSize;
        out vec4 finalColor;
        void main()
        {
            float alpha = fragColor.a;
            float clear = 1.0;
            for (int i = 0; i < 8; i++)
            {
                vec2 uv = fragTexCoord + offsets[i];
                vec2 texel = uv * atlasSize;
                if (texel.x < glyphRect.x || texel.y < glyphRect.y || texel.x > glyphRect.z || texel.y > glyphRect.w) continue;
                clear *= 1.0 - texture(texture0, uv).a * alpha;
            }
            finalColor = vec4(fragColor.rgb, 1.0 - clear);
        }
        """;

    /// <summary>
    /// A glyph corner's z: 0 top left, 1 bottom left, 2 top right, 3 bottom right, with its rectangle's
    /// size in atlas texels (under 1024 each way: the biggest atlas is 160 px).
    /// </summary>
    public static float CornerZ(int corner, float width, float height) => ((int)width * 1024 + (int)height) * 4 + corner;

    private readonly int _offsetsLoc, _atlasLoc;
    private readonly float[] _offsets = new float[16];
    private readonly float[] _set = new float[16];
    private Vector2 _atlasSet = new(float.NaN);
    private bool _offsetsSet;

    public OutlineShader()
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return;
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) return;
        _offsetsLoc = Raylib.GetShaderLocation(Shader, "offsets");
        _atlasLoc = Raylib.GetShaderLocation(Shader, "atlasSize");
    }

    public Shader Shader { get; }

    /// <summary>False where the GL has no GLSL 3.30 or the shader failed: outlines are then drawn as eight copies.</summary>
    public bool Valid { get; }

    /// <summary>
    /// Sets where the eight copies lie from the glyphs' own place, in atlas texture coordinates.
    /// Changing them draws what the batch holds first, as it was drawn with the old ones.
    /// </summary>
    public void SetOffsets(ReadOnlySpan<Vector2> screenOffsets, float texelsPerPixel, int atlasWidth, int atlasHeight)
    {
        for (int i = 0; i < 8; i++)
        {
            _offsets[2 * i] = -screenOffsets[i].X * texelsPerPixel / atlasWidth;
            _offsets[2 * i + 1] = -screenOffsets[i].Y * texelsPerPixel / atlasHeight;
        }
        var atlas = new Vector2(atlasWidth, atlasHeight);
        bool same = _offsetsSet && _atlasSet == atlas && _offsets.AsSpan().SequenceEqual(_set);
        if (same) return;
        Rlgl.DrawRenderBatchActive();
        _offsets.CopyTo(_set, 0);
        _offsetsSet = true;
        _atlasSet = atlas;
        Raylib.SetShaderValueV(Shader, _offsetsLoc, _set, ShaderUniformDataType.Vec2, 8);
        Raylib.SetShaderValue(Shader, _atlasLoc, atlas, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
