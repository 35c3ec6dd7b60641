public partial class ParticleManager
{
    /// <summary>The effects gameplay code can ask for by name.</summary>
    public enum ParticleType
    {
        Leafs = 0,
    }
}
