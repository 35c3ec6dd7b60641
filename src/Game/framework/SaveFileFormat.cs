using System.Formats.Nrbf;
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

    /// <summary>
    /// The largest file that is read at all. A record with every colour and a few hundred island
    /// stages takes a few kilobytes; the decoder's memory grows with the file, so this bounds it.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The most entries the owned-colour list may claim: there are 15 colours, and a list keeps room for a few more.</summary>
    public const int MaxColorListRoom = 64;

    /// <summary>The most entries the island table, or one island's stage table, may claim; an island map has a few hundred at most.</summary>
    public const int MaxTableEntries = 1024;

    private const string SaveDataTypeName = "StandardAssets.SaveData";
    private const string ColorTypeName = "ColorChanger+ColorType";

    private const string CoreLibraryName = "mscorlib";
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
    /// The list as its own serialization stores it: the backing array, the count and the change
    /// counter. The array holds just the elements, as the class library writes a list with no
    /// spare room, so room never grows from one save to the next. The live counter is not
    /// visible from outside, so the count stands in for it, which is what a list filled one add
    /// at a time holds.
    /// </summary>
    private static void WriteColorList(RecordWriter w, int id, List<ColorType> list)
    {
        var items = list.ToArray();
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

    /// <summary>
    /// Reads a whole file. Anything that is not a save record throws <see cref="SaveFileException"/>
    /// with the reason, whatever went wrong inside the decoder.
    /// </summary>
    public static SaveData Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] file = ReadWhole(stream);
        if (file.Length == 0) throw new SaveFileException("the file is empty");
        if (!NrbfDecoder.StartsWithPayloadHeader(file)) throw new SaveFileException("the file is not in the save format");

        try
        {
            var root = NrbfDecoder.Decode(new MemoryStream(file, writable: false));
            return new RecordReader(file.Length).ReadSave(root);
        }
        catch (SaveFileException)
        {
            throw;
        }
        catch (EndOfStreamException e)
        {
            throw new SaveFileException("the file is cut short", e);
        }
        catch (OutOfMemoryException e)
        {
            throw new SaveFileException("the file asks for more memory than there is", e);
        }
        // The decoder resolves references lazily, so damage can also surface while members are read.
        catch (Exception e)
        {
            throw new SaveFileException("the file is damaged: " + e.Message, e);
        }
    }

    /// <summary>The bytes from the stream's position on; a file larger than any save is refused before it is read.</summary>
    private static byte[] ReadWhole(Stream stream)
    {
        if (stream.CanSeek)
        {
            long size = stream.Length - stream.Position;
            if (size > MaxFileBytes) throw TooLarge(size);
        }
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxFileBytes) throw TooLarge(buffer.Length + read);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static SaveFileException TooLarge(long size) =>
        new($"the file is {size} bytes, more than a save can hold ({MaxFileBytes} bytes)");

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
