/*
 * Makes one damaged copy of a JSON file per call, driven by a seeded random sequence. Mutate reads
 * the original into byte spans through Tokens, draws one of eleven kinds of damage, and splices
 * new bytes in by those spans, mostly through Replace. The input array is left as it was. Describe
 * belongs to the latest Mutate call, so read it after that call and before the next. A case
 * repeats only with the same seed and the same inputs in the same order, because the draws depend
 * on token counts and file lengths.
 */
using System.Text;
using System.Text.Json;

namespace Game.Tests;

/// <summary>
/// Seeded damage to a JSON file of ours: cut short, stray or invalid bytes, numbers and strings
/// swapped for extreme ones, keys renamed away, values turned into the wrong kind, lists grown far
/// past their caps, deep nesting, a huge file. Works on the tokens of the original, so each
/// mutation lands on a real field.
/// </summary>
public sealed class ContentMutator
{
    /// <summary>
    /// One generator serves all draws, so adding, removing or reordering a draw changes every later
    /// case of a seed.
    /// </summary>
    private readonly Random _random;

    public ContentMutator(int seed) => _random = new Random(seed);

    /// <summary>
    /// Start is the first byte and End is one past the last, both offsets into the original. A
    /// container's span runs through its closing bracket, and a string value's includes its quotes.
    /// </summary>
    private readonly record struct Token(JsonTokenType Type, int Start, int End);

