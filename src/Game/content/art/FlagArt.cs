/*
 * Draws the whole set of flags once, when the class is first used, and afterwards only looks them
 * up by code. Build goes through the codes and describes each flag with the nested builder F,
 * either directly or through helpers for bands, Nordic crosses, stars and single countries. F
 * turns shares of the flag's width into units of its height, and its ToSprite gives the finished
 * picture the same 3 : 2 shape. Shapes are listed from back to front, so a field must come before
 * its emblem, and narrower stripes laid over wider ones leave borders.
 */
using System.Collections.Frozen;
using System.Numerics;
using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Art;

/// <summary>
/// Country flags for the cup ladder, drawn from stripes, crosses, discs and a few simple shapes in
/// their own colours (3 : 2, shown under a white image). Looked up by two-letter country code.
/// </summary>
public static class FlagArt
{
    /// <summary>
    /// Drawn in the static initializer, so first use pays for the full set, and an exception while
    /// drawing one flag makes the class unusable. Matching is ordinal: "FR" is found, "fr" is not.
    /// </summary>
    private static readonly FrozenDictionary<string, Sprite> Sprites = Build().ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The codes that have a flag, in a stable order.</summary>
    public static IReadOnlyCollection<string> Codes => Sprites.Keys;

    /// <summary>
    /// Accepts null and answers false, while Of expects a real string; ask here first when a code
    /// may be missing. Longer codes such as "GB-ENG" count too.
    /// </summary>
    public static bool Has(string? code) => code != null && Sprites.ContainsKey(code);

    /// <summary>The flag of a country code; null when there is none.</summary>
    public static Sprite? Of(string code) => Sprites.TryGetValue(code, out var s) ? s : null;

    /// <summary>
    /// Parses the text and makes a new paint on each call, which only happens while the flags are
    /// being built.
    /// </summary>
    private static SpritePaint P(string hex) => Solid(Color.FromHex(hex));

    /// <summary>
    /// Builds a 3 : 2 flag from positions given across the flag's width and down its height, both
    /// 0 to 1; radii, bar lengths and thicknesses are shares of the height, so discs stay round.
    /// </summary>
    private sealed class F
    {
        /// <summary>
        /// Used both to stretch positions and to shape the sprite in ToSprite. The two must agree,
        /// or shapes would no longer line up with the flag's edges.
        /// </summary>
        private const float Aspect = 1.5f;
        /// <summary>
        /// Each F owns one builder, and its methods add to it and return the same F. A chain
        /// therefore changes the object it starts from: a finished F is no template to copy.
        /// </summary>
        private readonly SpriteBuilder _b = new();

        public F Box(float u0, float v0, float u1, float v1, SpritePaint p) { _b.Box(u0 * Aspect, v0, u1 * Aspect, v1, p); return this; }
        /// <summary>
        /// Only the centre is stretched. A radius of 0.3 gives a disc 0.6 of the height across,
        /// which is 0.4 of the width.
        /// </summary>
        public F Disc(float u, float v, float r, SpritePaint p) { _b.Disc(u * Aspect, v, r, p); return this; }
        public F Ring(float u, float v, float outer, float inner, SpritePaint p, float start = 0f, float sweep = 360f) { _b.Ring(u * Aspect, v, outer, inner, p, start, sweep); return this; }
        /// <summary>
        /// Length is not stretched either, so the bar keeps its size at any angle; a flat bar needs
        /// length 1.5 to cross the whole flag.
        /// </summary>
        public F Bar(float u, float v, float length, float thickness, float degrees, SpritePaint p) { _b.Bar(u * Aspect, v, length, thickness, degrees, p); return this; }
        public F Triangle(float u0, float v0, float u1, float v1, float u2, float v2, SpritePaint p) { _b.Triangle(u0 * Aspect, v0, u1 * Aspect, v1, u2 * Aspect, v2, p); return this; }

        public F Polygon(SpritePaint p, params Vector2[] corners)
        {
            // The stretched corners go into a new array, leaving the caller's array as it was.
            var scaled = new Vector2[corners.Length];
            for (int i = 0; i < corners.Length; i++) scaled[i] = new Vector2(corners[i].X * Aspect, corners[i].Y);
            _b.Polygon(p, scaled);
            return this;
        }

