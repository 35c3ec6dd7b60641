using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Bot;

/// <summary>
/// The bot's choice of where to walk, from what it sees: away from bigger crowds close by, back
/// inside the zone when near its edge, else toward the best of a smaller crowd to eat, a prop it
/// may break, or the thickest bunch of loose stickmen. Props teach it: one that stopped its crowd
/// is left alone until the crowd has grown past the size that bounced off it.
/// </summary>
public sealed class BotSteering
{
    private readonly BotEyes _eyes;
    private readonly List<PropScript> _props = new();
    private readonly Dictionary<PropScript, int> _bounced = new();
    private readonly List<Vector2> _stickmen = new(512);
    private readonly Dictionary<int, int> _cells = new(256);
    private readonly List<(Vector2 At, float Room)> _threats = new(16);

    /// <summary>How close a bigger crowd may come before the bot runs (beyond both bodies' radii).</summary>
    public const float FleeRoom = 10f;

    /// <summary>How far from a bigger crowd (beyond its radius) anything is left alone.</summary>
    public const float ThreatRoom = 6f;

    private PropScript? _aimedProp;
    private float _pressing;
    private Vector2 _lastPos;
    private float _stuck;
    private float _dodge;
    private Vector2 _dodgeDir;

    public BotSteering(BotEyes eyes) => _eyes = eyes;

    /// <summary>Forgets what it learned about the last arena.</summary>
    public void NewMatch()
    {
        _props.Clear();
        _bounced.Clear();
        _aimedProp = null;
        _pressing = 0f;
        _stuck = 0f;
        _dodge = 0f;
        LevelSpawnManager.currentLevel?.GetComponentsInChildren(_props, includeInactive: false);
    }

    /// <summary>The direction to push the stick: x right, y up the screen (the world's +z), length 1 or 0 to stand.</summary>
    public Vector2 Decide()
    {
        var player = PlayerScript.scr;
        var gm = GameManager.scr;
        if (player == null || gm == null) return Vector2.Zero;
        if (_props.Count == 0 && LevelSpawnManager.currentLevel != null) LevelSpawnManager.currentLevel.GetComponentsInChildren(_props, includeInactive: false);

        _eyes.Look();
        var me = Flat(player.Transform.Position);
        int value = player.currentValue;
        float r = player.currentFormation?.radiusSize ?? 1f;
        float safe = _eyes.ZoneRadius - (r + 3f);
        float fromCentre = me.Length();
        const float dt = AutoPlayer.ThinkEvery;

        Learn(player, me, value, r, dt);
        if (_dodge > 0f)
        {
            _dodge -= dt;
            return _dodgeDir;
        }

        // Bigger crowds close by: away from them, the nearer the harder. Ties go to the player.
        var flee = Vector2.Zero;
        bool threatened = false;
        var crowds = gm.allPlayers;
        int last = Math.Min(LevelManager.scr?.enemyCount ?? 0, crowds.Length - 1);
        _threats.Clear();
        for (int i = 1; i <= last; i++)
        {
            var o = crowds[i];
            if (o.currentValue <= value || !Alive(o)) continue;
            var op = o.Transform.Position;
            if (!_eyes.OnScreen(op)) continue;
            float theirs = o.currentFormation?.radiusSize ?? 1f;
            _threats.Add((Flat(op), theirs + ThreatRoom));
            float reach = theirs + r + FleeRoom;
            var away = me - Flat(op);
            float d = away.Length();
            if (d >= reach) continue;
            threatened = true;
            flee += (d > 0.01f ? away / d : new Vector2(1, 0)) * (2f * (reach - d) / reach);
        }

        var inward = fromCentre > 0.01f ? -me / fromCentre : Vector2.Zero;
        if (threatened)
        {
            var dir = Norm(flee);
            // Fleeing out of the zone trades one death for another: slide along the edge instead.
            if ((me + dir * 4f).Length() > safe)
            {
                var tangent = new Vector2(-inward.Y, inward.X);
                if (Vector2.Dot(tangent, dir) < 0f) tangent = -tangent;
                dir = Norm(tangent + inward * 0.6f);
            }
            return dir;
        }
        if (fromCentre > safe) return inward;

        Vector2 goal = default;
        float best = 0f;
        _aimedProp = null;

        // A smaller crowd in sight, inside the zone: worth its value and five.
        for (int i = 1; i <= last; i++)
        {
            var o = crowds[i];
            if (o.currentValue > value || !Alive(o)) continue;
            var op = o.Transform.Position;
            if (!_eyes.OnScreen(op) || Flat(op).Length() > safe || NearThreat(Flat(op))) continue;
            float d = Vector2.Distance(me, Flat(op));
            // A far one may have grown by the time it is reached.
            if (d > 8f && o.currentValue > value - 2) continue;
            float score = (o.currentValue + 5f) / (d + 4f) * 1.5f;
            if (score > best)
            {
                best = score;
                goal = Flat(op);
            }
        }

        // A prop the crowd may be big enough for now.
        PropScript? prop = null;
        foreach (var p in _props)
        {
            if (p.broken || !p.Owner.ActiveInHierarchy) continue;
            if (_bounced.TryGetValue(p, out int tried) && value <= tried) continue;
            var pp = p.Transform.Position;
            if (!_eyes.OnScreen(pp) || Flat(pp).Length() > safe || NearThreat(Flat(pp))) continue;
            float d = Vector2.Distance(me, Flat(pp));
            float score = 6f / (d + 3f);
            if (score > best)
            {
                best = score;
                goal = Flat(pp);
                prop = p;
            }
        }

        // The thickest bunch of loose stickmen in sight: each counts with the others in its 3-unit square.
        GatherStickmen(safe);
        _cells.Clear();
        for (int i = 0; i < _stickmen.Count; i++)
        {
            int key = Cell(_stickmen[i]);
            _cells[key] = _cells.TryGetValue(key, out int n) ? n + 1 : 1;
        }
        for (int i = 0; i < _stickmen.Count; i++)
        {
            var s = _stickmen[i];
            int near = _cells[Cell(s)];
            float score = (0.5f + 0.5f * near) / (Vector2.Distance(me, s) + 2f);
            if (score > best)
            {
                best = score;
                goal = s;
                prop = null;
            }
        }

        _aimedProp = prop;
        if (best <= 0f) return fromCentre > 4f ? inward : Vector2.Zero;
        return Norm(goal - me);
    }

