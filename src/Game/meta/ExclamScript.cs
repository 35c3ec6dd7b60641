using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// An exclamation badge on a menu entry: on the shop while a new colour is affordable, on the
/// island button while stickmen wait to be sent. Pressing the entry hides it until the scene loads again.
/// </summary>
public partial class ExclamScript : Component
{
    public ExclamTyp exclam;

    /// <summary>The badge itself (shown or hidden); this component sits on the entry and stays on.</summary>
    public SceneObject? badge;

    private bool clicked;

    protected override void OnFirstFrame() => Check();

    public void Clicked()
    {
        clicked = true;
        Check();
    }

    private void Check()
    {
        if (exclam == ExclamTyp.Color) CheckEnableColor();
        else CheckEnableMap();
    }

    public void CheckEnableColor()
    {
        var save = SA.SaveData;
        int owned = save?.haveColors?.Count ?? 0;
        Show(!clicked && save != null && save.currency >= ButtonColorChanger.Price && owned < ColorCount);
    }

    public void CheckEnableMap()
    {
        var save = SA.SaveData;
        var islands = CompositionScript.scr;
        // The islands may not have read their progress yet when the menu first shows.
        islands?.Load();
        Show(!clicked && save != null && save.stickmanCount > 0 && islands?.CurrentStage != null);
    }

    private static readonly int ColorCount = Enum.GetValues<ColorChanger.ColorType>().Length;

    public bool Shown => badge?.ActiveSelf ?? false;

    private void Show(bool on)
    {
        if (badge != null && badge.ActiveSelf != on) badge.SetActive(on);
    }
}
