using System.Text.Json.Serialization;

public partial class LevelManager
{
    /// <summary>One wave of a level. A new wave has every field zero or empty; layout files must give them all.</summary>
    public class Wave
    {
        /// <summary>Display name, "WAVE " and the wave's position; the layout builder sets it.</summary>
        public string n = "";

        /// <summary>Seconds of the wave's countdown.</summary>
        [JsonRequired] public int time;

        /// <summary>Target radius of the safe zone during this wave, in world units.</summary>
        [JsonRequired] public float radius;

        /// <summary>World units per second at which the zone moves towards <see cref="radius"/>.</summary>
        [JsonRequired] public float zoneSpeed;

        /// <summary>Loose stickmen kept on the ground during this wave.</summary>
        [JsonRequired] public int stickmanSpawnCount;

        /// <summary>Stickmen taken each full second from a crowd outside the zone.</summary>
        [JsonRequired] public int damage;
    }
}
