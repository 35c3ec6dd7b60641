using CrowdArena.Platform;

namespace CrowdArena.Sdk;

public sealed partial class AdPresenter
{
    /// <summary>What the ad canvas shows as a scene changes (it takes touches while a card is up), for a replay to start from.</summary>
    internal void WriteCarry(BinaryWriter w)
    {
        w.Write(screen!.ActiveSelf);
        w.Write(closeButton!.ActiveSelf);
        w.Write(timer!.ActiveSelf);
        w.Write(banner!.ActiveSelf);
        w.Write(_shown != null && _shown == network?.Display);
        w.Write(_shownSeconds);
        w.Write(_shownEarned);
        w.Write(_bannerAd != null && _bannerAd == network?.BannerAd);
        w.Write((byte)_bannerPosition);
        w.Write(timerText!.Text);
    }

    internal void ReadCarry(BinaryReader r)
    {
        bool screenOn = r.ReadBoolean(), closeOn = r.ReadBoolean(), timerOn = r.ReadBoolean(), bannerOn = r.ReadBoolean();
        bool shown = r.ReadBoolean();
        int seconds = r.ReadInt32();
        bool earned = r.ReadBoolean();
        bool bannerShown = r.ReadBoolean();
        var position = (AdBannerPosition)r.ReadByte();
        if (!Enum.IsDefined(position)) throw new InvalidDataException("the banner's place does not exist");
        string timerLine = r.ReadString();

        // The pictures and words as the network's state has them, then what was on and off exactly as recorded.
        _shown = null;
        if (shown && network?.Display is { } d) ShowCard(d);
        _shownSeconds = seconds;
        _shownEarned = earned;
        _bannerAd = null;
        _bannerPosition = position;
        PlaceBanner(banner!.GetComponent<UIRect>()!, position);
        if (bannerShown && network?.BannerAd != null) ShowBanner();
        timerText!.Text = timerLine;
        screen!.SetActive(screenOn);
        closeButton!.SetActive(closeOn);
        timer!.SetActive(timerOn);
        banner.SetActive(bannerOn);
    }
}
