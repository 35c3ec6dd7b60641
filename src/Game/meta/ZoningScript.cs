using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>
/// The arena's look for the saved level: every block of <see cref="changeLevel"/> levels is a zone
/// with its own ground and edge colours, sky, fog, light, prop colours and decorations. Every list
/// is used in turn, starting again from its top when it runs out; an empty one leaves the scene's
/// own look.
/// Applied once, before the scene's first frame; the next level's look comes with the next scene.
/// </summary>
public partial class ZoningScript : Component
{
    /// <summary>Levels per zone; positive.</summary>
    public int changeLevel = 10;

    private int index;

    /// <summary>One decoration group per zone; the zone's own is the only one shown.</summary>
    public SceneObject[] activeObject = Array.Empty<SceneObject>();

    public ColorSets[] colorSets = Array.Empty<ColorSets>();

    /// <summary>One sky per zone.</summary>
    public SkyMaterial[] matSkybox = Array.Empty<SkyMaterial>();

    /// <summary>Whether the zones set the fog.</summary>
    public bool fog = true;

    public Color[] colorFogs = Array.Empty<Color>();

    /// <summary>The light of each zone: the ambient colour and the sun's (a night zone is lit by the moon). Empty: the scene's light.</summary>
    public Color[] colorAmbient = Array.Empty<Color>();
    public Color[] colorSun = Array.Empty<Color>();

    /// <summary>The colours of the arena's props in each zone (the layouts' trees, wood and stone). Empty: each layout's own.</summary>
    public PropColors[] propColors = Array.Empty<PropColors>();

    /// <summary>Per zone: a void lies beyond the edge band instead of water. Empty: water everywhere.</summary>
    public bool[] voidBeyond = Array.Empty<bool>();

    /// <summary>The water beyond the arena and the underside of the island over a void; one of the two shows.</summary>
    public SceneObject? objWater, objVoid;

    /// <summary>The loose stickmen's colour in each zone, put on <see cref="looseMaterial"/>. Empty: the game's own.</summary>
    public Color[] colorLoose = Array.Empty<Color>();

    public Material? looseMaterial;

    /// <summary>The zone of the saved level.</summary>
    public int Index => index;

    protected override void OnFirstFrame() => Apply(SA_Level());

    private static int SA_Level() => StandardAssets.SA.SaveData?.level ?? 0;

    /// <summary>Puts the look of the zone of <paramref name="level"/> on the scene.</summary>
    public void Apply(int level)
    {
        for (int i = 0; i < colorSets.Length; i++) colorSets[i].n = colorSets[i].zoningType.ToString();
        // A zone count of 0 or less would divide by zero; the theme file's check refuses it, a stray value plays zone 0.
        index = changeLevel > 0 ? Math.Max(0, level) / changeLevel : 0;

        for (int i = 0; i < colorSets.Length; i++)
        {
            var set = colorSets[i];
            if (set.colors.Length == 0) continue;
            var color = set.colors[index % set.colors.Length];
            for (int m = 0; m < set.mats.Length; m++) set.mats[m].Color = color;
        }

        var rs = Owner.Scene?.RenderSettings ?? Engine.ActiveScene.RenderSettings;
        if (matSkybox.Length > 0) rs.Sky = matSkybox[index % matSkybox.Length];
        if (fog && colorFogs.Length > 0)
        {
            rs.Fog = true;
            rs.FogColor = colorFogs[index % colorFogs.Length];
        }
        if (colorAmbient.Length > 0) rs.AmbientColor = colorAmbient[index % colorAmbient.Length];
        if (colorSun.Length > 0) rs.SunColor = colorSun[index % colorSun.Length];
        if (propColors.Length > 0) LevelPalette.PaintAll(propColors[index % propColors.Length]);

        if (voidBeyond.Length > 0)
        {
            bool empty = voidBeyond[index % voidBeyond.Length];
            objWater?.SetActive(!empty);
            objVoid?.SetActive(empty);
        }
        if (colorLoose.Length > 0 && looseMaterial != null) looseMaterial.Color = colorLoose[index % colorLoose.Length];

        for (int i = 0; i < activeObject.Length; i++)
            activeObject[i].SetActive(i == index % activeObject.Length);
    }
}
