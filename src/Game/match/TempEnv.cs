using CrowdArena.Platform;

/// <summary>Marks a level's environment; it tells the loose stickmen's spawner whether the placement area is a disc or a square.</summary>
public class TempEnv : Component
{
    public bool round = true;

    protected override void OnCreated() => CollectSpawner.round = round;
}
