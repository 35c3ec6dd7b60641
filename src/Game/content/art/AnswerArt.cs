using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

/// <summary>The sprites of the match's answers: the glow of the screen's edges, in bands from strong at the edge to nothing inwards.</summary>
public static class AnswerArt
{
    private static readonly System.Collections.Immutable.ImmutableArray<float> Bands = [0.62f, 0.46f, 0.33f, 0.22f, 0.13f, 0.06f];

    /// <summary>A closed padlock: the shackle's arch over the top and down into the body on both sides.</summary>
    public static readonly Sprite Padlock = new SpriteBuilder()
        .Ring(0.5f, 0.4f, 0.25f, 0.15f, Shade(0.85f), 270f, 180f)
        .Box(0.25f, 0.39f, 0.35f, 0.52f, Shade(0.85f))
        .Box(0.65f, 0.39f, 0.75f, 0.52f, Shade(0.85f))
        .RoundedBox(0.16f, 0.48f, 0.84f, 0.93f, 0.09f, Tint)
        .Disc(0.5f, 0.65f, 0.075f, Ink)
        .Box(0.465f, 0.67f, 0.535f, 0.82f, Ink)
        .ToSprite("padlock");

    /// <summary>The glow along one edge: strongest at the edge named (top, bottom, left, right).</summary>
    public static Sprite EdgeGlow(string edge)
    {
        var b = new SpriteBuilder();
        int n = Bands.Length;
        for (int i = 0; i < n; i++)
        {
            float a = (float)i / n, z = (float)(i + 1) / n;
            var paint = Tinted(Color.White.WithAlpha(Bands[i]));
            switch (edge)
            {
                case "top": b.Box(0f, a, 1f, z, paint); break;
                case "bottom": b.Box(0f, 1f - z, 1f, 1f - a, paint); break;
                case "left": b.Box(a, 0f, z, 1f, paint); break;
                default: b.Box(1f - z, 0f, 1f - a, 1f, paint); break;
            }
        }
        return b.ToSprite("edge glow " + edge);
    }
}
