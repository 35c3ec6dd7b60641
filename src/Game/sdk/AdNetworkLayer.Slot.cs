using CrowdArena.Platform;

namespace CrowdArena.Sdk;

public sealed partial class AdNetworkLayer
{
    /// <summary>One ad unit of the network: its load in flight and the ad it holds.</summary>
    private sealed class Slot
    {
        public Slot(AdFormat format) => Format = format;

        public AdFormat Format { get; }

        /// <summary>The unit registered for this format (from the settings at start-up).</summary>
        public string AdUnitId = "";

        public bool Loading;
        public float LoadLeft;

        /// <summary>The outcome of the load in flight, decided when it started: 0 fills.</summary>
        public int PendingError;

        public AdCreative? PendingCreative;

        /// <summary>The loaded ad (for the banner: the ad it shows).</summary>
        public AdCreative? Ad;

        public int LoadsStarted;

        // Banner only.
        public bool Created;
        public bool Shown;
        public AdBannerPosition Position = AdBannerPosition.BottomCenter;
        public Color Background = Color.White;
        public float RefreshLeft;
    }
}
