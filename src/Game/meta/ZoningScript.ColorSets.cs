using CrowdArena.Platform;

public partial class ZoningScript
{
    /// <summary>The colours one part of the environment takes, one per zone, and the materials it tints.</summary>
    public class ColorSets
    {
        /// <summary>The set's name, kept in step with <see cref="zoningType"/>.</summary>
        public string n = "";

        public ZoningType zoningType;
        public Color[] colors = Array.Empty<Color>();
        public Material[] mats = Array.Empty<Material>();
    }
}
