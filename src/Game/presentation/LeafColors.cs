using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>Gives the leaf burst the leaf colours of the level's props, so a tree bursts in its own green, orange or pink.</summary>
public class LeafColors : Component
{
    public ParticleEmitter? emitter;

    protected override void OnFirstFrame()
    {
        var info = LevelSpawnManager.currentLevel?.GetComponent<LevelInfo>();
        if (emitter == null || info == null) return;
        var palette = LevelPalette.For(info.theme);
        emitter.StartColor = new ColorRange(palette.Leaves.Color, palette.LeavesLight.Color);
    }
}
