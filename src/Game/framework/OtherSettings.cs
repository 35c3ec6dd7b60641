using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>A marker on the persistent boot object.</summary>
public class OtherSettings : Component
{
}
