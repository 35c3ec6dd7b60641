/*
 * Holds the application id and locale from the latest Initialize call and counts the calls.
 */
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>The social layer: the game only initialises it, and it records that it was.</summary>
public sealed class SocialLayer : ISocialSdk
{
    private readonly EngineLog _log;

    public SocialLayer(EngineLog log) => _log = log;

    public string? ApplicationId { get; private set; }
    public string? Locale { get; private set; }
    public int InitializeCalls { get; private set; }

    public void Initialize(string applicationId, string locale)
    {
        InitializeCalls++;
        ApplicationId = applicationId;
        Locale = locale;
        // Only the first call is logged, with a null or empty id shown as "not configured"; later
        // calls still replace both values.
        if (InitializeCalls == 1)
            _log.Info($"Social: initialised (application id {(string.IsNullOrEmpty(applicationId) ? "not configured" : applicationId)}, locale {locale}).");
    }
}
