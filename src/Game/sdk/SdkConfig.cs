using CrowdArena.Levels;
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// Build configuration of the SDK layers, from content/SdkConfig.json; an environment variable
/// (CROWDARENA_SOCIAL_APP_ID) overrides the file. An id that is not one (blank, too long, or with
/// characters other than letters, digits, '-' and '_') is reported and left out: the social layer
/// then starts without one.
/// </summary>
public class SdkConfig
{
    public const string ResourceName = "SdkConfig";
    public const string SocialAppIdVariable = "CROWDARENA_SOCIAL_APP_ID";
    public const int MaxIdLength = 64;

    public string socialApplicationId = "";

    public static SdkConfig Load(Engine engine)
    {
        SdkConfig? cfg = null;
        try { cfg = engine.Resources.Load<SdkConfig>(ResourceName); }
        catch (ContentException e) { engine.Log.Error("SDK configuration could not be read: " + e.Message); }
        cfg ??= new SdkConfig();
        var env = Environment.GetEnvironmentVariable(SocialAppIdVariable);
        bool fromEnvironment = !string.IsNullOrWhiteSpace(env);
        string id = fromEnvironment ? env!.Trim() : cfg.socialApplicationId ?? "";
        if (id.Length > 0 && !IsValidId(id))
        {
            string problem = $"the social application id must be 1 to {MaxIdLength} letters, digits, '-' or '_'";
            string where = fromEnvironment
                ? $"environment variable {SocialAppIdVariable}: {problem}"
                : new ContentException(engine.Resources.PathOf(ResourceName), "$.socialApplicationId",
                    LevelLineMap.OfResource(engine.Resources, ResourceName).LineOf("$.socialApplicationId"), problem).Message;
            engine.Log.Error("SDK configuration: " + where + "; the social layer starts without one.");
            id = "";
        }
        // A fresh object each time: the cached one from the file keeps what the file says.
        return new SdkConfig { socialApplicationId = id };
    }

    public static bool IsValidId(string id)
    {
        if (id.Length == 0 || id.Length > MaxIdLength) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
