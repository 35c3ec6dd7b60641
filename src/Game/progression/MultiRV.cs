using CrowdArena.Platform;

/// <summary>The end-of-match coin reward offer. The swinging multiplier comes with the end screens.</summary>
public class MultiRV : Component
{
    public static MultiRV? scr;

    internal static void ResetStatics() => scr = null;
    public int value;

    protected override void OnCreated() => scr = this;

    /// <summary>The match's base coin reward, handed over when the match ends.</summary>
    public void SetValue(int v) => value = v;
}
