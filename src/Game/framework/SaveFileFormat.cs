using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using ColorType = ColorChanger.ColorType;

namespace StandardAssets;

/// <summary>
/// The save file: one binary object graph with the record as its root, laid out the way the
/// class library's binary formatter writes it, so files from earlier builds keep loading.
/// Reading decodes the records and maps them by member name and type; nothing named in the
/// file is ever instantiated.
/// </summary>
public static partial class SaveFileFormat
{
    private const string GameLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private const string SaveDataTypeName = "StandardAssets.SaveData";
    private const string ColorTypeName = "ColorChanger+ColorType";

    private const string GameLibraryName = "Assembly-CSharp";
    private const string ListTypeName = "System.Collections.Generic.List`1";
    private const string DictionaryTypeName = "System.Collections.Generic.Dictionary`2";
    private const string StringArgument = "[System.String, " + CoreLibrary + "]";
    private const string Int32Argument = "[System.Int32, " + CoreLibrary + "]";

    private const string ColorListTypeName = ListTypeName + "[[" + ColorTypeName + ", " + GameLibrary + "]]";
    private const string StageMapTypeName = DictionaryTypeName + "[" + StringArgument + "," + Int32Argument + "]";
    private const string IslandMapTypeName = DictionaryTypeName + "[" + StringArgument + ",[" + StageMapTypeName + ", " + CoreLibrary + "]]";
    private const string ComparerTypeName = "System.Collections.Generic.GenericEqualityComparer`1[" + StringArgument + "]";
    private const string StagePairTypeName = "System.Collections.Generic.KeyValuePair`2[" + StringArgument + "," + Int32Argument + "]";
    private const string IslandPairTypeName = "System.Collections.Generic.KeyValuePair`2[" + StringArgument + ",[" + StageMapTypeName + ", " + CoreLibrary + "]]";

    /// <summary>Files written by the old runtime hold its default string comparer; it is a record with no members.</summary>
    private static readonly object StringComparerRecord = new();

    private static readonly Layout SaveDataLayout = Layout.Game(SaveDataTypeName,
        Layout.Boolean("privacyPolicyAccepted"),
        Layout.Int32("level"),
        Layout.Int32("levelTotal"),
        Layout.Int32("currency"),
        Layout.Int32("upgradeLevelSpeed"),
        Layout.Int32("upgradeLevelStart"),
        Layout.Int32("upgradeLevelCollect"),
        Layout.Int32("loseStreak"),
        Layout.Int32("winStreak"),
        Layout.Int32("rvFreeIndex"),
        Layout.Int32("stickmanCount"),
        Layout.Int32("cups"),
        Layout.GameClass("color", ColorTypeName),
        Layout.CoreClass("haveColors", ColorListTypeName),
        Layout.CoreClass("island", IslandMapTypeName));

    private static readonly Layout ColorLayout = Layout.Game(ColorTypeName, Layout.Int32("value__"));

    private static readonly Layout ColorListLayout = Layout.Core(ColorListTypeName,
        Layout.GameClass("_items", ColorTypeName + "[]"),
        Layout.Int32("_size"),
        Layout.Int32("_version"));

    private static readonly Layout ComparerLayout = Layout.Core(ComparerTypeName);

    private static readonly Layout IslandMapLayout = MapLayout(IslandMapTypeName, IslandPairTypeName, withPairs: true);
    private static readonly Layout EmptyIslandMapLayout = MapLayout(IslandMapTypeName, IslandPairTypeName, withPairs: false);
    private static readonly Layout StageMapLayout = MapLayout(StageMapTypeName, StagePairTypeName, withPairs: true);
    private static readonly Layout EmptyStageMapLayout = MapLayout(StageMapTypeName, StagePairTypeName, withPairs: false);

    private static readonly Layout IslandPairLayout = Layout.Core(IslandPairTypeName,
        Layout.Text("key"),
        Layout.CoreClass("value", StageMapTypeName));

    private static readonly Layout StagePairLayout = Layout.Core(StagePairTypeName,
        Layout.Text("key"),
        Layout.Int32("value"));

