using System.Formats.Nrbf;
using System.Reflection.Metadata;
using ColorType = ColorChanger.ColorType;

namespace StandardAssets;

public static partial class SaveFileFormat
{
    /// <summary>
    /// Maps the decoded records of one file onto a <see cref="SaveData"/>. Every record must name
    /// the type the game writes there, class and library alike, and no array is taken out of the
    /// decoder before its length is checked: against the field's cap, and against the bytes the
    /// file has left for elements (each needs at least one), so a few bytes cannot claim millions.
    /// </summary>
    private sealed class RecordReader
    {
        private static readonly TypeName SaveDataType = Qualified(SaveDataTypeName, GameLibrary);
        private static readonly TypeName ColorEnumType = Qualified(ColorTypeName, GameLibrary);
        private static readonly TypeName ColorArrayType = Qualified(ColorTypeName + "[]", GameLibrary);
        private static readonly TypeName ColorListType = Qualified(ColorListTypeName, CoreLibrary);
        private static readonly TypeName IslandMapType = Qualified(IslandMapTypeName, CoreLibrary);
        private static readonly TypeName StageMapType = Qualified(StageMapTypeName, CoreLibrary);
        private static readonly TypeName IslandPairType = Qualified(IslandPairTypeName, CoreLibrary);
        private static readonly TypeName StagePairType = Qualified(StagePairTypeName, CoreLibrary);
        private static readonly TypeName IslandPairArrayType = Qualified(IslandPairTypeName + "[]", CoreLibrary);
        private static readonly TypeName StagePairArrayType = Qualified(StagePairTypeName + "[]", CoreLibrary);

        /// <summary>One stage table may be shared by several islands; it stays one table, read once.</summary>
        private readonly Dictionary<SerializationRecord, Dictionary<string, int>> _stageMaps = new(ReferenceEqualityComparer.Instance);

        private readonly long _fileLength;

        /// <summary>Bytes not yet spoken for by the elements of the arrays read so far.</summary>
        private long _elementBytesLeft;

        public RecordReader(long fileLength)
        {
            _fileLength = fileLength;
            _elementBytesLeft = fileLength;
        }

        public SaveData ReadSave(SerializationRecord root)
        {
            if (root is not ClassRecord record) throw new SaveFileException("the file holds " + Describe(root) + ", not a save record");
            Expect(record, SaveDataType, "the file", "a save record");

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
            Expect(record, ColorEnumType, what, "a colour");
            return (ColorType)Member<int>(record, "value__");
        }

        private List<ColorType>? ReadColorList(ClassRecord? record)
        {
            if (record == null) return null;
            Expect(record, ColorListType, "haveColors", "a list of colours");
            var items = Elements(record, "_items", ColorArrayType, MaxColorListRoom, "haveColors", "colours");
            int size = Member<int>(record, "_size");
            if (size < 0 || size > items.Length)
                throw new SaveFileException($"haveColors says it holds {size} colours in room for {items.Length}");

            // The room the file's array had is not kept: the list holds its colours and no more.
            var list = new List<ColorType>(size);
            for (int i = 0; i < size; i++)
            {
                if (items[i] is not ClassRecord item) throw new SaveFileException($"haveColors[{i}] is not a colour");
                list.Add(ReadColor(item, $"haveColors[{i}]"));
            }
            return list;
        }

        private Dictionary<string, Dictionary<string, int>>? ReadIslands(ClassRecord? record)
        {
            if (record == null) return null;
            Expect(record, IslandMapType, "island", "a table of islands");
            var pairs = MapPairs(record, IslandPairArrayType, IslandPairType, "island");
            var islands = new Dictionary<string, Dictionary<string, int>>(MapCapacity(record, pairs.Length, "island"));
            for (int i = 0; i < pairs.Length; i++)
            {
                string key = PairKey(pairs[i], "island", i);
                var stagesRecord = MemberOrNull<ClassRecord>(pairs[i], "value");
                Dictionary<string, int> stages;
                if (stagesRecord == null) stages = new Dictionary<string, int>();
                else if (!_stageMaps.TryGetValue(stagesRecord, out stages!))
                {
                    stages = ReadStages(stagesRecord, key);
                    _stageMaps.Add(stagesRecord, stages);
                }
                if (!islands.TryAdd(key, stages)) throw new SaveFileException($"island '{key}' appears twice");
            }
            return islands;
        }

        private Dictionary<string, int> ReadStages(ClassRecord record, string islandKey)
        {
            string what = $"island '{islandKey}'";
            Expect(record, StageMapType, what, "a table of stages");
            var pairs = MapPairs(record, StagePairArrayType, StagePairType, what);
            var stages = new Dictionary<string, int>(MapCapacity(record, pairs.Length, what));
            for (int i = 0; i < pairs.Length; i++)
            {
                string key = PairKey(pairs[i], what, i);
                if (!stages.TryAdd(key, Member<int>(pairs[i], "value"))) throw new SaveFileException($"stage '{key}' of {what} appears twice");
            }
            return stages;
        }

