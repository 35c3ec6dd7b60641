using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Art;

/// <summary>The sprites of the match's answers: the glow of the screen's edges, in bands from strong at the edge to nothing inwards.</summary>
public static class AnswerArt
{
    private static readonly System.Collections.Immutable.ImmutableArray<float> Bands = [0.62f, 0.46f, 0.33f, 0.22f, 0.13f, 0.06f];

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