        public Sprite ToSprite(string name) => _b.ToSprite(name, Aspect);
    }

    /// <summary>
    /// Kept as hex text, not paints, so they mix freely with literal colours in the helpers.
    /// SouthernCross also compares its star colour with White as text.
    /// </summary>
    private const string White = "#FFFFFF", Red = "#D52B1E", Blue = "#0A3A8C", Green = "#0A8F3C", Yellow = "#FFD200", Black = "#111111";

    private static Dictionary<string, Sprite> Build()
    {
        var f = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Finishes the sprite at once, so the drawing must be complete when passed in. Assigning
        // through the indexer means a repeated code replaces the earlier flag without an error.
        void Add(string code, F b) => f[code] = b.ToSprite("flag " + code);

        // Three vertical bands.
        Add("FR", Vertical("#0055A4", White, "#EF4135"));
        Add("IT", Vertical("#009246", White, "#CE2B37"));
        Add("IE", Vertical("#169B62", White, "#FF883E"));
        Add("BE", Vertical(Black, "#FDDA24", "#EF3340"));
        Add("RO", Vertical("#002B7F", "#FCD116", "#CE1126"));
        Add("NG", Vertical("#008751", White, "#008751"));
        Add("ML", Vertical("#14B53A", "#FCD116", "#CE1126"));
        Add("PE", Vertical("#D91023", White, "#D91023"));
        Add("CI", Vertical("#F77F00", White, "#009E60"));
        Add("GN", Vertical("#CE1126", "#FCD116", "#009460"));
        // Three horizontal bands.
        Add("DE", Horizontal(Black, "#DD0000", "#FFCE00"));
        Add("NL", Horizontal("#AE1C28", White, "#21468B"));
        Add("RU", Horizontal(White, "#0039A6", "#D52B1E"));
        Add("AT", Horizontal("#ED2939", White, "#ED2939"));
        Add("HU", Horizontal("#CE2939", White, "#477050"));
        Add("BG", Horizontal(White, "#00966E", "#D62612"));
        Add("EE", Horizontal("#0072CE", Black, White));
        Add("LT", Horizontal("#FDB913", "#006A44", "#C1272D"));
        Add("LU", Horizontal("#ED2939", White, "#00A1DE"));
        Add("AM", Horizontal("#D90012", "#0033A0", "#F2A800"));
        Add("YE", Horizontal("#CE1126", White, Black));
        Add("GA", Horizontal("#009E60", "#FCD116", "#3A75C4"));
        Add("SL", Horizontal("#1EB53A", White, "#0072C6"));
        // Weights are relative: 2, 1 and 1 add up to 4, so the first band fills the top half and
        // the others a quarter each.
        Add("CO", Bands(false, ("#FCD116", 2), ("#003893", 1), ("#CE1126", 1)));
        Add("ES", Bands(false, ("#AA151B", 1), ("#F1BF00", 2), ("#AA151B", 1)));
        Add("LV", Bands(false, ("#9E3039", 2), (White, 1), ("#9E3039", 2)));
        // The weights add up to 6, which gives the middle band a third of the height and the other
        // four a sixth each.
        Add("TH", Bands(false, ("#A51931", 1), ("#F4F5F8", 1), ("#2D2A4A", 2), ("#F4F5F8", 1), ("#A51931", 1)));
        // Two bands.
        Add("PL", Horizontal(White, "#DC143C"));
        Add("UA", Horizontal("#0057B7", "#FFD700"));
        Add("ID", Horizontal("#CE1126", White));
        // Nordic crosses.
        Add("SE", Nordic("#006AA7", "#FECC02", null));
        Add("DK", Nordic("#C8102E", White, null));
        Add("FI", Nordic(White, "#002F6C", null));
        Add("NO", Nordic("#BA0C2F", White, "#00205B"));
        Add("IS", Nordic("#02529C", White, "#DC1E35"));
        // Discs on a field.
        Add("JP", new F().Box(0, 0, 1, 1, P(White)).Disc(0.5f, 0.5f, 0.3f, P("#BC002D")));
        Add("BD", new F().Box(0, 0, 1, 1, P("#006A4E")).Disc(0.45f, 0.5f, 0.3f, P("#F42A41")));
        Add("PW", new F().Box(0, 0, 1, 1, P("#4AADD6")).Disc(0.45f, 0.5f, 0.3f, P("#FFDE00")));
        // The helpers return the F they drew on, so the disc can be chained straight on top of the
        // bands.
        Add("LA", Bands(false, ("#CE1126", 1), ("#002868", 2), ("#CE1126", 1)).Disc(0.5f, 0.5f, 0.2f, P(White)));
        Add("AR", Horizontal("#74ACDF", White, "#74ACDF").Disc(0.5f, 0.5f, 0.1f, P("#F6B40E")));
        // The ring is 0.03 thick and leaves the white band visible between it and the small disc
        // in the middle.
        Add("IN", Horizontal("#FF9933", White, "#138808").Ring(0.5f, 0.5f, 0.13f, 0.1f, P("#000080")).Disc(0.5f, 0.5f, 0.03f, P("#000080")));
        Add("KR", Korea());
        Add("BR", new F().Box(0, 0, 1, 1, P("#009C3B"))
            .Polygon(P("#FFDF00"), new Vector2(0.5f, 0.1f), new Vector2(0.92f, 0.5f), new Vector2(0.5f, 0.9f), new Vector2(0.08f, 0.5f))
            .Disc(0.5f, 0.5f, 0.22f, P("#002776")).Bar(0.5f, 0.52f, 0.44f, 0.045f, 75f, P(White)));
        // Crosses.
        Add("CH", new F().Box(0, 0, 1, 1, P("#DA291C")).Bar(0.5f, 0.5f, 0.62f, 0.2f, 0f, P(White)).Bar(0.5f, 0.5f, 0.62f, 0.2f, 90f, P(White)));
        Add("GB-ENG", new F().Box(0, 0, 1, 1, P(White)).Box(0.44f, 0, 0.56f, 1, P("#CE1124")).Box(0, 0.4f, 1, 0.6f, P("#CE1124")));
        // Two crossing diagonals, one falling and one rising; both are needed for the full X.
        Add("GB-SCT", new F().Box(0, 0, 1, 1, P("#005EB8")).Polygon(P(White), Saltire(0.12f, false)).Polygon(P(White), Saltire(0.12f, true)));
        Add("GB", Union(new F(), 0f, 0f, 1f, 1f));
        Add("GR", Greece());
        Add("JM", new F().Box(0, 0, 1, 1, P("#009B3A"))
            .Triangle(0, 0, 0, 1, 0.5f, 0.5f, P(Black)).Triangle(1, 0, 1, 1, 0.5f, 0.5f, P(Black))
            .Polygon(P("#FED100"), Saltire(0.1f, false)).Polygon(P("#FED100"), Saltire(0.1f, true)));
        // Stars, crescents and triangles.
        Add("TR", new F().Box(0, 0, 1, 1, P("#E30A17")).Disc(0.4f, 0.5f, 0.25f, P(White)).Disc(0.45f, 0.5f, 0.2f, P("#E30A17")).Polygon(P(White), Star(0.64f, 0.5f, 0.1f, 0.04f, -90f)));
        // The star reaches 0.3 above its centre but only about 0.24 below it, so the centre sits
        // at 0.52 to bring the whole shape near the middle, from 0.22 to about 0.76.
        Add("VN", new F().Box(0, 0, 1, 1, P("#DA251D")).Polygon(P("#FFFF00"), Star(0.5f, 0.52f, 0.3f, 0.12f, 0f)));
        Add("CN", China());
        // The triangle comes after the bands and covers their left ends, with its tip at the
        // flag's centre.
        Add("CZ", Horizontal(White, "#D7141A").Triangle(0, 0, 0, 1, 0.5f, 0.5f, P("#11457E")));
        Add("PH", Horizontal("#0038A8", "#CE1126").Triangle(0, 0, 0, 1, 0.48f, 0.5f, P(White)).Disc(0.16f, 0.5f, 0.07f, P("#FCD116")));
        Add("CU", Bands(false, ("#002A8F", 1), (White, 1), ("#002A8F", 1), (White, 1), ("#002A8F", 1))
            .Triangle(0, 0, 0, 1, 0.45f, 0.5f, P("#CF142B")).Polygon(P(White), Star(0.16f, 0.5f, 0.1f, 0.04f, 0f)));
        // The blue box has to follow the white half it covers. The star's centre, (0.1667, 0.25),
        // is the middle of that box.
        Add("CL", new F().Box(0, 0, 1, 0.5f, P(White)).Box(0, 0.5f, 1, 1, P("#D52B1E")).Box(0, 0, 0.333f, 0.5f, P("#0039A6"))
            .Polygon(P(White), Star(0.1667f, 0.25f, 0.11f, 0.045f, 0f)));
        Add("AE", Horizontal("#00732F", White, Black).Box(0, 0, 0.25f, 1, P("#FF0000")));
        Add("US", UnitedStates());
        Add("CA", Canada());
        Add("MX", Vertical("#006847", White, "#CE1126").Disc(0.5f, 0.5f, 0.1f, P("#8C5A2B")).Ring(0.5f, 0.5f, 0.12f, 0.1f, P("#2E7D32")));
        // White stars also bring the extra large star that SouthernCross adds below the corner
        // flag; the red ones on the next line do not.
        Add("AU", SouthernCross("#012169", "#FFFFFF"));
        Add("NZ", SouthernCross("#012169", "#C8102E"));
        // Both blue triangles must be down before the two smaller white ones, which hollow them
        // out into outlines. A white triangle drawn between them would be partly painted over.
        Add("IL", new F().Box(0, 0, 1, 1, P(White)).Box(0, 0.1f, 1, 0.22f, P("#0038B8")).Box(0, 0.78f, 1, 0.9f, P("#0038B8"))
            .Triangle(0.5f, 0.32f, 0.6f, 0.57f, 0.4f, 0.57f, P("#0038B8")).Triangle(0.5f, 0.68f, 0.6f, 0.43f, 0.4f, 0.43f, P("#0038B8"))
            .Triangle(0.5f, 0.39f, 0.555f, 0.545f, 0.445f, 0.545f, P(White)).Triangle(0.5f, 0.61f, 0.555f, 0.455f, 0.445f, 0.455f, P(White)));
        Add("ZA", SouthAfrica());
        // Both discs are centred at u 0.4, exactly on the border of the two fields.
        Add("PT", new F().Box(0, 0, 0.4f, 1, P("#046A38")).Box(0.4f, 0, 1, 1, P("#DA291C")).Disc(0.4f, 0.5f, 0.16f, P("#FFE900")).Disc(0.4f, 0.5f, 0.1f, P("#DA291C")));
        Add("EG", Horizontal("#CE1126", White, Black).Disc(0.5f, 0.5f, 0.07f, P("#C09300")));
        Add("KE", Bands(false, (Black, 6), (White, 1), ("#BB0000", 6), (White, 1), ("#006600", 6)).Polygon(P("#BB0000"),
            new Vector2(0.5f, 0.15f), new Vector2(0.58f, 0.5f), new Vector2(0.5f, 0.85f), new Vector2(0.42f, 0.5f)));
        return f;
    }

