using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CrowdArena.Desktop.Rendering;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The floor of what a window can do here: a plain Raylib-cs program of a given window size that
/// draws what a match frame is made of, and nothing of the game: a ground plane seen from a match
/// camera and walking figures as instanced boxes (as many vertices as asked), one lit shader,
/// one label. It measures itself as the game is measured: frame times by the wall clock, the
/// fragments a frame shades (the GL's pipeline statistics), peak memory and the time from the
/// process's start to its first frame that reads input, and prints them as key=value lines.
/// dotnet run -c Release --project bench -- --plain-window [--size WxH] [--msaa 0|4] [--vertices N] [--seconds S] [--uncapped]
/// </summary>
public static class PlainWindow
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(normal), normalize(vec3(0.4, 1.0, 0.3))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.45 + 0.55 * d), 1.0);
        }
        """;

    public static unsafe int Run(string[] args)
    {
        int width = 540, height = 960, msaa = 4, vertices = 20_000;
        double seconds = 8;
        bool uncapped = false;
        for (int i = 1; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--size" when value != null && value.Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height) && width >= 64 && height >= 64:
                case "--msaa" when int.TryParse(value, out msaa) && msaa is 0 or 4:
                case "--vertices" when int.TryParse(value, out vertices) && vertices >= 0:
                case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out seconds) && seconds > 0:
                    i++;
                    break;
                case "--uncapped":
                    uncapped = true;
                    break;
                default:
                    Console.Error.WriteLine($"plain-window: cannot use {args[i]} {value}".TrimEnd() + ".");
                    Console.Error.WriteLine("usage: --plain-window [--size WxH] [--msaa 0|4] [--vertices N] [--seconds S] [--uncapped]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa == 4 ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "plain window");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.SetTargetFPS(uncapped ? 0 : 60);

        // Figures of a box each (24 vertices), standing on the plane in a disc around the middle.
        var box = Raylib.GenMeshCube(0.4f, 1f, 0.25f);
        var plane = Raylib.GenMeshPlane(600, 600, 1, 1);
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var groundMaterial = Raylib.LoadMaterialDefault();
        int count = vertices / box.VertexCount;
        var placements = new Matrix4x4[Math.Max(1, count)];
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            float a = random.NextSingle() * MathF.Tau, r = MathF.Sqrt(random.NextSingle()) * 30f;
            placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r));
        }
        var camera = new Camera3D(new Vector3(0, 20, -22), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

        int samples = 0;
        {
            var getIntegerv = (delegate* unmanaged<uint, int*, void>)(GlEntryPoints.Open()?.Get("glGetIntegerv") ?? 0);
            if (getIntegerv != null) getIntegerv(0x80A9, &samples); // GL_SAMPLES of the window's framebuffer
        }
        var fragments = FragmentCounter.TryCreate(out _);
        var frameMs = new List<double>(8192);
        double? firstInput = null;
        var clock = Stopwatch.StartNew();
        long last = 0;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 206, 235, 255));
            fragments?.Part("world");
            Raylib.BeginMode3D(camera);
            groundMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(93, 184, 90, 255);
            Raylib.DrawMesh(plane, groundMaterial, Matrix4x4.Identity);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(30, 136, 229, 255);
            unsafe
            {
                fixed (Matrix4x4* p = placements) Raylib.DrawMeshInstanced(box, material, p, count);
            }
            Raylib.EndMode3D();
            fragments?.Part("label");
            Raylib.DrawText("plain", 10, 10, 20, Color.White);
            fragments?.EndFrame();
            Raylib.EndDrawing();
            // The first frame whose input was read: the loop polls in EndDrawing.
            firstInput ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            long now = Stopwatch.GetTimestamp();
            if (last != 0 && clock.Elapsed.TotalSeconds > 1) frameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        double fragmentsPerFrame = fragments?.TotalPerFrame ?? 0;
        fragments?.Dispose();
        Raylib.CloseWindow();

        frameMs.Sort();
        double P(double q) => frameMs.Count == 0 ? 0 : frameMs[Math.Min(frameMs.Count - 1, (int)(frameMs.Count * q))];
        long peak;
        using (var self = Process.GetCurrentProcess()) peak = self.PeakWorkingSet64;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frames={frameMs.Count}"));
        Console.WriteLine(string.Create(inv, $"samples={samples}"));
        Console.WriteLine(string.Create(inv, $"fps={(frameMs.Count == 0 ? 0 : 1000.0 / frameMs.Average()):0.0}"));
        Console.WriteLine(string.Create(inv, $"p50_ms={P(0.5):0.00}"));
        Console.WriteLine(string.Create(inv, $"p99_ms={P(0.99):0.00}"));
        Console.WriteLine(string.Create(inv, $"fragments={fragmentsPerFrame:0}"));
        Console.WriteLine(string.Create(inv, $"vertices={count * box.VertexCount + plane.VertexCount}"));
        Console.WriteLine(string.Create(inv, $"peak_mib={peak / 1048576.0:0.0}"));
        Console.WriteLine(string.Create(inv, $"first_input_s={firstInput ?? 0:0.000}"));
        return 0;
    }
}
