using System.Numerics;
using CrowdArena.Platform;

public partial class ParticleManager
{
    /// <summary>One effect of the scene and the type that plays it.</summary>
    public class ParticleClass
    {
        /// <summary>The type's name, kept in step with <see cref="particleType"/>.</summary>
        public string name = "";

        public ParticleType particleType;

        public ParticleEmitter? particleSystem;

        /// <summary>How far above the point it is asked for the effect starts (a tree's leaves are up in its crown).</summary>
        public Vector3 offset;
    }
}
