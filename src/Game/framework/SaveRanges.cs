using System.Globalization;
using ColorType = ColorChanger.ColorType;

namespace StandardAssets;

/// <summary>
/// The values a played game can leave in its record, and the repair of a record read from a
/// file that holds others. Every value a game can reach is kept exactly as read; only values no
/// game produces (a damaged or edited file) are brought back into range.
/// </summary>
public static class SaveRanges
{
    /// <summary>
    /// More matches than anyone plays: one every ten seconds, day and night, for thirty years.
    /// Counters that grow by one a match (levels, streaks, offers, upgrade levels) stay at or
    /// below it, so adding one, the level's coin reward (20 + 10 per level, multiplied) and the
    /// reported streak penalty all stay well inside a 32-bit number.
    /// </summary>
    public const int MostMatches = 100_000_000;

    public const ColorType DefaultColor = ColorType.Blue;

    /// <summary>Brings every field of the record into range in place; one line per repaired field says what was wrong and what it is now.</summary>
    public static List<string> Repair(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var notes = new List<string>();
        Count(ref data.level, nameof(SaveData.level), MostMatches, notes);
        Count(ref data.levelTotal, nameof(SaveData.levelTotal), MostMatches, notes);
        Count(ref data.currency, nameof(SaveData.currency), int.MaxValue, notes);
        Count(ref data.upgradeLevelSpeed, nameof(SaveData.upgradeLevelSpeed), MostMatches, notes);
        Count(ref data.upgradeLevelStart, nameof(SaveData.upgradeLevelStart), MostMatches, notes);
        Count(ref data.upgradeLevelCollect, nameof(SaveData.upgradeLevelCollect), MostMatches, notes);
        Count(ref data.loseStreak, nameof(SaveData.loseStreak), MostMatches, notes);
        Count(ref data.winStreak, nameof(SaveData.winStreak), MostMatches, notes);
        Count(ref data.rvFreeIndex, nameof(SaveData.rvFreeIndex), MostMatches, notes);
        Count(ref data.stickmanCount, nameof(SaveData.stickmanCount), int.MaxValue, notes);
        Count(ref data.cups, nameof(SaveData.cups), int.MaxValue, notes);
        RepairOwnedColors(data, notes);
        RepairColor(data, notes);
        RepairIslands(data, notes);
        return notes;
    }

    private static void Count(ref int value, string field, int most, List<string> notes)
    {
        if (value < 0)
        {
            notes.Add($"{field} is {Number(value)}, below 0; using 0");
            value = 0;
        }
        else if (value > most)
        {
            notes.Add($"{field} is {Number(value)}, more than any game reaches; using {Number(most)}");
            value = most;
        }
    }

    /// <summary>Colours that do not exist and second entries of a colour are dropped; the order of the rest is kept.</summary>
    private static void RepairOwnedColors(SaveData data, List<string> notes)
    {
        var owned = data.haveColors;
        if (owned == null) return;
        List<string>? dropped = null;
        for (int i = 0; i < owned.Count; i++)
        {
            var color = owned[i];
            string? why = !Enum.IsDefined(color) ? "colour number " + Number((int)color) + " (no such colour)"
                : owned.IndexOf(color) < i ? "a second " + color
                : null;
            if (why == null) continue;
            (dropped ??= new List<string>()).Add(why);
            owned.RemoveAt(i--);
        }
        if (dropped != null)
            notes.Add($"{nameof(SaveData.haveColors)} held {string.Join(", ", dropped)}; dropped {(dropped.Count == 1 ? "it" : "them")}");
    }

    /// <summary>
    /// The chosen colour must exist and be owned. While nothing is owned yet the game owns blue
    /// from its first game scene on, so blue is the one owned colour then.
    /// </summary>
    private static void RepairColor(SaveData data, List<string> notes)
    {
        var owned = data.haveColors;
        bool anyOwned = owned is { Count: > 0 };
        var chosen = data.color;
        string? why = null;
        if (!Enum.IsDefined(chosen))
        {
            why = "names no colour";
            chosen = DefaultColor;
        }
        if (anyOwned ? !owned!.Contains(chosen) : chosen != DefaultColor)
        {
            why ??= "is not an owned colour";
            chosen = anyOwned ? owned![0] : DefaultColor;
        }
        if (why == null) return;
        notes.Add($"{nameof(SaveData.color)} {ColorText(data.color)} {why}; using {chosen}");
        data.color = chosen;
    }

    /// <summary>Stickmen delivered to a stage are never fewer than none.</summary>
    private static void RepairIslands(SaveData data, List<string> notes)
    {
        if (data.island == null) return;
        var repaired = new List<string>();
        foreach (var (islandId, stages) in data.island)
        {
            if (stages == null) continue;
            foreach (var stageId in stages.Keys.ToArray())
            {
                int delivered = stages[stageId];
                if (delivered >= 0) continue;
                repaired.Add($"{islandId}/{stageId} {Number(delivered)}");
                stages[stageId] = 0;
            }
        }
        if (repaired.Count == 0) return;
        const int Named = 5;
        string names = string.Join(", ", repaired.Take(Named)) + (repaired.Count > Named ? $" and {repaired.Count - Named} more" : "");
        notes.Add($"{nameof(SaveData.island)} has {repaired.Count} stage count{(repaired.Count == 1 ? "" : "s")} below 0 ({names}); using 0");
    }

    private static string ColorText(ColorType color) => Enum.IsDefined(color) ? color.ToString() : Number((int)color);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
