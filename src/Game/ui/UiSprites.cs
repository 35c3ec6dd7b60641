/// <summary>Names of the UI sprites; the renderer draws each in code, so no image files ship.</summary>
public static class UiSprites
{
    public const string Coin = "coin";
    public const string Cup = "cup";
    public const string Gear = "gear";
    public const string Play = "play";
    public const string Close = "close";
    public const string Skull = "skull";
}
