using CrowdArena.Platform;

/// <summary>The revive offer's picture: the largest body the player's crowd reached, in the crowd's colour.</summary>
public partial class ReviveIcon : Component
{
    public UIImage? img;
    public Formation[] formations = Array.Empty<Formation>();

    /// <summary>The player's crowd, whose largest body and colour the picture shows.</summary>
    public PlayerScript? player;

    protected override void OnFirstFrame() => CheckIcon();

    public void CheckIcon()
    {
        if (img == null || player == null) return;
        var bodies = player.formations;
        for (int i = bodies.Length - 1; i >= 0; i--)
        {
            if (bodies[i].valueNeed > player.highestValue) continue;
            var colour = player.colorChanger?.color ?? ColorChanger.ColorType.Blue;
            img.Sprite = GetIcon(bodies[i].type, colour);
            return;
        }
    }

    public Sprite? GetIcon(FormationType f, ColorChanger.ColorType c)
    {
        for (int i = 0; i < formations.Length; i++)
        {
            if (formations[i].formationType != f) continue;
            var colours = formations[i].colors;
            for (int k = 0; k < colours.Length; k++)
                if (colours[k].color == c) return colours[k].icon;
        }
        // With no match, CheckIcon sets the image's sprite to null.
        return null;
    }
}
