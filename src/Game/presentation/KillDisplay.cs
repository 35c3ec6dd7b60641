using CrowdArena.Platform;

/// <summary>
/// A line that names a crowd in its colour, with a short animation: who the player has just eaten
/// (in the match), or who ended the player's match (on the end screen).
/// </summary>
public class KillDisplay : Component
{
    public UIText? txt;

    private Animator? anim;

    protected override void OnFirstFrame() => anim = GetComponent<Animator>();

    public void Killed(string name, Color col)
    {
        // A name may come before the first frame (a match lost at once): look the animation up now.
        anim ??= GetComponent<Animator>();
        anim?.Play("kill", 0f);
        if (txt == null) return;
        txt.Text = name;
        txt.Color = col;
    }
}
