using CrowdArena.Replay;

public partial class EventScript
{
    /// <summary>The last level's result and the level clock, as one scene leaves them to the next.</summary>
    internal static void WriteCarry(BinaryWriter w)
    {
        CarryText.Write(w, s);
        var e = eventScript;
        w.Write(e != null);
        if (e == null) return;
        w.Write(e._startCountLevelTime);
        w.Write(e._levelTime);
    }

    internal static void ReadCarry(BinaryReader r)
    {
        s = CarryText.Read(r);
        if (!r.ReadBoolean()) return;
        var e = eventScript ?? throw new InvalidDataException("the recording had analytics running and this game has none");
        e._startCountLevelTime = r.ReadBoolean();
        e._levelTime = r.ReadSingle();
    }
}
