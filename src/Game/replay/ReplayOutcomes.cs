/*
 * Condenses the running game into a ReplayOutcome without changing it. Playback captures one at
 * the scene switch or after its last frame and compares it with the recorded one, so equal states
 * must give equal digests.
 */
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.Replay;

/// <summary>Reads the game's outcome as it stands: the match, the player's numbers, the save record and a digest of every crowd.</summary>
public static class ReplayOutcomes
{
    public static ReplayOutcome Capture(Engine engine)
    {
        var gm = GameManager.scr;
        var player = PlayerScript.scr;
        var save = SA.SaveData;
        // Start value of 64-bit FNV-1a. Digests are stored in replay files, so changing what is
        // mixed, or its order, makes older recordings differ.
        ulong h = 14695981039346656037UL;
        void Mix(long v)
        {
            // Eight bytes go in, lowest first, whatever the value's original width.
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(v >> (8 * i));
                h *= 1099511628211UL;
            }
        }
        if (gm != null)
            foreach (var crowd in gm.allPlayers)
            {
                // Destroyed crowds are skipped, but inactive ones still count, marked by a 0.
                if (crowd == null || crowd.IsDestroyed) continue;
                Mix(crowd.Owner.ActiveInHierarchy ? 1 : 0);
                Mix(crowd.currentValue);
                Mix(crowd.kills);
                var p = crowd.Transform.Position;
                // Exact bits, so even the smallest drift in position shows.
                Mix(BitConverter.SingleToInt32Bits(p.X));
                Mix(BitConverter.SingleToInt32Bits(p.Z));
            }
        if (save != null)
            foreach (byte b in SaveFileFormat.Write(save)) Mix(b);
        Mix(BitConverter.DoubleToInt64Bits(engine.Time.Time));
        Mix(BitConverter.DoubleToInt64Bits(engine.Time.RealTime));
        var s = engine.Random.State;
        Mix(s.S0);
        Mix(s.S1);
        Mix(s.S2);
        Mix(s.S3);
        // Without startedOnce, a menu before the first touch would count as a loss.
        bool ended = player != null && player.startedOnce && !SA.IsGame && gm != null;
        return new ReplayOutcome
        {
            Result = !ended ? "none" : gm!.win ? "win" : "lose",
            Value = player?.currentValue ?? 0,
            HighestValue = player?.highestValue ?? 0,
            Kills = player?.kills ?? 0,
            Coins = save?.currency ?? 0,
            Cups = save?.cups ?? 0,
            SavedLevel = save?.level ?? 0,
            GameSeconds = Math.Round(engine.Time.Time, 4),
            Digest = h,
        };
    }
}