    private static F Vertical(params string[] colours)
    {
        var b = new F();
        float w = 1f / colours.Length;
        // Each band but the last runs 0.002 into its right neighbour, which is then drawn over the
        // excess, so no seam shows. With three colours the first spans 0 to about 0.335 and the
        // second starts at about 0.333.
        for (int i = 0; i < colours.Length; i++) b.Box(i * w, 0, (i + 1) * w + (i + 1 < colours.Length ? 0.002f : 0f), 1, P(colours[i]));
        return b;
    }

    /// <summary>
    /// Gives each colour weight 1 and leaves the drawing to Bands, so it takes two colours as well
    /// as three.
    /// </summary>
    private static F Horizontal(params string[] colours)
    {
        var parts = new (string, float)[colours.Length];
        for (int i = 0; i < colours.Length; i++) parts[i] = (colours[i], 1f);
        return Bands(false, parts);
    }

    /// <summary>Bands of relative heights from the top (or widths from the left when <paramref name="vertical"/>).</summary>
    private static F Bands(bool vertical, params (string Colour, float Weight)[] bands)
    {
        var b = new F();
        float total = 0f;
        // Heights are divided by this sum, so it must be above zero once there are bands. An empty
        // list skips both loops and returns a blank F.
        foreach (var band in bands) total += band.Weight;
        float at = 0f;
        for (int i = 0; i < bands.Length; i++)
        {
            // For weights 2, 1 and 1 this gives 0.5, 0.75 and 1. The last band is drawn to exactly
            // 1 below, whatever rounding has crept in.
            float next = at + bands[i].Weight / total;
            // Each band overlaps the next a hair, so no seam shows between them.
            float end = i + 1 < bands.Length ? next + 0.003f : 1f;
            if (vertical) b.Box(at, 0, end, 1, P(bands[i].Colour));
            else b.Box(0, at, 1, end, P(bands[i].Colour));
            // Continues from the true edge, not from the overlapped end; otherwise the extra 0.003
            // would push each later band further down.
            at = next;
        }
        return b;
    }

