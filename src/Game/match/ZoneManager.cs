using CrowdArena.Platform;

/// <summary>Closes the safe zone toward the current wave's radius at the wave's speed (it can also grow).</summary>
public class ZoneManager : Component
{
    /// <summary>The zone ring; its radius is the current safe radius.</summary>
    public CircleManager? zoneCircle;

    /// <summary>The emitter of the match controller's smoke; its radius and thickness follow the zone.</summary>
    public ParticleEmitter? shape;

    /// <summary>The zone is moving toward the current wave's radius.</summary>
    public bool move;

    public void StartMoveZone()
    {
        move = true;
        GameManager.scr?.smokeRadius?.Play();
    }

    protected override void OnFirstFrame()
    {
        shape = GameManager.scr?.smokeRadius;
        if (shape != null && zoneCircle != null) shape.Radius = zoneCircle.size * 0.5f - 2f;
    }

    /// <summary>The current safe radius, around the arena centre.</summary>
    public float Radius => zoneCircle?.radius ?? 0f;

    protected override void OnFrame()
    {
        if (!move || zoneCircle == null) return;
        var wave = LevelManager.scr?.currentWave;
        if (wave == null) return;
        float r = zoneCircle.radius, target = wave.radius, d = wave.zoneSpeed * Time.DeltaTime;
        float next = MathF.Abs(target - r) <= d ? target : r + MathF.CopySign(d, target - r);
        zoneCircle.SetRadius(next);
        if (shape != null)
        {
            // The smoke fills the band the zone has taken, from a little outside the safe edge.
            float h = zoneCircle.size * 0.5f;
            shape.RadiusThickness = (h - (zoneCircle.radius + 5f)) / h;
        }
        if (zoneCircle.radius == target) move = false;
    }
}
