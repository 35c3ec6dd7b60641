/*
 * Reads and writes vectors as JSON arrays of fixed length. ReadFloats does the shared work of
 * collecting and checking numbers, for the two converters here and for the array form in
 * ColorJsonConverter. The converters check for the opening bracket first, because ReadFloats
 * starts with the token after it.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CrowdArena.Platform;

/// <summary>Vectors in content files are arrays of numbers: [x, y] or [x, y, z].</summary>
public static class VectorJson
{
    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where a
    /// converter must stop. A nested array, text or null among the numbers throws.
    /// </summary>
    internal static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max)
    {
        // Room for four floats, so max must not exceed 4.
        Span<float> buf = stackalloc float[4];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("Expected a number.");
            // Checked before storing, which keeps the write inside the buffer: with max 2, the
            // third number of [1, 2, 3] finds n at 2 and throws.
            if (n >= max) throw new JsonException($"Expected at most {max} numbers.");
            float f = reader.GetSingle();
            // A number too large for a float, such as 1e999, can arrive as infinity and is refused
            // here.
            if (!float.IsFinite(f)) throw new JsonException("Expected a number in the range of a float.");
            buf[n++] = f;
        }
        if (n < min) throw new JsonException($"Expected at least {min} numbers.");
        return buf[..n].ToArray();
    }

    public sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A 2D vector is [x, y].");
            var v = ReadFloats(ref reader, 2, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o)
        {
            w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteEndArray();
        }
    }

    public sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type t, JsonSerializerOptions o)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A 3D vector is [x, y, z].");
            var v = ReadFloats(ref reader, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o)
        {
            w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteEndArray();
        }
    }
}
