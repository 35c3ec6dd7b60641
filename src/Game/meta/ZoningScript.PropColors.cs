using CrowdArena.Platform;

public partial class ZoningScript
{
    /// <summary>The colours a zone gives the arena's props: the leaves and trunks of its trees, wood and stone.</summary>
    public class PropColors
    {
        public Color leaves, leavesLight, trunk, wood, woodDark, rock, rockDark;

        /// <summary>The trees are a dry land's: cacti for pines, bare trees for round ones.</summary>
        public bool dryTrees;
    }
}
