using System.Text;

namespace Game.Tests.Save;

/// <summary>Hostile edits of a file the game wrote, the kind no damage makes by chance.</summary>
internal static class CraftedFiles
{
    private const byte BinaryArray = 7;
    private const byte ClassOfLibrary = 4;
    private const byte ObjectNullMultiple = 14;

    public const string ColorElements = "ColorChanger+ColorType";
    public const string IslandElements = "System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089],[System.Collections.Generic.Dictionary";
    public const string StageElements = "System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089],[System.Int32";

    /// <summary>
    /// The file with the first array of the given element type claiming <paramref name="claimed"/>
    /// elements: the extra ones are a single run of empty entries in front of the real ones,
    /// five bytes however long the run.
    /// </summary>
    public static byte[] ClaimElements(byte[] file, string elementType, int claimed)
    {
        for (int i = 0; i + 15 < file.Length; i++)
        {
            // An array record: kind, id, single-dimension shape, rank 1, length, element kind and name.
            if (file[i] != BinaryArray || file[i + 5] != 0 || BitConverter.ToInt32(file, i + 6) != 1) continue;
            int lengthAt = i + 10;
            int length = BitConverter.ToInt32(file, lengthAt);
            var reader = new BinaryReader(new MemoryStream(file, lengthAt + 5, file.Length - lengthAt - 5), Encoding.UTF8);
            string name = reader.ReadString();
            int elementsAt = lengthAt + 5 + (int)reader.BaseStream.Position + (file[lengthAt + 4] == ClassOfLibrary ? 4 : 0);
            if (!name.StartsWith(elementType, StringComparison.Ordinal)) continue;

            return [
                .. file[..lengthAt], .. BitConverter.GetBytes(claimed), .. file[(lengthAt + 4)..elementsAt],
                ObjectNullMultiple, .. BitConverter.GetBytes(claimed - length), .. file[elementsAt..],
            ];
        }
        throw new ArgumentException("the file has no array of " + elementType);
    }
}