    private static List<Token> Tokens(byte[] json)
    {
        var tokens = new List<Token>();
        var open = new Stack<int>();
        // Read throws on malformed JSON or empty input, so the original must be valid even for
        // damage that uses no tokens.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        while (reader.Read())
        {
            int start = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    // The stack keeps list positions, so the closing bracket can fill in the End
                    // left at -1. In {"a":[1]} the array is token 2 and gets End 8, then the
                    // object, token 0, gets End 9.
                    open.Push(tokens.Count);
                    tokens.Add(new Token(reader.TokenType, start, -1));
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    int at = open.Pop();
                    tokens[at] = tokens[at] with { End = (int)reader.BytesConsumed };
                    break;
                default:
                    tokens.Add(new Token(reader.TokenType, start, (int)reader.BytesConsumed));
                    break;
            }
        }
        return tokens;
    }

    /// <summary>
    /// Spliced in as raw text. 2147483648 is one past int.MaxValue, 1e39 overflows a float while
    /// 3.4e38 just fits, and 1e-45 rounds to the smallest float above zero.
    /// </summary>
    private static readonly string[] Numbers = ["-1", "0", "7", "0.5", "-0.0001", "1e9", "-1e9", "2147483648", "1e39", "99999999999999999999", "3.4e38", "1e-45"];
    private static readonly string[] Values = ["null", "{}", "[]", "\"\"", "true", "\"x\"", "[[[[1]]]]", "{\"R\": 1}"];

    public string Describe { get; private set; } = "";

    /// <summary>The damaged bytes of <paramref name="original"/>.</summary>
    public byte[] Mutate(byte[] original)
    {
        var tokens = Tokens(original);
        Token Pick(Func<Token, bool> where)
        {
            var some = tokens.Where(where).ToList();
            // With no match any token is taken, so there is a target for every file; either way
            // exactly one draw is used.
            return some.Count == 0 ? tokens[_random.Next(tokens.Count)] : some[_random.Next(some.Count)];
        }
        int kind = _random.Next(11);
        switch (kind)
        {
            case 0:
            {
                // The cut is at most Length - 1, so at least one byte goes; a cut at 0 leaves an
                // empty file.
                int cut = _random.Next(original.Length);
                Describe = $"cut at byte {cut}";
                return original[..cut];
            }
            case 1:
            {
                int at = _random.Next(original.Length);
                // FF never occurs in UTF-8, C3 opens a two-byte sequence, and ED A0 80 would
                // encode a surrogate, which UTF-8 forbids. They are inserted, so no original byte
                // is lost.
                byte[] bad = _random.Next(3) switch { 0 => [0xFF], 1 => [0xC3], _ => [0xED, 0xA0, 0x80] };
                Describe = $"bytes {Convert.ToHexString(bad)} at {at}";
                return [.. original[..at], .. bad, .. original[at..]];
            }
            case 2:
            {
                var t = Pick(x => x.Type == JsonTokenType.Number);
                string n = Numbers[_random.Next(Numbers.Length)];
                Describe = $"number at {t.Start} -> {n}";
                return Replace(original, t, n);
            }
            case 3:
            {
                var t = Pick(x => x.Type == JsonTokenType.String);
                // Each choice is JSON text with its own quotes, which the length in Describe
                // counts: the long one gives 100002. The last keeps its NUL and lone surrogate as
                // JSON escapes, while its other two characters go in as real UTF-8.
                string s = _random.Next(4) switch
                {
                    0 => "\"\"",
                    1 => "\"" + new string('W', 100_000) + "\"",
                    2 => "\"   \"",
                    _ => "\"\\u0000\\uD800 \u00e9\u4e2d\"",
                };
                Describe = $"string at {t.Start} -> {s.Length} chars";
                return Replace(original, t, s);
            }
            case 4:
            {
                var t = Pick(x => x.Type == JsonTokenType.PropertyName);
                Describe = $"key at {t.Start} renamed";
                return Replace(original, t, "\"zz" + _random.Next(1000) + "\"");
            }
            case 5:
            {
                var t = Pick(x => x.Type is not JsonTokenType.PropertyName and not JsonTokenType.Comment);
                string v = Values[_random.Next(Values.Length)];
                Describe = $"value at {t.Start} -> {v}";
                return Replace(original, t, v);
            }
            case 6:
            {
                // A list grown: its first entry copied many times.
                var lists = tokens.Select((t, i) => (t, i)).Where(p => p.t.Type == JsonTokenType.StartArray && p.i + 1 < tokens.Count && tokens[p.i + 1].Start < p.t.End).ToList();
                // Only lists with an entry qualify: the token after an empty list starts beyond
                // that list's End. Without one, the value swap stands in.
                if (lists.Count == 0) goto case 5;
                var (list, index) = lists[_random.Next(lists.Count)];
                // Array entries have no key, so the token after the bracket is the whole first
                // entry, nested content included.
                var first = tokens[index + 1];
                int copies = _random.Next(3) switch { 0 => 20, 1 => 400, _ => 12_000 };
                var entry = Encoding.UTF8.GetString(original, first.Start, first.End - first.Start);
                var more = new StringBuilder();
                // Each copy brings its own leading comma and goes right behind the first entry, so
                // the JSON stays well formed: [1, 2] grown by 20 has 22 entries.
                for (int i = 0; i < copies; i++) more.Append(", ").Append(entry);
                Describe = $"list at {list.Start} grown by {copies}";
                return [.. original[..first.End], .. Encoding.UTF8.GetBytes(more.ToString()), .. original[first.End..]];
            }
            case 7:
            {
                var t = Pick(x => x.Type is JsonTokenType.Number or JsonTokenType.String or JsonTokenType.True or JsonTokenType.False);
                // System.Text.Json stops at depth 64 by default, so 300 goes past that limit,
                // while 10 mostly tests a value of the wrong kind.
                int depth = _random.Next(2) == 0 ? 10 : 300;
                Describe = $"value at {t.Start} nested {depth} deep";
                return Replace(original, t, new string('[', depth) + Encoding.UTF8.GetString(original, t.Start, t.End - t.Start) + new string(']', depth));
            }
            case 8:
                Describe = "5 MB of spaces at the end";
                // Trailing spaces are legal JSON, so only the size changes, by 5 << 20 = 5242880
                // bytes.
                return [.. original, .. Enumerable.Repeat((byte)' ', 5 << 20)];
            case 9:
                Describe = "a byte-order mark";
                return [0xEF, 0xBB, 0xBF, .. original];
            default:
            {
                var t = Pick(x => x.Type is JsonTokenType.StartObject or JsonTokenType.StartArray);
                Describe = $"container at {t.Start} removed";
                // The key or commas around the container stay, so {"a":[1]} can become {"a":};
                // removing the root leaves no JSON value.
                return Replace(original, t, "");
            }
        }
    }

    private static byte[] Replace(byte[] original, Token t, string with) =>
        [.. original[..t.Start], .. Encoding.UTF8.GetBytes(with), .. original[t.End..]];
}
