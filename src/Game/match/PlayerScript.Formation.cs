using CrowdArena.Platform;

public partial class PlayerScript
{
    /// <summary>One body a crowd can take, and from which value.</summary>
    public class Formation
    {
        /// <summary>Label: the name of <see cref="type"/>.</summary>
        public string n = "";

        public FormationType type;

        /// <summary>The least value at which this formation applies.</summary>
        public int valueNeed;

        /// <summary>Body radius in world units: colliders, label popups, the spread of lost stickmen.</summary>
        public float radiusSize;

        /// <summary>Follow distance of the match camera while the player has this formation.</summary>
        public float cameraDistance;

        /// <summary>Height of the count label.</summary>
        public float displayHeight;

        /// <summary>The creature's icon on the progress bar.</summary>
        public Sprite? sprite;

        /// <summary>The body models of this formation.</summary>
        public SceneObject[] activate = Array.Empty<SceneObject>();

        /// <summary>Drives the body; its float parameter "speed" is the crowd's walking speed.</summary>
        public Animator? anim;

        public MiniFormation[] miniFormations = Array.Empty<MiniFormation>();

        private int _speedId = -2;

        /// <summary>Writes "speed" to the body's animation (its id is looked up once).</summary>
        internal void SetSpeed(float speed)
        {
            if (anim == null) return;
            if (_speedId == -2) _speedId = anim.ParameterId("speed");
            if (_speedId >= 0) anim.SetFloat(_speedId, speed);
        }
    }
}
