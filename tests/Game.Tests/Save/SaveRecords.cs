using StandardAssets;
using ColorType = ColorChanger.ColorType;

namespace Game.Tests.Save;

/// <summary>Sample records ("full" is one a real game can produce) and a field-for-field comparison down to table size.</summary>
internal static class SaveRecords
{
    public static SaveData Make(string name) => name switch
    {
        "new" => new SaveData(),
        "full" => new SaveData
        {
            privacyPolicyAccepted = true,
            level = 17,
            levelTotal = 42,
            currency = int.MaxValue,
            upgradeLevelSpeed = 3,
            upgradeLevelStart = 5,
            upgradeLevelCollect = 7,
            loseStreak = 2,
            winStreak = 4,
            rvFreeIndex = 9,
            stickmanCount = 3210,
            cups = 88,
            color = ColorType.Maroon,
            haveColors = new List<ColorType>(8) { ColorType.Cyan, ColorType.Blue, ColorType.Maroon, ColorType.White },
            island = new()
            {
                ["forest"] = new() { ["hut"] = 12, ["bridge"] = 0 },
                ["desert"] = new() { ["hut"] = 7, ["tower"] = 250 },
            },
        },
        // Present but empty: a list with no room yet, a table that never held an entry, and an island with no stages.
        "empty collections" => new SaveData
        {
            color = ColorType.Black,
            haveColors = new List<ColorType>(),
            island = new() { ["lagoon"] = new() },
        },
        _ => throw new ArgumentException(name),
    };

    /// <summary>The record with its list holding no spare room, as the game's own writer stores every list.</summary>
    public static SaveData WithoutSpareRoom(SaveData record)
    {
        if (record.haveColors == null) return record;
        var tight = new List<ColorType>(record.haveColors.Count);
        foreach (var color in record.haveColors) tight.Add(color);
        record.haveColors = tight;
        return record;
    }

    public static void AssertSame(SaveData expected, SaveData actual)
    {
        foreach (var field in typeof(SaveData).GetFields())
        {
            object? e = field.GetValue(expected), a = field.GetValue(actual);
            switch (e)
            {
                // A list's spare room is not part of the record: files keep only its colours.
                case List<ColorType> list:
                    Assert.Equal(list, Assert.IsType<List<ColorType>>(a));
                    break;
                case Dictionary<string, Dictionary<string, int>> islands:
                    var otherIslands = Assert.IsType<Dictionary<string, Dictionary<string, int>>>(a);
                    Assert.Equal(islands.Keys.ToArray(), otherIslands.Keys.ToArray());
                    Assert.Equal(islands.EnsureCapacity(0), otherIslands.EnsureCapacity(0));
                    foreach (var (key, stages) in islands)
                    {
                        Assert.Equal(stages.ToArray(), otherIslands[key].ToArray());
                        Assert.Equal(stages.EnsureCapacity(0), otherIslands[key].EnsureCapacity(0));
                    }
                    break;
                default:
                    Assert.True(Equals(e, a), $"{field.Name}: expected {e ?? "null"}, got {a ?? "null"}");
                    break;
            }
        }
    }
}
