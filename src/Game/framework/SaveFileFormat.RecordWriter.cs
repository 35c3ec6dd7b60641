using System.Text;

namespace StandardAssets;

public static partial class SaveFileFormat
{
    /// <summary>
    /// Emits the binary records of one object graph. Objects get ids in the order they are met;
    /// values (enumerations, key/value pairs) are written in place under negative ids, and
    /// referenced objects are queued and written after the record that refers to them.
    /// </summary>
    private sealed class RecordWriter
    {
        private const byte SerializedStreamHeader = 0;
        private const byte ClassWithId = 1;
        private const byte SystemClassWithMembersAndTypes = 4;
        private const byte ClassWithMembersAndTypes = 5;
        private const byte BinaryObjectString = 6;
        private const byte BinaryArray = 7;
        private const byte MemberReference = 9;
        private const byte ObjectNull = 10;
        private const byte MessageEnd = 11;
        private const byte BinaryLibrary = 12;

        private readonly MemoryStream _buffer = new();
        private readonly BinaryWriter _out;
        private readonly int _gameLibraryId;
        private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
        private readonly Dictionary<string, (int Id, Layout Layout)> _layoutsWritten = new(StringComparer.Ordinal);
        private readonly Queue<(int Id, object Value)> _pending = new();
        private int _lastId;

        /// <summary>Starts the stream: header, then the game's library, so the root is always id 1.</summary>
        public RecordWriter(string gameLibrary)
        {
            _out = new BinaryWriter(_buffer, new UTF8Encoding(false));
            RootId = NextId();
            _out.Write(SerializedStreamHeader);
            _out.Write(RootId);
            _out.Write(-1);
            _out.Write(1);
            _out.Write(0);
            _gameLibraryId = NextId();
            _out.Write(BinaryLibrary);
            _out.Write(_gameLibraryId);
            _out.Write(gameLibrary);
        }

        public int RootId { get; }

        public int NextId() => ++_lastId;

        /// <summary>The record header of an object: its full member list the first time a layout appears, a pointer back after that.</summary>
        public void BeginObject(int id, Layout layout)
        {
            if (_layoutsWritten.TryGetValue(layout.Name, out var earlier) && ReferenceEquals(earlier.Layout, layout))
            {
                _out.Write(ClassWithId);
                _out.Write(id);
                _out.Write(earlier.Id);
                return;
            }
            _layoutsWritten[layout.Name] = (id, layout);
            _out.Write(layout.InGameLibrary ? ClassWithMembersAndTypes : SystemClassWithMembersAndTypes);
            _out.Write(id);
            _out.Write(layout.Name);
            _out.Write(layout.MemberNames.Length);
            foreach (string name in layout.MemberNames) _out.Write(name);
            foreach (byte kind in layout.MemberKinds) _out.Write(kind);
            for (int i = 0; i < layout.MemberKinds.Length; i++)
                WriteTypeInfo(layout.MemberKinds[i], layout.MemberInfos[i]);
            if (layout.InGameLibrary) _out.Write(_gameLibraryId);
        }

        /// <summary>A single-dimension array whose elements are records of one class; the caller writes the elements.</summary>
        public void BeginArray(int id, int length, Layout element)
        {
            _out.Write(BinaryArray);
            _out.Write(id);
            _out.Write((byte)0);
            _out.Write(1);
            _out.Write(length);
            byte kind = element.InGameLibrary ? Layout.Class : Layout.SystemClass;
            _out.Write(kind);
            WriteTypeInfo(kind, element.Name);
        }

        public void Boolean(bool value) => _out.Write(value);

        public void Int32(int value) => _out.Write(value);

        /// <summary>Text is written where it first appears; equal text later refers back to it.</summary>
        public void Text(string value)
        {
            if (_stringIds.TryGetValue(value, out int id))
            {
                _out.Write(MemberReference);
                _out.Write(id);
                return;
            }
            id = NextId();
            _stringIds.Add(value, id);
            _out.Write(BinaryObjectString);
            _out.Write(id);
            _out.Write(value);
        }

        /// <summary>A reference to an object, queued for writing the first time it is met.</summary>
        public void Reference(object? value)
        {
            if (value == null)
            {
                _out.Write(ObjectNull);
                return;
            }
            if (!_objectIds.TryGetValue(value, out int id))
            {
                id = NextId();
                _objectIds.Add(value, id);
                _pending.Enqueue((id, value));
            }
            _out.Write(MemberReference);
            _out.Write(id);
        }

        public bool TryTakePending(out int id, out object value)
        {
            if (_pending.TryDequeue(out var next))
            {
                (id, value) = next;
                return true;
            }
            id = 0;
            value = null!;
            return false;
        }

        public byte[] Finish()
        {
            _out.Write(MessageEnd);
            _out.Flush();
            return _buffer.ToArray();
        }

        private void WriteTypeInfo(byte kind, object? info)
        {
            switch (kind)
            {
                case Layout.Primitive:
                    _out.Write((byte)info!);
                    break;
                case Layout.SystemClass:
                    _out.Write((string)info!);
                    break;
                case Layout.Class:
                    _out.Write((string)info!);
                    _out.Write(_gameLibraryId);
                    break;
            }
        }
    }
}