    /// <summary>A dictionary that never held an entry has no table, and then no pairs member at all.</summary>
    private static Layout MapLayout(string mapType, string pairType, bool withPairs) => withPairs
        ? Layout.Core(mapType, Layout.Int32("Version"), Layout.CoreClass("Comparer", ComparerTypeName),
            Layout.Int32("HashSize"), Layout.CoreClass("KeyValuePairs", pairType + "[]"))
        : Layout.Core(mapType, Layout.Int32("Version"), Layout.CoreClass("Comparer", ComparerTypeName),
            Layout.Int32("HashSize"));

    /// <summary>The whole file for a record. The same record always gives the same bytes.</summary>
    public static byte[] Write(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var w = new RecordWriter(GameLibrary);
        w.BeginObject(w.RootId, SaveDataLayout);
        w.Boolean(data.privacyPolicyAccepted);
        w.Int32(data.level);
        w.Int32(data.levelTotal);
        w.Int32(data.currency);
        w.Int32(data.upgradeLevelSpeed);
        w.Int32(data.upgradeLevelStart);
        w.Int32(data.upgradeLevelCollect);
        w.Int32(data.loseStreak);
        w.Int32(data.winStreak);
        w.Int32(data.rvFreeIndex);
        w.Int32(data.stickmanCount);
        w.Int32(data.cups);
        WriteColor(w, data.color);
        w.Reference(data.haveColors);
        w.Reference(data.island);

        while (w.TryTakePending(out int id, out object value))
        {
            switch (value)
            {
                case List<ColorType> list:
                    WriteColorList(w, id, list);
                    break;
                case ColorType[] items:
                    w.BeginArray(id, items.Length, ColorLayout);
                    foreach (var item in items) WriteColor(w, item);
                    break;
                case Dictionary<string, Dictionary<string, int>> islands:
                    WriteMap(w, id, islands, IslandMapLayout, EmptyIslandMapLayout);
                    break;
                case Dictionary<string, int> stages:
                    WriteMap(w, id, stages, StageMapLayout, EmptyStageMapLayout);
                    break;
                case KeyValuePair<string, Dictionary<string, int>>[] islandPairs:
                    WritePairs(w, id, islandPairs, IslandPairLayout, static (w, stages) => w.Reference(stages));
                    break;
                case KeyValuePair<string, int>[] stagePairs:
                    WritePairs(w, id, stagePairs, StagePairLayout, static (w, count) => w.Int32(count));
                    break;
                default: // the string comparer, the only other object ever queued
                    w.BeginObject(id, ComparerLayout);
                    break;
            }
        }
        return w.Finish();
    }

    private static void WriteColor(RecordWriter w, ColorType color)
    {
        w.BeginObject(-w.NextId(), ColorLayout);
        w.Int32((int)color);
    }

    /// <summary>
    /// The list as its own serialization stores it: the backing array at full capacity, the count
    /// and the change counter. The live counter is not visible from outside, so the count stands
    /// in for it, which is what a list filled one add at a time holds.
    /// </summary>
    private static void WriteColorList(RecordWriter w, int id, List<ColorType> list)
    {
        var items = new ColorType[list.Capacity];
        list.CopyTo(items);
        w.BeginObject(id, ColorListLayout);
        w.Reference(items);
        w.Int32(list.Count);
        w.Int32(list.Count);
    }

    /// <summary>
    /// The dictionary's own members, then its entries when it has a table at all. The table size
    /// is the live one; the count stands in for the version counter, as for the list.
    /// </summary>
    private static void WriteMap<T>(RecordWriter w, int id, Dictionary<string, T> map, Layout withPairs, Layout empty)
    {
        int hashSize = map.EnsureCapacity(0);
        w.BeginObject(id, hashSize > 0 ? withPairs : empty);
        w.Int32(map.Count);
        w.Reference(StringComparerRecord);
        w.Int32(hashSize);
        if (hashSize > 0) w.Reference(map.ToArray());
    }

    private static void WritePairs<T>(RecordWriter w, int id, KeyValuePair<string, T>[] pairs, Layout layout, Action<RecordWriter, T> writeValue)
    {
        w.BeginArray(id, pairs.Length, layout);
        foreach (var pair in pairs)
        {
            w.BeginObject(-w.NextId(), layout);
            w.Text(pair.Key);
            writeValue(w, pair.Value);
        }
    }

