/*
 * Animates the HUD self-test's labels: every frame OnFrame works out each number and height from
 * the frame count alone, for the markers and texts that Build put in the lists.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Bench;

public static partial class HudSelfTest
{
    /// <summary>Changes every number every frame and lets the "+N" numbers rise and start over.</summary>
    private sealed class Counter : Component
    {
        public readonly List<TargetMarker> Markers = new();
        public readonly List<UIText> Counts = new();
        public readonly List<(WorldAnchor Anchor, UIText Text)> Floating = new();

        protected internal override void OnFrame()
        {
            int f = (int)(Time.FrameCount % 100000);
            for (int i = 0; i < Markers.Count; i++) Markers[i].SetValue(10 * (i + 1) + f % 300);
            for (int i = 0; i < Counts.Count; i++) Counts[i].SetNumber(120 * (i + 1) + f % 500);
            for (int i = 0; i < Floating.Count; i++)
            {
                var (anchor, text) = Floating[i];
                // A rise lasts 90 frames, each number 7 frames ahead of the one before: at f =
                // 100, i = 2 gives step 24, a height of about 0.67.
                int step = (f + i * 7) % 90;
                anchor.Offset = new Vector3(0, step / 90f * 2.5f, 0);
                text.SetNumber("+", 1 + (f / 3 + i) % 25);
            }
        }
    }
}
