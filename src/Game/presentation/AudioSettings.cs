/// <summary>
/// The player's sound switch. The save record has no field for it: the window keeps it in its
/// settings.json and sets it before the game starts, a headless run starts with it on. Everything
/// that plays a sound checks it.
/// </summary>
public static class AudioSettings
{
    public static bool soundOn = true;

    internal static void ResetStatics() => soundOn = true;
}
