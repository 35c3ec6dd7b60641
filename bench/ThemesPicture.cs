using System.Numerics;
using Raylib_cs;
using StandardAssets;

namespace Bench;

/// <summary>
/// One picture of every theme of levels: for each zone in turn (meadow, desert, snow, autumn, night,
/// blossom) its menu and a moment of its match at the arena's edge, with loose stickmen, props and
/// the zone's smoke in sight, side by side at half size. Needs a display:
/// dotnet run -c Release --project bench -- --themes-picture docs/themes.png [DIR]
/// (DIR keeps the full-size screenshots).
/// </summary>
public sealed class ThemesPicture : ScriptedWindow
{
    private const int Zones = 6;
    private readonly string _output;
    private readonly string _dir;
    private readonly bool _keep;

    private ThemesPicture(string output, string? keep)
    {
        _output = output;
        _keep = keep != null;
        _dir = keep ?? Directory.CreateTempSubdirectory("crowdarena-themes-").FullName;
        Directory.CreateDirectory(_dir);
    }

    public static int Run(string[] args)
    {
        string output = args.Length > 1 ? args[1] : "docs/themes.png";
        var script = new ThemesPicture(output, args.Length > 2 ? args[2] : null);
        int code = script.Run(11, "Crowd Arena themes");
        if (code == 0) code = script.Compose();
        return code;
    }

    private string Part(int zone, string what) => Path.Combine(_dir, $"{zone}-{what}.png");

    protected override IEnumerable<float> Steps()
    {
        foreach (var w in Menu()) yield return w;
        for (int zone = 0; zone < Zones; zone++)
        {
            if (zone > 0)
                foreach (var w in Reload(zone * 10)) yield return w;
            Shot(Part(zone, "menu"));
            yield return 0.3f;

            Peaceful = true;
            var gm = GameManager.scr!;
            gm.GameStart();
            yield return 0.2f;
            gm.timerScript!.timer = false;
            var player = gm.allPlayers[0];
            SetValue(player, 26);
            // Near the arena's northern edge, the zone closed in behind the crowd: the edge band, what
            // lies beyond it and the zone's smoke all in the view.
            var ring = gm.zone!.zoneCircle!;
            ring.SetRadius(28f);
            // The smoke over the band the zone has taken, as when it closes.
            var smoke = gm.smokeRadius!;
            float h = ring.size * 0.5f;
            smoke.RadiusThickness = (h - (ring.radius + 5f)) / h;
            smoke.Play();
            // Layout 11: round trees, a pine, a boulder and crates around this spot.
            Place(player, new Vector3(6f, 0, 21f));
            for (int i = 1; i < gm.allPlayers.Length; i++)
                if (gm.allPlayers[i].Owner.ActiveInHierarchy) Place(gm.allPlayers[i], new Vector3(-24f + 7f * (i % 7), 0, -8f - 6f * (i / 7)));
            Stick = new Vector2(-0.3f, 1f);
            yield return 0.3f;
            Stick = Vector2.Zero;
            yield return 3f;
            Shot(Part(zone, "match"));
            yield return 0.3f;
            Peaceful = false;
        }
    }

    /// <summary>The captures side by side: menus in the top row, matches under them.</summary>
    private int Compose()
    {
        const int W = 270, H = 480, Gap = 6;
        var sheet = Raylib.GenImageColor(Zones * W + (Zones + 1) * Gap, 2 * H + 3 * Gap, new Color(24, 28, 44, 255));
        for (int zone = 0; zone < Zones; zone++)
            for (int row = 0; row < 2; row++)
            {
                var path = Part(zone, row == 0 ? "menu" : "match");
                if (!File.Exists(path))
                {
                    Console.Error.WriteLine("missing capture " + path);
                    return 1;
                }
                var shot = Raylib.LoadImage(path);
                Raylib.ImageResize(ref shot, W, H);
                Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, W, H), new Rectangle(Gap + zone * (W + Gap), Gap + row * (H + Gap), W, H), Color.White);
                Raylib.UnloadImage(shot);
            }
        var folder = Path.GetDirectoryName(Path.GetFullPath(_output));
        if (folder != null) Directory.CreateDirectory(folder);
        bool ok = Raylib.ExportImage(sheet, _output);
        Raylib.UnloadImage(sheet);
        if (!_keep)
            try { Directory.Delete(_dir, true); }
            catch (IOException) { }
        Console.WriteLine(ok ? "wrote " + _output : "could not write " + _output);
        return ok ? 0 : 1;
    }
}