    // Pressing against a prop that does not break teaches its size; a crowd that stops moving
    // while it wants to walk steps aside for a moment.
    private void Learn(PlayerScript player, Vector2 me, int value, float r, float dt)
    {
        if (_aimedProp != null && !_aimedProp.broken)
        {
            var bounds = _aimedProp.col?.Bounds;
            float reach = r + 0.6f + (bounds is { } b ? MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z) * 0.5f : 1.5f);
            if (Vector2.Distance(me, Flat(_aimedProp.Transform.Position)) <= reach) _pressing += dt;
            else _pressing = 0f;
            if (_pressing >= 0.3f)
            {
                _bounced[_aimedProp] = value;
                _aimedProp = null;
                _pressing = 0f;
            }
        }
        else _pressing = 0f;

        if (Vector2.Distance(me, _lastPos) < 0.15f) _stuck += dt;
        else _stuck = 0f;
        _lastPos = me;
        if (_stuck < 0.5f) return;
        _stuck = 0f;
        var inward = me.Length() > 0.01f ? -Vector2.Normalize(me) : new Vector2(0, 1);
        _dodgeDir = Norm(new Vector2(-inward.Y, inward.X) + inward * 0.5f);
        _dodge = 0.6f;
    }

    private void GatherStickmen(float safe)
    {
        _stickmen.Clear();
        var spawner = CollectSpawner.scr;
        if (spawner != null)
        {
            var list = spawner.activeCollectScript;
            for (int i = 0; i < list.Count; i++) See(list[i], safe);
        }
        var pool = GameManager.scr?.pool;
        if (pool == null) return;
        var flying = pool.collectScripts;
        for (int i = 0; i < flying.Length; i++)
            if (flying[i].active && flying[i].col is { Enabled: true }) See(flying[i], safe);
    }

    private void See(CollectScript c, float safe)
    {
        var p = c.Transform.Position;
        var at = Flat(p);
        if (at.Length() > safe || !_eyes.OnScreen(p) || NearThreat(at)) return;
        _stickmen.Add(at);
    }

    private bool NearThreat(Vector2 p)
    {
        for (int i = 0; i < _threats.Count; i++)
            if (Vector2.DistanceSquared(p, _threats[i].At) < _threats[i].Room * _threats[i].Room) return true;
        return false;
    }

    private static int Cell(Vector2 p) => ((int)MathF.Floor(p.X / 3f) + 100) * 1000 + (int)MathF.Floor(p.Y / 3f) + 100;

    private static bool Alive(PlayerScript p) => p.currentValue > 0 && p.Owner.ActiveInHierarchy;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Norm(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector2.Zero;
    }
}