    /// <summary>Reads a whole file. Anything that is not a save record throws <see cref="SaveFileException"/> with the reason.</summary>
    public static SaveData Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.CanSeek && stream.Position >= stream.Length) throw new SaveFileException("the file is empty");
        if (stream.CanSeek && !NrbfDecoder.StartsWithPayloadHeader(stream)) throw new SaveFileException("the file is not in the save format");

        try
        {
            return ReadRecord(NrbfDecoder.Decode(stream, leaveOpen: true));
        }
        catch (EndOfStreamException e)
        {
            throw new SaveFileException("the file is cut short", e);
        }
        // The decoder resolves references lazily, so damage can also surface while members are read.
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException or IOException)
        {
            throw new SaveFileException("the file is damaged: " + e.Message, e);
        }
    }

    private static SaveData ReadRecord(SerializationRecord root)
    {
        if (root is not ClassRecord record || record.TypeName.FullName != SaveDataTypeName || record.TypeName.AssemblyName?.Name != GameLibraryName)
            throw new SaveFileException("the file holds " + Describe(root) + ", not a save record");

        return new SaveData
        {
            privacyPolicyAccepted = Member<bool>(record, "privacyPolicyAccepted"),
            level = Member<int>(record, "level"),
            levelTotal = Member<int>(record, "levelTotal"),
            currency = Member<int>(record, "currency"),
            upgradeLevelSpeed = Member<int>(record, "upgradeLevelSpeed"),
            upgradeLevelStart = Member<int>(record, "upgradeLevelStart"),
            upgradeLevelCollect = Member<int>(record, "upgradeLevelCollect"),
            loseStreak = Member<int>(record, "loseStreak"),
            winStreak = Member<int>(record, "winStreak"),
            rvFreeIndex = Member<int>(record, "rvFreeIndex"),
            stickmanCount = Member<int>(record, "stickmanCount"),
            cups = Member<int>(record, "cups"),
            color = ReadColor(Member<ClassRecord>(record, "color"), "color"),
            haveColors = ReadColorList(MemberOrNull<ClassRecord>(record, "haveColors")),
            island = ReadIslands(MemberOrNull<ClassRecord>(record, "island")),
        };
    }

    private static ColorType ReadColor(ClassRecord record, string what)
    {
        if (record.TypeName.FullName != ColorTypeName)
            throw new SaveFileException(what + " holds " + Describe(record) + ", not a colour");
        return (ColorType)Member<int>(record, "value__");
    }

    private static List<ColorType>? ReadColorList(ClassRecord? record)
    {
        if (record == null) return null;
        if (!IsGeneric(record.TypeName, ListTypeName, ColorTypeName))
            throw new SaveFileException("haveColors holds " + Describe(record) + ", not a list of colours");
        if (Member<ArrayRecord>(record, "_items") is not SZArrayRecord<SerializationRecord> itemsRecord)
            throw new SaveFileException("haveColors._items is not an array of colours");
        var items = itemsRecord.GetArray();
        int size = Member<int>(record, "_size");
        if (size < 0 || size > items.Length)
            throw new SaveFileException($"haveColors says it holds {size} colours in room for {items.Length}");

        // The array length is the capacity; keeping it makes a loaded record save back unchanged.
        var list = new List<ColorType>(items.Length);
        for (int i = 0; i < size; i++)
        {
            if (items[i] is not ClassRecord item) throw new SaveFileException($"haveColors[{i}] is not a colour");
            list.Add(ReadColor(item, $"haveColors[{i}]"));
        }
        return list;
    }

    private static Dictionary<string, Dictionary<string, int>>? ReadIslands(ClassRecord? record)
    {
        if (record == null) return null;
        var pairs = MapPairs(record, "island");
        var islands = new Dictionary<string, Dictionary<string, int>>(MapCapacity(record, pairs.Length, "island"));
        // One stage table may be shared by several islands; it stays one table.
        var stageMaps = new Dictionary<SerializationRecord, Dictionary<string, int>>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < pairs.Length; i++)
        {
            string key = PairKey(pairs[i], "island", i);
            var stagesRecord = MemberOrNull<ClassRecord>(pairs[i], "value");
            Dictionary<string, int> stages;
            if (stagesRecord == null) stages = new Dictionary<string, int>();
            else if (!stageMaps.TryGetValue(stagesRecord, out stages!))
            {
                stages = ReadStages(stagesRecord, key);
                stageMaps.Add(stagesRecord, stages);
            }
            if (!islands.TryAdd(key, stages)) throw new SaveFileException($"island '{key}' appears twice");
        }
        return islands;
    }

    private static Dictionary<string, int> ReadStages(ClassRecord record, string islandKey)
    {
        string what = $"island '{islandKey}'";
        var pairs = MapPairs(record, what);
        var stages = new Dictionary<string, int>(MapCapacity(record, pairs.Length, what));
        for (int i = 0; i < pairs.Length; i++)
        {
            string key = PairKey(pairs[i], what, i);
            if (!stages.TryAdd(key, Member<int>(pairs[i], "value"))) throw new SaveFileException($"stage '{key}' of {what} appears twice");
        }
        return stages;
    }

    private static ClassRecord[] MapPairs(ClassRecord map, string what)
    {
        if (!IsGeneric(map.TypeName, DictionaryTypeName, "System.String"))
            throw new SaveFileException(what + " holds " + Describe(map) + ", not a table");
        // A table that never held an entry is stored without a pairs member.
        if (!map.HasMember("KeyValuePairs") && Member<int>(map, "HashSize") == 0) return Array.Empty<ClassRecord>();
        if (Member<ArrayRecord>(map, "KeyValuePairs") is not SZArrayRecord<SerializationRecord> array)
            throw new SaveFileException(what + " has no list of entries");
        var records = array.GetArray();
        var pairs = new ClassRecord[records.Length];
        for (int i = 0; i < records.Length; i++)
            pairs[i] = records[i] as ClassRecord ?? throw new SaveFileException($"entry {i} of {what} is not a key and value");
        return pairs;
    }

    private static string PairKey(ClassRecord pair, string what, int index) =>
        MemberOrNull<string>(pair, "key") ?? throw new SaveFileException($"entry {index} of {what} has no key");

    /// <summary>The stored table size is kept so the record saves back as it was read; an absurd one only sizes the table by its entries.</summary>
    private static int MapCapacity(ClassRecord map, int count, string what)
    {
        int hashSize = Member<int>(map, "HashSize");
        if (hashSize < 0) throw new SaveFileException(what + " has a negative table size");
        return Math.Clamp(hashSize, count, Math.Max(count, 1024));
    }

    private static bool IsGeneric(TypeName name, string definition, string firstArgument)
    {
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != definition) return false;
        var arguments = name.GetGenericArguments();
        return arguments.Length > 0 && arguments[0].FullName == firstArgument;
    }

    /// <summary>A member that must hold a value of the given kind.</summary>
    private static T Member<T>(ClassRecord record, string name) where T : notnull
    {
        object? value = RawMember(record, name);
        return value is T typed ? typed : throw WrongKind<T>(record, name, value);
    }

    /// <summary>A member that holds an object of the given kind, or none.</summary>
    private static T? MemberOrNull<T>(ClassRecord record, string name) where T : class
    {
        object? value = RawMember(record, name);
        return value == null || value is T ? (T?)value : throw WrongKind<T>(record, name, value);
    }

    private static object? RawMember(ClassRecord record, string name) =>
        record.HasMember(name) ? record.GetRawValue(name) : throw new SaveFileException(MemberPath(record, name) + " is missing");

    private static SaveFileException WrongKind<T>(ClassRecord record, string name, object? value) =>
        new(MemberPath(record, name) + " is " + (value == null ? "empty" : Describe(value)) + " where " + Expected(typeof(T)) + " belongs");

    private static string MemberPath(ClassRecord record, string name) => $"member '{name}' of {record.TypeName.Name}";

    private static string Describe(object value) => value switch
    {
        SerializationRecord r => r.TypeName.FullName,
        _ => value.GetType().Name,
    };

    private static string Expected(Type type) =>
        type == typeof(int) ? "a whole number" :
        type == typeof(bool) ? "a yes/no value" :
        type == typeof(string) ? "text" :
        type == typeof(ArrayRecord) ? "an array" : "a record";
}
