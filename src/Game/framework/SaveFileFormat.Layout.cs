namespace StandardAssets;

public static partial class SaveFileFormat
{
    /// <summary>
    /// The member list of one class as the file describes it. Records of a layout that was
    /// already written once only point back at it, the way the class library's writer does.
    /// </summary>
    private sealed class Layout
    {
        public const byte Primitive = 0;
        public const byte String = 1;
        public const byte SystemClass = 3;
        public const byte Class = 4;

        public const byte BooleanType = 1;
        public const byte Int32Type = 8;

        public readonly string Name;

        /// <summary>True for the game's own types, which name their library; false for the core library's.</summary>
        public readonly bool InGameLibrary;

        public readonly string[] MemberNames;
        public readonly byte[] MemberKinds;

        /// <summary>Per member: the primitive type code, or the class name for class members.</summary>
        public readonly object?[] MemberInfos;

        private Layout(string name, bool inGameLibrary, (string Name, byte Kind, object? Info)[] members)
        {
            Name = name;
            InGameLibrary = inGameLibrary;
            MemberNames = new string[members.Length];
            MemberKinds = new byte[members.Length];
            MemberInfos = new object?[members.Length];
            for (int i = 0; i < members.Length; i++)
                (MemberNames[i], MemberKinds[i], MemberInfos[i]) = members[i];
        }

        public static Layout Game(string name, params (string Name, byte Kind, object? Info)[] members) => new(name, true, members);

        public static Layout Core(string name, params (string Name, byte Kind, object? Info)[] members) => new(name, false, members);

        public static (string, byte, object?) Boolean(string name) => (name, Primitive, BooleanType);

        public static (string, byte, object?) Int32(string name) => (name, Primitive, Int32Type);

        public static (string, byte, object?) Text(string name) => (name, String, null);

        public static (string, byte, object?) CoreClass(string name, string typeName) => (name, SystemClass, typeName);

        public static (string, byte, object?) GameClass(string name, string typeName) => (name, Class, typeName);
    }
}