    /// <summary>A field with an off-centre cross (a border of <paramref name="border"/> round an inner cross of <paramref name="inner"/> when set).</summary>
    private static F Nordic(string field, string cross, string? inner)
    {
        var b = new F().Box(0, 0, 1, 1, P(field));
        // The upright sits a third of the way in; widths are shares of the flag's height (and of its width, 1.5 times as long).
        float cx = 0.37f, arm = inner != null ? 0.26f : 0.2f;
        // Half the arm is arm / 2 of the height, which is arm / 3 of the width as the width is 1.5
        // times longer. With arm 0.2 the upright takes 0.133 of the width, as thick as the level
        // bar.
        b.Box(cx - arm / 3f, 0, cx + arm / 3f, 1, P(cross)).Box(0, 0.5f - arm / 2f, 1, 0.5f + arm / 2f, P(cross));
        if (inner != null)
        {
            // Narrower than the 0.26 cross below it, so 0.07 of that colour stays visible on
            // either side of the inner cross.
            float w = 0.12f;
            b.Box(cx - w / 3f, 0, cx + w / 3f, 1, P(inner)).Box(0, 0.5f - w / 2f, 1, 0.5f + w / 2f, P(inner));
        }
        return b;
    }

    /// <summary>The corners of a diagonal band across the unit square, corner to corner.</summary>
    private static Vector2[] Saltire(float half, bool rising)
    {
        // The rising band is the falling one with v replaced by 1 - v. Corners go round the
        // outline in order, since a polygon takes them as its edge. The value half is measured
        // along the flag's edges from the corner, not across the band: 0.12 starts the falling
        // band at (0.12, 0) and (0, 0.12).
        return rising
            ? new[] { new Vector2(0, 1 - half), new Vector2(1 - half, 0), new Vector2(1, 0), new Vector2(1, half), new Vector2(half, 1), new Vector2(0, 1) }
            : new[] { new Vector2(0, 0), new Vector2(half, 0), new Vector2(1, 1 - half), new Vector2(1, 1), new Vector2(1 - half, 1), new Vector2(0, half) };
    }

