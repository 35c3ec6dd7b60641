using System.Globalization;
using System.Text;

namespace CrowdArena.Replay;

/// <summary>
/// Where a recorded stretch of play ended up: the match's result and the player's numbers, the
/// save record's, and a digest of every crowd (alive or not, size, place on the ground) and the
/// clock. A replay that reaches the same outcome played the same match.
/// </summary>
public sealed record ReplayOutcome
{
    /// <summary>"win", "lose", or "none" when the match had not ended.</summary>
    public string Result { get; init; } = "none";
    public int Value { get; init; }
    public int HighestValue { get; init; }
    public int Kills { get; init; }
    public int Coins { get; init; }
    public int Cups { get; init; }
    public int SavedLevel { get; init; }
    public double GameSeconds { get; init; }

    /// <summary>A hash of the crowds, the save record and the clocks.</summary>
    public ulong Digest { get; init; }

    /// <summary>The fields that differ from <paramref name="other"/>, as "name: this → other", or an empty list.</summary>
    public List<string> Differences(ReplayOutcome other)
    {
        var d = new List<string>();
        void Check<T>(string name, T a, T b)
        {
            if (!EqualityComparer<T>.Default.Equals(a, b)) d.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: {a} → {b}"));
        }
        Check("result", Result, other.Result);
        Check("value", Value, other.Value);
        Check("highest value", HighestValue, other.HighestValue);
        Check("kills", Kills, other.Kills);
        Check("coins", Coins, other.Coins);
        Check("cups", Cups, other.Cups);
        Check("saved level", SavedLevel, other.SavedLevel);
        Check("game seconds", GameSeconds, other.GameSeconds);
        Check("state digest", Digest.ToString("x16", CultureInfo.InvariantCulture), other.Digest.ToString("x16", CultureInfo.InvariantCulture));
        return d;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Result}, value {Value} (highest {HighestValue}), {Kills} kills, {Coins} coins, {Cups} cups, saved level {SavedLevel}, {GameSeconds:0.###} s, state {Digest:x16}");

    internal void Write(BinaryWriter w)
    {
        w.Write(Result);
        w.Write(Value);
        w.Write(HighestValue);
        w.Write(Kills);
        w.Write(Coins);
        w.Write(Cups);
        w.Write(SavedLevel);
        w.Write(GameSeconds);
        w.Write(Digest);
    }

    internal static ReplayOutcome Read(BinaryReader r) => new()
    {
        Result = r.ReadString(),
        Value = r.ReadInt32(),
        HighestValue = r.ReadInt32(),
        Kills = r.ReadInt32(),
        Coins = r.ReadInt32(),
        Cups = r.ReadInt32(),
        SavedLevel = r.ReadInt32(),
        GameSeconds = r.ReadDouble(),
        Digest = r.ReadUInt64(),
    };
}
