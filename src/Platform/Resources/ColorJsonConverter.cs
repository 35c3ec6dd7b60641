/*
 * Turns the colour values of content files into a Color and back, as one of the converters in
 * ResourceStore.JsonOptions. Read picks a form by the token the reader stands on: text goes
 * through FromHex, while arrays and objects are collected into floats that pass through Checked.
 * Bad input throws a JsonException, which ResourceStore.Parse turns into a ContentException with
 * file, field and line.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CrowdArena.Platform;

/// <summary>
/// Reads a colour as "#RRGGBB[AA]", [r, g, b(, a)] or {"R":..,"G":..,"B":..(,"A":..)} with channels
/// from 0 to 1; writes [r, g, b, a]. A colour that leaves a channel out, or puts one outside 0 to 1,
/// is an error rather than a black or a glaring one.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return FromHex(reader.GetString()!);
            case JsonTokenType.StartArray:
                // Three or four numbers come back, so [1, 0.5, 0] has length 3 and gets alpha 1.
                var v = VectorJson.ReadFloats(ref reader, 3, 4);
                return Checked(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
            case JsonTokenType.StartObject:
                // NaN marks a channel not seen yet, which 0 could not do because it is a valid
                // value. Alpha starts at 1 and so may be left out.
                float r = float.NaN, g = float.NaN, b = float.NaN, a = 1;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString();
                    reader.Read();
                    // GetSingle accepts only a number token, so "0.5" in quotes or null is refused
                    // here, with the channel's name in the message.
                    if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"The colour channel '{name}' must be a number from 0 to 1.");
                    float f = reader.GetSingle();
                    // A channel given twice keeps its last value, since each case simply
                    // overwrites.
                    switch (name)
                    {
                        case "R" or "r": r = f; break;
                        case "G" or "g": g = f; break;
                        case "B" or "b": b = f; break;
                        case "A" or "a": a = f; break;
                        default: throw new JsonException($"Unknown colour channel '{name}'.");
                    }
                }
                if (float.IsNaN(r) || float.IsNaN(g) || float.IsNaN(b))
                    throw new JsonException("A colour needs its R, G and B channels (A is 1 when left out).");
                return Checked(r, g, b, a);
            default:
                throw new JsonException("A colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a].");
        }
    }

    private static Color FromHex(string text)
    {
        var h = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        // The '#' is optional. The parsed number is thrown away: this only proves that all 6 or 8
        // characters are hex digits before Color.FromHex gets the text.
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new JsonException($"The colour '{text}' is not \"#RRGGBB\" or \"#RRGGBBAA\".");
        return Color.FromHex(text);
    }

    private static Color Checked(float r, float g, float b, float a)
    {
        Channel(r, "R");
        Channel(g, "G");
        Channel(b, "B");
        Channel(a, "A");
        return new Color(r, g, b, a);
    }

    private static void Channel(float value, string name)
    {
        // Written as a negated range test so that NaN, for which both comparisons are false, is
        // refused too.
        if (!(value >= 0f && value <= 1f))
            throw new JsonException($"A colour's channels go from 0 to 1; {name} is {value.ToString(CultureInfo.InvariantCulture)}.");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
