namespace CrowdArena.Sdk;

/// <summary>The full-screen ad on the screen now, as the ad network runs it.</summary>
public sealed class AdDisplay
{
    internal AdDisplay(AdFormat format, string adUnitId, AdCreative creative, float length)
    {
        Format = format;
        AdUnitId = adUnitId;
        Creative = creative;
        Length = length;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public AdCreative Creative { get; }

    /// <summary>A rewarded video's countdown, or how long an interstitial keeps its close button back; real seconds.</summary>
    public float Length { get; }

    /// <summary>Real seconds on the screen so far.</summary>
    public float Elapsed { get; internal set; }

    public float SecondsLeft => MathF.Max(0f, Length - Elapsed);

    /// <summary>A rewarded video can be closed at any time (early: no reward); an interstitial once its delay has passed.</summary>
    public bool CanClose => Format == AdFormat.Rewarded || Elapsed >= Length;

    /// <summary>The rewarded video ran to its end.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>The reward notification has gone out (at the end, or at the close when hidden comes first).</summary>
    internal bool RewardSent { get; set; }

    public int Clicks { get; internal set; }
}
