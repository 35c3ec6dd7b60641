using CrowdArena.Platform;

/// <summary>
/// Build configuration of the SDK layers, from content/SdkConfig.json; an environment variable
/// (CROWDARENA_SOCIAL_APP_ID) overrides the file.
/// </summary>
public class SdkConfig
{
    public string socialApplicationId = "";

    public static SdkConfig Load(Engine engine)
    {
        SdkConfig? cfg = null;
        try { cfg = engine.Resources.Load<SdkConfig>("SdkConfig"); }
        catch (ContentException e) { engine.Log.Error("SDK configuration could not be read: " + e.Message); }
        cfg ??= new SdkConfig();
        var env = Environment.GetEnvironmentVariable("CROWDARENA_SOCIAL_APP_ID");
        if (!string.IsNullOrWhiteSpace(env)) cfg.socialApplicationId = env.Trim();
        return cfg;
    }
}