    /// <summary>Five points round (u, v): outer and inner radius, the first point at <paramref name="turnDegrees"/> from straight up.</summary>
    private static Vector2[] Star(float u, float v, float outer, float inner, float turnDegrees)
    {
        // Five tips and the five notches between them.
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees, with even points on the outer radius and odd ones on the inner.
            // A turn of 0 puts the first tip straight up; -90 points it left, towards the crescent
            // in the Turkish flag.
            float a = (turnDegrees + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            // Across the width the flag is 1.5 times as long as it is tall: squeeze u so the star is round.
            pts[i] = new Vector2(u + MathF.Sin(a) * r / 1.5f, v - MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>The crosses of the union flag inside the box (u0, v0)-(u1, v1).</summary>
    private static F Union(F b, float u0, float v0, float u1, float v1)
    {
        // Maps a position within the union flag to the target box. In a box from 0 to 0.5, the
        // position 0.42 lands at 0.21, so one set of numbers serves the full flag and the corner
        // version.
        Vector2 M(float u, float v) => new(u0 + u * (u1 - u0), v0 + v * (v1 - v0));
        b.Box(u0, v0, u1, v1, P("#012169"));
        // The corner cuts are 0.1 across and 0.15 down, the same real length on a flag 1.5 times
        // as wide as tall.
        b.Polygon(P(White), M(0, 0), M(0.1f, 0), M(1, 0.85f), M(1, 1), M(0.9f, 1), M(0, 0.15f));
        b.Polygon(P(White), M(0, 1), M(0, 0.85f), M(0.9f, 0), M(1, 0), M(1, 0.15f), M(0.1f, 1));
        // Same diagonals, but thinner, so the white ones show as a border on both sides.
        b.Polygon(P("#C8102E"), M(0, 0), M(0.04f, 0), M(1, 0.94f), M(1, 1), M(0.96f, 1), M(0, 0.06f));
        b.Polygon(P("#C8102E"), M(0, 1), M(0, 0.94f), M(0.96f, 0), M(1, 0), M(1, 0.06f), M(0.04f, 1));
        // The upright cross follows the diagonals to cover their crossing, and its white has to
        // come before the narrower red on the next line.
        b.Box(M(0.42f, 0).X, v0, M(0.58f, 0).X, v1, P(White)).Box(u0, M(0, 0.33f).Y, u1, M(0, 0.67f).Y, P(White));
        b.Box(M(0.45f, 0).X, v0, M(0.55f, 0).X, v1, P("#C8102E")).Box(u0, M(0, 0.4f).Y, u1, M(0, 0.6f).Y, P("#C8102E"));
        return b;
    }

    private static F SouthernCross(string field, string stars)
    {
        var b = new F().Box(0, 0, 1, 1, P(field));
        // Draws the small flag onto b itself in the top left quarter, so the returned F is the
        // same object and can be ignored. It must follow the field.
        Union(b, 0, 0, 0.5f, 0.5f);
        b.Polygon(P(stars), Star(0.78f, 0.22f, 0.06f, 0.025f, 0f));
        b.Polygon(P(stars), Star(0.68f, 0.5f, 0.06f, 0.025f, 0f));
        b.Polygon(P(stars), Star(0.88f, 0.45f, 0.06f, 0.025f, 0f));
        b.Polygon(P(stars), Star(0.78f, 0.8f, 0.07f, 0.03f, 0f));
        // Compares the hex text, so only the exact spelling of White adds this star. It is centred
        // at u 0.25, directly below the corner flag.
        if (stars == White) b.Polygon(P(White), Star(0.25f, 0.76f, 0.11f, 0.045f, 0f));
        return b;
    }

    private static F Greece()
    {
        // Nine equal bands, each a ninth of the height, starting and ending in blue.
        var b = Bands(false, (Blue, 1), (White, 1), (Blue, 1), (White, 1), (Blue, 1), (White, 1), (Blue, 1), (White, 1), (Blue, 1));
        // Five bands high, 5/9 being about 0.556, and square: 0.37 of the width is about 0.555 of
        // the height.
        b.Box(0, 0, 0.37f, 0.556f, P("#0D5EAF"));
        // Both arms are one band thick: 0.074 of the width is about 0.111 of the height, and the
        // level arm fills the third band exactly.
        b.Box(0.148f, 0, 0.222f, 0.556f, P(White)).Box(0, 0.222f, 0.37f, 0.333f, P(White));
        return b;
    }

    private static F China()
    {
        var b = new F().Box(0, 0, 1, 1, P("#EE1C25"));
        b.Polygon(P("#FFFF00"), Star(0.167f, 0.25f, 0.15f, 0.06f, 0f));
        // The four small stars get turns of their own. A five-pointed star looks the same after 72
        // degrees, so only the remainder matters.
        b.Polygon(P("#FFFF00"), Star(0.333f, 0.1f, 0.05f, 0.02f, 20f));
        b.Polygon(P("#FFFF00"), Star(0.4f, 0.2f, 0.05f, 0.02f, 45f));
        b.Polygon(P("#FFFF00"), Star(0.4f, 0.35f, 0.05f, 0.02f, 0f));
        b.Polygon(P("#FFFF00"), Star(0.333f, 0.45f, 0.05f, 0.02f, 20f));
        return b;
    }

    private static F Korea()
    {
        var b = new F().Box(0, 0, 1, 1, P(White));
        // With an inner radius of 0 the ring becomes a filled half disc; the next line adds the
        // other half.
        b.Ring(0.5f, 0.5f, 0.25f, 0f, P("#CD2E3A"), 270f, 180f);
        b.Ring(0.5f, 0.5f, 0.25f, 0f, P("#0047A0"), 90f, 180f);
        // 0.0833 of the width is 0.125 of the height, so each small disc touches both the centre
        // and the rim of the big one. Drawn over the halves, the pair turns their straight border
        // into an S.
        b.Disc(0.5f - 0.0833f, 0.5f, 0.125f, P("#CD2E3A"));
        b.Disc(0.5f + 0.0833f, 0.5f, 0.125f, P("#0047A0"));
        foreach (var (u, v, a) in new[] { (0.2f, 0.2f, -56f), (0.8f, 0.8f, -56f), (0.8f, 0.2f, 56f), (0.2f, 0.8f, 56f) })
            for (int k = -1; k <= 1; k++)
            {
                float rad = a * MathF.PI / 180f;
                float du = MathF.Cos(rad) * 0.045f * k / 1.5f, dv = MathF.Sin(rad) * 0.045f * k;
                b.Bar(u + du, v + dv, 0.2f, 0.03f, a + 90f, P(Black));
            }
        return b;
    }

    private static F UnitedStates()
    {
        var bands = new (string, float)[13];
        // Even bands are red, so both the first and the thirteenth are.
        for (int i = 0; i < 13; i++) bands[i] = (i % 2 == 0 ? "#B22234" : White, 1f);
        var b = Bands(false, bands);
        // Seven of thirteen bands high, 7/13 being about 0.538, so the box ends on a band's edge.
        b.Box(0, 0, 0.4f, 0.538f, P("#3C3B6E"));
        // Thirty dots in five rows of six. The centres run from 0.035 to 0.365 across and 0.06 to
        // 0.48 down, which keeps them inside the blue box.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 6; col++)
                b.Disc(0.035f + col * 0.066f, 0.06f + row * 0.105f, 0.018f, P(White));
        return b;
    }

    private static F Canada()
    {
        // The leaf's corners run round the outline from the top tip and mirror as u and 1 - u, so
        // a change on one side needs its partner on the other.
        var b = new F().Box(0, 0, 1, 1, P(White)).Box(0, 0, 0.25f, 1, P("#D80621")).Box(0.75f, 0, 1, 1, P("#D80621"));
        // A simple maple leaf: a pointed crown over two side lobes, on a stem.
        b.Polygon(P("#D80621"),
            new Vector2(0.5f, 0.12f), new Vector2(0.55f, 0.3f), new Vector2(0.62f, 0.25f), new Vector2(0.6f, 0.42f),
            new Vector2(0.7f, 0.36f), new Vector2(0.67f, 0.5f), new Vector2(0.73f, 0.55f), new Vector2(0.56f, 0.68f),
            new Vector2(0.52f, 0.66f), new Vector2(0.52f, 0.86f), new Vector2(0.48f, 0.86f), new Vector2(0.48f, 0.66f),
            new Vector2(0.44f, 0.68f), new Vector2(0.27f, 0.55f), new Vector2(0.33f, 0.5f), new Vector2(0.3f, 0.36f),
            new Vector2(0.4f, 0.42f), new Vector2(0.38f, 0.25f), new Vector2(0.45f, 0.3f));
        return b;
    }

    private static F SouthAfrica()
    {
        var b = new F().Box(0, 0, 1, 0.5f, P("#E03C31")).Box(0, 0.5f, 1, 1, P("#001489"));
        // This shape is wider than the green one that follows: its arm spans 0.33 to 0.67 against
        // 0.4 to 0.6, which leaves white edges of 0.07.
        b.Polygon(P(White), new Vector2(0, 0), new Vector2(0.15f, 0), new Vector2(0.55f, 0.33f), new Vector2(1, 0.33f),
            new Vector2(1, 0.67f), new Vector2(0.55f, 0.67f), new Vector2(0.15f, 1), new Vector2(0, 1));
        b.Polygon(P("#007749"), new Vector2(0, 0.06f), new Vector2(0.08f, 0.06f), new Vector2(0.5f, 0.4f), new Vector2(1, 0.4f),
            new Vector2(1, 0.6f), new Vector2(0.5f, 0.6f), new Vector2(0.08f, 0.94f), new Vector2(0, 0.94f));
        // Must precede the smaller black triangle, which leaves a yellow rim along the two slanted
        // sides.
        b.Triangle(0, 0.16f, 0, 0.84f, 0.4f, 0.5f, P("#FFB81C"));
        b.Triangle(0, 0.23f, 0, 0.77f, 0.33f, 0.5f, P(Black));
        return b;
    }
}