        private ClassRecord[] MapPairs(ClassRecord map, TypeName arrayType, TypeName pairType, string what)
        {
            // The comparer is not read (tables of text always compare by ordinal), but it must come from the core library too.
            if (map.HasMember("Comparer") && map.GetRawValue("Comparer") is SerializationRecord comparer
                && comparer.TypeName.AssemblyName?.Name != CoreLibraryName)
                throw new SaveFileException($"{what} has a comparer from the library '{LibraryOf(comparer.TypeName)}'");

            // A table that never held an entry is stored without a pairs member.
            if (!map.HasMember("KeyValuePairs") && Member<int>(map, "HashSize") == 0) return Array.Empty<ClassRecord>();
            var records = Elements(map, "KeyValuePairs", arrayType, MaxTableEntries, what, "entries");
            var pairs = new ClassRecord[records.Length];
            for (int i = 0; i < records.Length; i++)
            {
                pairs[i] = records[i] as ClassRecord ?? throw new SaveFileException($"entry {i} of {what} is not a key and value");
                Expect(pairs[i], pairType, $"entry {i} of {what}", "a key and value");
            }
            return pairs;
        }

        /// <summary>
        /// The elements of an array member, taken from the decoder only once its length is known
        /// to fit the field's cap and the bytes the file has left.
        /// </summary>
        private SerializationRecord?[] Elements(ClassRecord owner, string member, TypeName arrayType, int cap, string what, string words)
        {
            var array = Member<ArrayRecord>(owner, member);
            Expect(array, arrayType, $"{what}.{member}", "an array of " + words);
            if (array is not SZArrayRecord<SerializationRecord> records)
                throw new SaveFileException($"{what}.{member} is not a list of {words}");
            int length = array.Lengths[0];
            if (length > cap)
                throw new SaveFileException($"{what} claims {length} {words}, more than the {cap} a save can hold");
            if (length > _elementBytesLeft)
                throw new SaveFileException($"{what} claims {length} {words}, more than a file of {_fileLength} bytes can hold");
            _elementBytesLeft -= length;
            return records.GetArray();
        }

        private static string PairKey(ClassRecord pair, string what, int index) =>
            MemberOrNull<string>(pair, "key") ?? throw new SaveFileException($"entry {index} of {what} has no key");

        /// <summary>The stored table size is kept so the record saves back as it was read; an absurd one only sizes the table by its entries.</summary>
        private static int MapCapacity(ClassRecord map, int count, string what)
        {
            int hashSize = Member<int>(map, "HashSize");
            if (hashSize < 0) throw new SaveFileException(what + " has a negative table size");
            return Math.Clamp(hashSize, count, Math.Max(count, MaxTableEntries));
        }

        /// <summary>The record must name the expected type, with each part of the name in the library the game writes there.</summary>
        private static void Expect(SerializationRecord record, TypeName expected, string what, string words)
        {
            var actual = record.TypeName;
            if (!SameNames(actual, expected))
                throw new SaveFileException(what + " holds " + Describe(record) + ", not " + words);
            string? foreign = ForeignLibrary(actual, expected);
            if (foreign != null)
                throw new SaveFileException($"{what} holds {words} from the library '{foreign}', which is not the game's");
        }

        /// <summary>The same type names, arrays and generic arguments, whatever libraries they name.</summary>
        private static bool SameNames(TypeName actual, TypeName expected)
        {
            if (actual.IsArray || expected.IsArray)
                return actual.IsSZArray && expected.IsSZArray && SameNames(actual.GetElementType(), expected.GetElementType());
            if (actual.IsConstructedGenericType != expected.IsConstructedGenericType) return false;
            if (!actual.IsConstructedGenericType) return actual.FullName == expected.FullName;
            if (actual.GetGenericTypeDefinition().FullName != expected.GetGenericTypeDefinition().FullName) return false;
            var a = actual.GetGenericArguments();
            var e = expected.GetGenericArguments();
            if (a.Length != e.Length) return false;
            for (int i = 0; i < a.Length; i++)
                if (!SameNames(a[i], e[i])) return false;
            return true;
        }

        /// <summary>The first library named where another is expected, or null when every part names the expected one.</summary>
        private static string? ForeignLibrary(TypeName actual, TypeName expected)
        {
            if (actual.AssemblyName?.Name != expected.AssemblyName?.Name) return LibraryOf(actual);
            if (actual.IsArray) return ForeignLibrary(actual.GetElementType(), expected.GetElementType());
            if (!actual.IsConstructedGenericType) return null;
            var a = actual.GetGenericArguments();
            var e = expected.GetGenericArguments();
            for (int i = 0; i < a.Length; i++)
                if (ForeignLibrary(a[i], e[i]) is { } foreign) return foreign;
            return null;
        }

        private static string LibraryOf(TypeName name) => name.AssemblyName?.Name ?? "none";

        private static TypeName Qualified(string typeName, string library) => TypeName.Parse((typeName + ", " + library).AsSpan());
    }
}
