using System.Numerics;
using CrowdArena.Platform;

public partial class MoveManager
{
    /// <summary>One flight: an object carried along an arc for one second of game time.</summary>
    public sealed class Move
    {
        /// <summary>The flown object.</summary>
        public Transform tr = null!;

        public Vector3 start;

        /// <summary>The fixed end, used when there is no <see cref="trEnd"/>.</summary>
        public Vector3 end;

        /// <summary>An end that is followed while it moves.</summary>
        public Transform? trEnd;

        /// <summary>The control point of the arc.</summary>
        public Vector3 mid;

        /// <summary>Progress along the arc over elapsed seconds.</summary>
        public ValueCurve speed = null!;

        /// <summary>Elapsed seconds of game time.</summary>
        public float t;

        /// <summary>Run once at arrival.</summary>
        public EventHook? onEnd;

        /// <summary>Told at arrival, after <see cref="onEnd"/>; with <see cref="receiver"/>, what the flight carries into whom.</summary>
        public IFlightEnd? ender;

        /// <summary>The crowd a stickman flies into, if any.</summary>
        public PlayerScript? receiver;

        /// <summary>The end point as it stands now.</summary>
        public Vector3 EndPoint => trEnd != null ? trEnd.Position : end;

        internal void Clear()
        {
            tr = null!;
            trEnd = null;
            speed = null!;
            onEnd = null;
            ender = null;
            receiver = null;
            t = 0f;
        }
    }
}
