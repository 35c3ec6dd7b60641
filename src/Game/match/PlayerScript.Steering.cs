using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// How an opponent steers itself: it wanders between points inside the safe zone, hunts a smaller
/// crowd for a while, flees from a bigger one nearby (sideways along the zone's edge when fleeing
/// straight would take it out), and walks its position straight to the point it chose.
/// </summary>
public partial class PlayerScript
{
    /// <summary>A crowd at least this big and nearer than this is fled from.</summary>
    public const float FleeDistance = 11f;

    /// <summary>One frame of an opponent's steering: move, turn, the hunt's clock, the flee check.</summary>
    private void Steer()
    {
        MoveAI();
        RotateAI();
        CheckFindTimer();
        CheckRunaway();
    }

    private void MoveAI()
    {
        var pos = Transform.Position;
        if (runawayTarget != null)
        {
            var d = Direction(runawayTarget.Transform.Position, pos);
            float ahead = Horizontal(pos.X + 2f * d.X, pos.Z + 2f * d.Z);
            float margin = (LevelManager.scr?.currentWave?.radius ?? 0f) - ahead;
            if (margin > overD)
            {
                overD = 2f;
                movePointAI = new Vector3(pos.X + 2f * d.X, pos.Y, pos.Z + 2f * d.Z);
            }
            else
            {
                // Along the edge, to the side nearer the middle of the arena.
                overD = 4f;
                var side = new Vector3(10f * d.Z, 0f, -10f * d.X);
                var a = pos + side;
                var b = pos - side;
                movePointAI = b.LengthSquared() < a.LengthSquared() ? b : a;
            }
        }
        else if (followTarget != null)
        {
            if (followTarget.currentValue <= 0)
            {
                followTarget = null;
                return;
            }
            movePointAI = followTarget.Transform.Position;
        }

        float step = (joystickMovement?.speed ?? 0f) * Time.DeltaTime;
        var to = movePointAI - pos;
        float dist = to.Length();
        var next = dist <= step || dist <= 0f ? movePointAI : pos + to * (step / dist);
        Transform.Position = next;
        if (Vector3.Distance(next, movePointAI) <= 0.1f) SetMovePoint();
    }

    private void RotateAI()
    {
        var handle = joystickMovement?.rotate ?? Transform;
        var look = movePointAI - Transform.Position;
        if (look.LengthSquared() < 1e-10f) return;
        var goal = Transform.LookRotation(look, Vector3.UnitY);
        float k = Math.Clamp(6f * Time.DeltaTime, 0f, 1f);
        handle.Rotation = Quaternion.Normalize(Quaternion.Lerp(handle.Rotation, goal, k));
    }

    private void CheckFindTimer()
    {
        if (!searchTarget || currentValue < searchValue) return;
        followTimer += Time.DeltaTime;
        if (followTarget != null)
        {
            if (followTimer < followTargetTime) return;
            followTimer = 0f;
            followTarget = null;
            SetMovePoint();
            return;
        }
        if (followTimer < searchTargetTime) return;
        followTimer = 0f;
        FindTarget();
    }

    /// <summary>The nearest crowd worth hunting (with <see cref="onlyPlayer"/>, the player's whenever it qualifies).</summary>
    public void FindTarget()
    {
        var gm = GameManager.scr;
        if (gm == null) return;
        var players = gm.allPlayers;
        int last = Math.Min(LevelManager.scr?.enemyCount ?? 0, players.Length - 1);
        var pos = Transform.Position;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i <= last; i++)
        {
            var c = players[i];
            if (c == this || c.currentValue == 0) continue;
            if (ifBigger && c.currentValue >= currentValue) continue;
            if (onlyPlayer && c.isPlayer)
            {
                followTarget = c;
                return;
            }
            float d = Vector3.Distance(pos, c.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                followTarget = c;
            }
        }
    }

    private void CheckRunaway()
    {
        if (!runaway) return;
        runAwayTimer += Time.DeltaTime;
        if (runAwayTimer <= runAwayCheckTime) return;
        runAwayTimer = 0f;
        RunAway();
    }

    /// <summary>The nearest crowd at least as big within <see cref="FleeDistance"/> becomes the one to flee from; none clears it.</summary>
    public void RunAway()
    {
        runawayTarget = null;
        var gm = GameManager.scr;
        if (gm == null) return;
        var players = gm.allPlayers;
        int last = Math.Min(LevelManager.scr?.enemyCount ?? 0, players.Length - 1);
        var pos = Transform.Position;
        float nearest = FleeDistance;
        for (int i = 0; i <= last; i++)
        {
            var c = players[i];
            if (c == this || c.currentValue < currentValue) continue;
            float d = Vector3.Distance(pos, c.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                runawayTarget = c;
            }
        }
    }

    // From a to b, of length 1 in space (zero when they are within 0.00001), flattened to x and z.
    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len <= 0.00001f) return Vector3.Zero;
        d /= len;
        return new Vector3(d.X, 0f, d.Z);
    }

    private static float Horizontal(float x, float z) => MathF.Sqrt(x * x + z * z);
}
