/*
 * Saves the ad logic's state to a binary stream and restores it for a replay. WriteCarry writes
 * the static fields, a flag for a live instance, then that instance's fields and pending calls.
 * The stream carries no field names, so ReadCarry must read the same types in the same order.
 * Callers' hooks are not saved; empty ones replace them.
 */
using CrowdArena.Platform;
using CrowdArena.Replay;

public partial class AdScript
{
    /// <summary>What the ad logic carries from one scene into the next, for a replay to start from.</summary>
    internal static void WriteCarry(BinaryWriter w, Engine engine)
    {
        w.Write(bannerReady);
        w.Write(interReady);
        w.Write(retryAttempt);
        w.Write(isRewardReady);
        CarryText.Write(w, placement);
        var live = _live;
        w.Write(live != null);
        if (live == null) return;
        w.Write(live.interTime);
        w.Write(live.rewardTime);
        w.Write(live.rewardAD);
        w.Write(live.clicked);
        w.Write(live.canceled);
        w.Write(live.watched);
        w.Write(live._grace);
        var calls = new List<PendingCall>();
        engine.Deferred.ListPending(live, calls);
        w.Write(calls.Count);
        foreach (var c in calls)
        {
            w.Write(c.Method);
            w.Write(c.Due);
            w.Write(c.Repeat);
        }
    }

    internal static void ReadCarry(BinaryReader r, Engine engine)
    {
        bannerReady = r.ReadBoolean();
        interReady = r.ReadBoolean();
        retryAttempt = r.ReadInt32();
        isRewardReady = r.ReadBoolean();
        placement = CarryText.Read(r);
        // With no instance recorded, nothing more was written, and a live one keeps its own timers
        // and calls.
        if (!r.ReadBoolean()) return;
        var live = _live ?? throw new InvalidDataException("the recording had the ad logic running and this game has none");
        live.interTime = r.ReadSingle();
        live.rewardTime = r.ReadSingle();
        live.rewardAD = r.ReadBoolean();
        live.clicked = r.ReadBoolean();
        live.canceled = r.ReadBoolean();
        live.watched = r.ReadBoolean();
        live._grace = r.ReadSingle();
        // The hooks of a video closed as the scene changed belonged to the scene that went.
        live._graceReward = live._grace >= 0f ? new EventHook() : null;
        // Settling skips a null cancel hook but dereferences the reward hook, which therefore must
        // exist while _grace is 0 or more.
        live._graceCancel = null;
        rewardEvent = new EventHook();
        rewardCanceledEvent = new EventHook();
        int n = r.ReadInt32();
        // Checked before the list is sized, so a count such as -1 or 65 throws first.
        if (n is < 0 or > 64) throw new InvalidDataException($"the ad logic claims {n} calls to come");
        var calls = new List<PendingCall>(n);
        for (int i = 0; i < n; i++)
        {
            string method = r.ReadString();
            if (method != nameof(LoadInterstitial) && method != nameof(LoadRewardedAd)) throw new InvalidDataException($"the ad logic has a call to '{method}', which it never makes");
            // Arguments evaluate left to right, so Due is read before Repeat, as written.
            calls.Add(new PendingCall(method, r.ReadDouble(), r.ReadSingle()));
        }
        engine.Deferred.Replace(live, calls);
    }
}
