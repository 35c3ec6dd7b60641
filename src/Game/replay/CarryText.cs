namespace CrowdArena.Replay;

/// <summary>A string that may be missing, in the replay's carried state.</summary>
internal static class CarryText
{
    public static void Write(BinaryWriter w, string? s)
    {
        w.Write(s != null);
        if (s != null) w.Write(s);
    }

    public static string? Read(BinaryReader r) => r.ReadBoolean() ? r.ReadString() : null;
}
