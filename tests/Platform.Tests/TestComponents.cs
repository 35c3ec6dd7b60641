/*
 * Gives the engine tests a ready engine and components that write down what the engine calls.
 * Recorder and JournalInput append plain strings to a list; handing the same list to several of
 * them shows the order of calls across objects and input polling. TestEngine.Create registers two
 * empty scenes and starts the first, so a test can add objects at once and load scene 1 later.
 */
using System.Collections;
using CrowdArena.Platform;

namespace Platform.Tests;

/// <summary>Writes every engine step it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// A private list unless a test assigns a shared one, which it must do before attaching the
    /// recorder to catch "created".
    /// </summary>
    public List<string> Journal = new();
    public string Id = "r";

    private void Note(string what) => Journal.Add(Id + ":" + what);

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnActivated() => Note("activated");
    protected internal override void OnDeactivated() => Note("deactivated");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnPhysicsStep() => Note("physics");
    public Action? OnFrameCall;

    protected internal override void OnFrame()
    {
        Note("frame");
        // Runs after the "frame" note, so whatever the callback journals comes behind it.
        OnFrameCall?.Invoke();
    }
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDestroyed() => Note("destroyed");

    public void Deferred() => Note("deferred");

    public IEnumerator EveryFrame()
    {
        // Never ends by itself: it notes once per resume, then waits at the yield.
        while (true)
        {
            Note("routine");
            yield return null;
        }
    }
}

public sealed class JournalInput(List<string> journal) : IInputSource
{
    /// <summary>
    /// Leaves the input state untouched and marks just the moment of the poll.
    /// </summary>
    public void Poll(InputState input) => journal.Add("input");
}

public static class TestEngine
{
    public static Engine Create(ulong seed = 1)
    {
        var e = new Engine(new EngineOptions { Seed = seed, ContentRoot = Path.Combine(AppContext.BaseDirectory, "testcontent"), DataFolder = Path.GetTempPath() });
        e.RegisterScene(0, "A", _ => { });
        e.RegisterScene(1, "B", _ => { });
        e.Start(0);
        return e;
    }
}
