namespace CrowdArena.Levels;

/// <summary>Reads a layout file: parse, point a missing field out by name, then check the values.</summary>
public static class LevelLayoutReader
{
    public static LevelLayout Read(string file, ReadOnlySpan<byte> json)
    {
        var layout = ContentFile.Parse<LevelLayout>(file, json, out var lines);
        new LevelLayoutValidator(file, lines).Check(layout);
        return layout;
    }

    /// <summary>Reads a layout file from disk; a file that cannot be read is reported like one that does not parse.</summary>
    public static LevelLayout ReadFile(string file) => Read(file, Bytes(file));

    public static byte[] Bytes(string file) => ContentFile.Bytes(file);
}
