/// <summary>
/// The player's sound switch for this run of the app. The save record has no field for it, so it
/// starts on at every launch; everything that plays a sound checks it.
/// </summary>
public static class AudioSettings
{
    public static bool soundOn = true;

    internal static void ResetStatics() => soundOn = true;
}
