/*
 * Notices wait in _queue between Post and Raise; the carry stores Kind as a byte, so reordering
 * NoticeKind changes what recordings mean.
 */
namespace CrowdArena.Sdk;

public sealed partial class AdNetworkLayer
{
    private enum NoticeKind
    {
        SdkInitialized,
        Loaded,
        LoadFailed,
        DisplayFailed,
        Displayed,
        Clicked,
        Hidden,
        RewardReceived,
    }

    /// <summary>A notification waiting for the frame loop.</summary>
    private readonly record struct Notice(NoticeKind Kind, AdFormat Format, string AdUnitId, int ErrorCode);
}
