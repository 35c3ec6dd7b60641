using CrowdArena.Platform;

/// <summary>The bar toward the player's next formation, between the icons of the creature now and the one to come.</summary>
public class ProgressScript : Component
{
    public UIImage? fill;
    public UIImage? pre;
    public UIImage? next;

    /// <summary>Its state "popup" plays when the icons change.</summary>
    public Animator? anim;

    /// <summary>The player's crowd, whose formations the bar shows.</summary>
    public PlayerScript? player;

    protected override void OnFirstFrame()
    {
        var now = player?.currentFormation;
        var coming = player?.CheckNextFormation();
        if (now != null && coming != null) ChangeIcons(now.sprite, coming.sprite);
    }

    public void Fill(float f)
    {
        if (fill != null) fill.FillAmount = f;
    }

    public void ChangeIcons(Sprite? preSprite, Sprite? nextSprite)
    {
        if (pre != null) pre.Sprite = preSprite;
        if (next != null) next.Sprite = nextSprite;
        anim?.Play("popup", 0f);
    }
}
