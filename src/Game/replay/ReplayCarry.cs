using System.Text;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace CrowdArena.Replay;

/// <summary>
/// The state a game scene inherits from the scenes before it, beyond the save record: the ad
/// network and the ad logic (loads in flight, cool-downs, the card on the screen), the analytics
/// level clock, whether an ad holds the input, the screen strips the banner takes, the sound switch, the keys' focus and the few
/// values the game keeps between scenes. A replay starts its scene from these, so the tenth match of a session
/// plays back as it was played although the playback boots a fresh game.
/// </summary>
public static class ReplayCarry
{
    private const byte Version = 2;

    public static byte[] Capture(Engine engine)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Version);
            w.Write(engine.Screen.BottomInset);
            w.Write(engine.Screen.TopInset);
            w.Write(AudioSettings.soundOn);
            w.Write(engine.Audio.Muted);
            w.Write(SA.IsGame);
            w.Write(CompositionScript.currentIsland);
            w.Write(GlobalLeaderboard.preCups);
            w.Write(GlobalLeaderboard.finalCups);
            w.Write(GameManager.canPlayHatpic);
            w.Write(StartBigger.plus);
            w.Write(LoadScript.loadProgress);
            // A scene can open while an ad still holds the input (the clocks carry the pause).
            w.Write(engine.Input.Blocked);
            EventScript.WriteCarry(w);
            AdScript.WriteCarry(w, engine);
            var network = engine.Services.Get<IAdNetwork>() as AdNetworkLayer;
            w.Write(network != null);
            network?.WriteCarry(w);
            var presenter = engine.PersistentScene.FindComponent<AdPresenter>(includeInactive: true);
            w.Write(presenter != null);
            presenter?.WriteCarry(w);
            engine.UI.Navigation.WriteState(w);
        }
        return ms.ToArray();
    }

    /// <summary>Puts the carried state back; <see cref="InvalidDataException"/> when it does not fit this game.</summary>
    public static void Restore(Engine engine, byte[] carried)
    {
        using var r = new BinaryReader(new MemoryStream(carried, writable: false), Encoding.UTF8);
        byte version = r.ReadByte();
        if (version != Version) throw new InvalidDataException($"its carried state is of version {version}, this game reads {Version}");
        engine.Screen.BottomInset = r.ReadSingle();
        engine.Screen.TopInset = r.ReadSingle();
        AudioSettings.soundOn = r.ReadBoolean();
        engine.Audio.Muted = r.ReadBoolean();
        bool isGame = r.ReadBoolean();
        if (SA.IsGame != isGame) SA.IsGame = isGame;
        CompositionScript.currentIsland = r.ReadInt32();
        GlobalLeaderboard.preCups = r.ReadInt32();
        GlobalLeaderboard.finalCups = r.ReadInt32();
        GameManager.canPlayHatpic = r.ReadBoolean();
        StartBigger.plus = r.ReadInt32();
        LoadScript.loadProgress = r.ReadSingle();
        engine.Input.Blocked = r.ReadBoolean();
        EventScript.ReadCarry(r);
        AdScript.ReadCarry(r, engine);
        if (r.ReadBoolean())
        {
            var network = engine.Services.Get<IAdNetwork>() as AdNetworkLayer ?? throw new InvalidDataException("the recording had the game's ad network and this game has another");
            network.ReadCarry(r);
        }
        if (r.ReadBoolean())
        {
            var presenter = engine.PersistentScene.FindComponent<AdPresenter>(includeInactive: true) ?? throw new InvalidDataException("the recording showed ads and this game has no ad canvas");
            presenter.ReadCarry(r);
        }
        engine.UI.Navigation.ReadState(r);
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("its carried state has bytes after its end");
    }
}
