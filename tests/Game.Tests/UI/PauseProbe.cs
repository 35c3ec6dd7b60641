using System.Collections;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>Counts what game time drives: physics steps, a game-time wait, a deferred call, and the frame time seen.</summary>
public sealed class PauseProbe : Component
{
    public int PhysicsSteps;
    public int WaitsDone;
    public int CallsDone;
    public float DeltaSum;
    public float RealSum;

    protected override void OnCreated()
    {
        StartRoutine(EveryHalfSecond());
        InvokeRepeating(nameof(Tick), 0.5f, 0.5f);
    }

    private IEnumerator EveryHalfSecond()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            WaitsDone++;
        }
    }

    private void Tick() => CallsDone++;

    protected override void OnPhysicsStep() => PhysicsSteps++;

    protected override void OnFrame()
    {
        DeltaSum += Time.DeltaTime;
        RealSum += Time.UnscaledDeltaTime;
    }
}
