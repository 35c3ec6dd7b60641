using CrowdArena.Platform;

public partial class ReviveIcon
{
    /// <summary>The pictures of one body kind, one per crowd colour.</summary>
    public class Formation
    {
        public FormationType formationType;
        public ColorClass[] colors = Array.Empty<ColorClass>();

        public class ColorClass
        {
            public ColorChanger.ColorType color;
            public Sprite? icon;
        }
    }
}
