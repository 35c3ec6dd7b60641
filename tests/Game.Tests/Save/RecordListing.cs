/*
 * Turns a serialized object graph into text lines that tests can compare, working in two passes.
 * Reader walks the bytes front to back, writes ids into its lines as {id:N} placeholders and notes
 * each defined id; Of then swaps the placeholders for numbers. Record, Values and TypeInfo share
 * one stream position, so each has to consume exactly the bytes of its part, or everything after
 * it is misread. Record calls Values for an object's members, and Values calls Record again for
 * members that are not primitive.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.Save;

/// <summary>
/// Lists the records of a binary object graph one per line: record kinds, type and member
/// names, member types, libraries by name and every value. Object ids are renumbered in the
/// order objects are defined, so two writers that lay out the same graph give the same listing
/// whatever ids they hand out.
/// </summary>
internal static partial class RecordListing
{
    public static List<string> Of(byte[] file, Func<string, string>? libraryName = null)
    {
        var reader = new Reader(file, libraryName ?? (name => name));
        reader.ReadAll();
        var order = new Dictionary<int, int>();
        // Count is read before the entry goes in, so the first id defined gets 1.
        foreach (int id in reader.Defined) order[id] = order.Count + 1;
        // Replacing waits until the whole file is read, because a ref can come before the object
        // it names. Ids 1, -3 and 7, defined in that order, become #1, v2 and #3; an id that no
        // record defines shows as dangling.
        return reader.Lines.ConvertAll(line => IdToken().Replace(line, m =>
        {
            int id = int.Parse(m.Groups[1].Value);
            return order.TryGetValue(id, out int n) ? (id < 0 ? "v" : "#") + n : "dangling " + id;
        }));
    }

    [GeneratedRegex(@"\{id:(-?\d+)\}")]
    private static partial Regex IdToken();

    private sealed class Reader(byte[] file, Func<string, string> libraryName)
    {
        private readonly BinaryReader _in = new(new MemoryStream(file), Encoding.UTF8);
        private readonly Dictionary<int, string> _libraries = new();
        private readonly Dictionary<int, (string[] Names, byte[] Kinds, object?[] Infos)> _layouts = new();

        public readonly List<string> Lines = new();
        public readonly List<int> Defined = new();

        public void ReadAll()
        {
            // Record returns false only for the end record. A file without one runs out of bytes,
            // and ReadByte throws.
            while (Record("")) { }
            if (_in.BaseStream.Position != file.Length) Lines.Add("trailing bytes");
        }

        private static string Id(int id) => "{id:" + id + "}";

        private int Define()
        {
            int id = _in.ReadInt32();
            Defined.Add(id);
            return id;
        }

        private bool Record(string indent)
        {
            byte kind = _in.ReadByte();
            switch (kind)
            {
                case 0:
                    // Interpolation holes are evaluated left to right, so the four integers are
                    // taken in file order.
                    Lines.Add($"{indent}header root {Id(_in.ReadInt32())} {_in.ReadInt32()} {_in.ReadInt32()}.{_in.ReadInt32()}");
                    return true;
                case 12:
                    // The index is evaluated before the right side, so the id is read before the
                    // name. No line is added here; the name appears in the lines of classes that
                    // belong to the library.
                    _libraries[_in.ReadInt32()] = libraryName(_in.ReadString());
                    return true;
                case 4 or 5:
                {
                    int id = Define();
                    string name = _in.ReadString();
                    var names = new string[_in.ReadInt32()];
                    // The format stores all names, then all kind bytes, then the extra type
                    // information, and for kind 5 the library id last, so these steps cannot be
                    // merged or reordered.
                    for (int i = 0; i < names.Length; i++) names[i] = _in.ReadString();
                    var kinds = _in.ReadBytes(names.Length);
                    var infos = new object?[names.Length];
                    var described = new string[names.Length];
                    for (int i = 0; i < names.Length; i++) (infos[i], described[i]) = TypeInfo(kinds[i]);
                    string library = kind == 5 ? " in " + _libraries[_in.ReadInt32()] : "";
                    // Stored before the values are read, so that a record nested among them can
                    // already refer to this layout.
                    _layouts[id] = (names, kinds, infos);
                    Lines.Add($"{indent}class {Id(id)} {name}{library} ({string.Join("; ", names.Select((n, i) => n + ": " + described[i]))})");
                    Values(_layouts[id], indent + "  ");
                    return true;
                }
                // Kind 1 carries no names or types, only its own id and the id of an earlier
                // object with the same layout. The layout is filed under the new id too, so a
                // later record can point at either.
                case 1:
                {
                    int id = Define();
                    int layout = _in.ReadInt32();
                    _layouts[id] = _layouts[layout];
                    Lines.Add($"{indent}object {Id(id)} like {Id(layout)}");
                    Values(_layouts[id], indent + "  ");
                    return true;
                }
                case 6:
                    Lines.Add($"{indent}text {Id(Define())} \"{_in.ReadString()}\"");
                    return true;
                case 7:
                {
                    int id = Define();
                    byte shape = _in.ReadByte();
                    int rank = _in.ReadInt32();
                    // Other shapes may carry several lengths or lower bounds, which the reads
                    // below would not consume, so they are refused instead of misread.
                    if (shape != 0 || rank != 1) throw new NotSupportedException("array shape " + shape);
                    int length = _in.ReadInt32();
                    var (_, element) = TypeInfo(_in.ReadByte());
                    Lines.Add($"{indent}array {Id(id)} of {length} {element}");
                    for (int i = 0; i < length; i++) Record(indent + "  ");
                    return true;
                }
                case 9:
                    // Read without Define, so a mere reference does not take a number.
                    Lines.Add($"{indent}ref {Id(_in.ReadInt32())}");
                    return true;
                case 10:
                    Lines.Add($"{indent}null");
                    return true;
                case 11:
                    Lines.Add($"{indent}end");
                    return false;
                default:
                    throw new NotSupportedException($"record kind {kind} at {_in.BaseStream.Position - 1}");
            }
        }

        /// <summary>
        /// Consumes only what each member kind brings along: a primitive code, nothing for text, a
        /// class name, or a class name and a library id. Info is set for primitives alone, because
        /// Values needs the code to know how many bytes the value takes.
        /// </summary>
        private (object? Info, string Described) TypeInfo(byte kind)
        {
            switch (kind)
            {
                case 0:
                    byte primitive = _in.ReadByte();
                    return (primitive, primitive switch { 1 => "bool", 8 => "int", _ => "primitive " + primitive });
                case 1:
                    return (null, "text");
                case 3:
                    return (null, "core class " + _in.ReadString());
                case 4:
                    string name = _in.ReadString();
                    return (null, "class " + name + " in " + _libraries[_in.ReadInt32()]);
                default:
                    throw new NotSupportedException("member kind " + kind);
            }
        }

        private void Values((string[] Names, byte[] Kinds, object?[] Infos) layout, string indent)
        {
            for (int i = 0; i < layout.Names.Length; i++)
            {
                // Primitive values sit inline with no kind byte in front; any other member is a
                // record of its own, such as a ref or a null.
                if (layout.Kinds[i] != 0)
                {
                    Lines.Add($"{indent}{layout.Names[i]}:");
                    Record(indent + "  ");
                    continue;
                }
                // Info holds a boxed byte, and unboxing works only to that exact type.
                string value = (byte)layout.Infos[i]! switch
                {
                    1 => _in.ReadBoolean() ? "true" : "false",
                    8 => _in.ReadInt32().ToString(),
                    var p => throw new NotSupportedException("primitive " + p),
                };
                Lines.Add($"{indent}{layout.Names[i]} = {value}");
            }
        }
    }
}
