using CrowdArena.Platform;

public partial class ColorChanger
{
    /// <summary>One entry of a crowd's colour table.</summary>
    public class ColorSets
    {
        /// <summary>Label; set to the colour's name whenever colours are applied.</summary>
        public string n = "";

        public ColorType color;

        /// <summary>The body material of this colour.</summary>
        public Material? mat;

        /// <summary>The crowd's colour in the interface: its marker, the kill feed, the ranking.</summary>
        public Color colorUI = Color.White;
    }
}
