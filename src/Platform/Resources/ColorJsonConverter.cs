/*
 * Converts colours between JSON and Color for loads that go through ResourceStore.JsonOptions.
 * Read chooses a branch by the token the reader stands on and leaves the reader on the value's
 * last token, as the serializer requires. A JsonException thrown here is caught by
 * ResourceStore.Parse, which reports it as a ContentException with file, field and line.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CrowdArena.Platform;

/// <summary>Reads a colour as "#RRGGBB[AA]", [r, g, b(, a)] or {"R":..,"G":..,"B":..,"A":..}; writes [r, g, b, a].</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                // A FormatException is rethrown as JsonException because that is the type
                // ResourceStore.Parse catches; left as it is, the error would reach the caller
                // without file, field and line.
                try { return Color.FromHex(reader.GetString()!); }
                catch (FormatException e) { throw new JsonException(e.Message, e); }
            case JsonTokenType.StartArray:
                var v = VectorJson.ReadFloats(ref reader, 3, 4);
                return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
            case JsonTokenType.StartObject:
                // Channels left out keep these defaults, so {"G": 0.5} gives (0, 0.5, 0, 1); a
                // repeated channel keeps its last value.
                float r = 0, g = 0, b = 0, a = 1;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString();
                    reader.Read();
                    float f = reader.GetSingle();
                    switch (name)
                    {
                        case "R" or "r": r = f; break;
                        case "G" or "g": g = f; break;
                        case "B" or "b": b = f; break;
                        case "A" or "a": a = f; break;
                        default: throw new JsonException($"Unknown colour channel '{name}'.");
                    }
                }
                return new Color(r, g, b, a);
            default:
                throw new JsonException("A colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a].");
        }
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
