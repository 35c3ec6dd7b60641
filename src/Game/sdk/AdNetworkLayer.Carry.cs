/*
 * Saves and restores the ad network's state as an untagged binary stream, so the order of the
 * fields is the whole format. WriteCarry and ReadCarry, like WriteSlot and ReadSlot, must stay in
 * step: a field added, moved or retyped in one needs the same change in the other, or everything
 * after it is misread. Ads travel as indexes into Settings.creatives, so both sides need the same
 * list in the same order. Values that cannot be valid here raise InvalidDataException.
 */
using CrowdArena.Platform;
using CrowdArena.Replay;

namespace CrowdArena.Sdk;

public sealed partial class AdNetworkLayer
{
    /// <summary>
    /// The network as one scene leaves it to the next — its generator, the loads in flight, the ads
    /// held, the banner and the ad on the screen, and the notices still to raise — for a replay to
    /// start from. Ads are named by their place in the settings' list.
    /// </summary>
    internal void WriteCarry(BinaryWriter w)
    {
        var s = _random.State;
        w.Write(s.S0);
        w.Write(s.S1);
        w.Write(s.S2);
        w.Write(s.S3);
        CarryText.Write(w, _sdkKey);
        w.Write(_starting);
        w.Write(IsInitialized);
        foreach (var slot in Slots()) WriteSlot(w, slot);
        w.Write(_queue.Count);
        foreach (var n in _queue)
        {
            w.Write((byte)n.Kind);
            w.Write((byte)n.Format);
            w.Write(n.AdUnitId);
            w.Write(n.ErrorCode);
        }
        // The ad on the screen comes last, so with none the block ends after a single false.
        var d = Display;
        w.Write(d != null);
        if (d == null) return;
        w.Write((byte)d.Format);
        w.Write(d.AdUnitId);
        w.Write(CreativeIndex(d.Creative));
        w.Write(d.Length);
        w.Write(d.Elapsed);
        w.Write(d.RewardEarned);
        w.Write(d.RewardSent);
        w.Write(d.Clicks);
    }

    internal void ReadCarry(BinaryReader r)
    {
        _random.State = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        _sdkKey = CarryText.Read(r);
        bool starting = r.ReadBoolean();
        // The network's card is put on the screen when it starts; a recording made after that needs it too.
        if (starting && !_starting) throw new InvalidDataException("the recording had the ad network started and this game has not started it");
        _starting = starting;
        // Can be false while _starting is true: the SdkInitialized notice is then still among
        // those read below, and raising it sets this.
        IsInitialized = r.ReadBoolean();
        foreach (var slot in Slots()) ReadSlot(r, slot);
        int n = r.ReadInt32();
        if (n is < 0 or > 1024) throw new InvalidDataException($"the ad network claims {n} notices to come");
        // Notices this game queued itself, such as its own SdkInitialized, give way to the
        // recorded ones; left in, they would be raised as well.
        _queue.Clear();
        for (int i = 0; i < n; i++)
            _queue.Enqueue(new Notice(Defined<NoticeKind>(r.ReadByte()), Defined<AdFormat>(r.ReadByte()), r.ReadString(), r.ReadInt32()));
        Display = null;
        if (!r.ReadBoolean()) return;
        var format = Defined<AdFormat>(r.ReadByte());
        string unit = r.ReadString();
        var creative = Creative(r.ReadInt32()) ?? throw new InvalidDataException("the ad on the screen has no picture");
        // The constructor argument is read first, then the initializers from top to bottom, so
        // their order here must follow WriteCarry.
        Display = new AdDisplay(format, unit, creative, r.ReadSingle())
        {
            Elapsed = r.ReadSingle(),
            RewardEarned = r.ReadBoolean(),
            RewardSent = r.ReadBoolean(),
            Clicks = r.ReadInt32(),
        };
    }

    /// <summary>
    /// No format is written with a slot, so this order alone tells both sides which slot comes
    /// next.
    /// </summary>
    private Slot[] Slots() => [_interstitial, _rewarded, _banner];

    private void WriteSlot(BinaryWriter w, Slot s)
    {
        w.Write(s.AdUnitId);
        w.Write(s.Loading);
        w.Write(s.LoadLeft);
        w.Write(s.PendingError);
        w.Write(CreativeIndex(s.PendingCreative));
        w.Write(CreativeIndex(s.Ad));
        w.Write(s.LoadsStarted);
        w.Write(s.Created);
        w.Write(s.Shown);
        w.Write((byte)s.Position);
        w.Write(s.Background.R);
        w.Write(s.Background.G);
        w.Write(s.Background.B);
        w.Write(s.Background.A);
        w.Write(s.RefreshLeft);
    }

    private void ReadSlot(BinaryReader r, Slot s)
    {
        s.AdUnitId = r.ReadString();
        s.Loading = r.ReadBoolean();
        s.LoadLeft = r.ReadSingle();
        s.PendingError = r.ReadInt32();
        s.PendingCreative = Creative(r.ReadInt32());
        s.Ad = Creative(r.ReadInt32());
        s.LoadsStarted = r.ReadInt32();
        s.Created = r.ReadBoolean();
        s.Shown = r.ReadBoolean();
        s.Position = Defined<AdBannerPosition>(r.ReadByte());
        s.Background = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        s.RefreshLeft = r.ReadSingle();
    }

    /// <summary>
    /// Gives -1 for no ad and -2 for an ad outside the list; Creative turns -1 back into null but
    /// refuses -2, so an unlisted ad is not mistaken for none.
    /// </summary>
    private int CreativeIndex(AdCreative? c) => c == null ? -1 : IndexOf(Settings.creatives, c);

    private static int IndexOf(IReadOnlyList<AdCreative> list, AdCreative c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -2;
    }

    private AdCreative? Creative(int index)
    {
        if (index == -1) return null;
        if (index < 0 || index >= Settings.creatives.Count) throw new InvalidDataException($"the recording names ad {index}, and the ad settings list {Settings.creatives.Count}");
        return Settings.creatives[index];
    }

    /// <summary>
    /// Enum.ToObject accepts any number, hence the check: for AdFormat, 2 gives Banner and 3
    /// throws.
    /// </summary>
    private static T Defined<T>(byte value) where T : struct, Enum
    {
        var e = (T)Enum.ToObject(typeof(T), value);
        return Enum.IsDefined(e) ? e : throw new InvalidDataException($"the recording names {typeof(T).Name} {value}, which does not exist");
    }
}
