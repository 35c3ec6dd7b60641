using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

public partial class IslandScript
{
    /// <summary>
    /// One stage of an island: a group of figures that appear bottom-up as stickmen arrive, and
    /// the decorations and effect of a finished stage.
    /// </summary>
    public sealed class Stage
    {
        /// <summary>The stage's key inside its island's save entry.</summary>
        public string id = "";

        /// <summary>The figure group: every mesh at or below it is one figure.</summary>
        public SceneObject? fill;

        private readonly List<SceneObject> stickmans = new();

        /// <summary>Stickmen that complete the stage.</summary>
        public int need = 1;

        /// <summary>Stickmen in the air towards the stage.</summary>
        public int send;

        /// <summary>Stickmen arrived.</summary>
        public int have;

        /// <summary>Shown once the stage is complete.</summary>
        public SceneObject[] activate = Array.Empty<SceneObject>();

        /// <summary>Plays when the stage completes.</summary>
        public ParticleEmitter? psEffect;

        /// <summary>How high over the figure group the marker stands.</summary>
        public float markerHeight = 2f;

        // Stickmen a saved entry holds beyond what the stage needs (a stage made smaller since):
        // the stage is full and they stay in the save, never dropped.
        private int surplus;
        private string islandId = "";

        public int FigureCount => stickmans.Count;

        /// <summary>Where the marker stands, in world units.</summary>
        public Vector3 MarkerPoint => (fill?.Transform.Position ?? Vector3.Zero) + new Vector3(0, markerHeight, 0);

        /// <summary>Takes the stage's count from its island's save entry, or adds the entry with 0.</summary>
        public void Load(string island, Dictionary<string, int> entry)
        {
            islandId = island;
            send = 0;
            surplus = 0;
            if (entry.TryGetValue(id, out int stored))
            {
                have = Math.Clamp(stored, 0, need);
                surplus = Math.Max(0, stored - need);
            }
            else
            {
                have = 0;
                entry[id] = 0;
            }
        }

        /// <summary>Collects the figures (bottom-up), shows the decorations of a finished stage and shows the figures for its count.</summary>
        public void SetupStickmans(string islandID)
        {
            islandId = islandID;
            stickmans.Clear();
            if (fill != null) Collect(fill);
            // A stable sort by height: figures at the same height keep their order.
            var byHeight = stickmans.OrderBy(static s => s.Transform.Position.Y).ToArray();
            stickmans.Clear();
            stickmans.AddRange(byHeight);
            bool done = have == need;
            for (int i = 0; i < activate.Length; i++) activate[i].SetActive(done);
            AddValue(0);
        }

        private void Collect(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.GetComponent<MeshRenderer>() != null) stickmans.Add(o);
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i]);
        }

        /// <summary>A batch landed (or, with 0, a refresh).</summary>
        public void AddValue(int v)
        {
            SoundManager.PlaySound(SoundManager.SoundType.IslandFill, 0.3f, 1f, 0f);
            send -= v;
            have += v;
            Fill();
            CompositionScript.scr?.current?.RefreshText();
            if (v != 0 && have == need) IsDone();
        }

        /// <summary>A batch took off towards the stage.</summary>
        public void AddSend(int v)
        {
            send += v;
            Sync();
        }

        /// <summary>Shows figure i once the count reaches its share of the stage, so they appear evenly.</summary>
        public void Fill()
        {
            int n = stickmans.Count;
            for (int i = 0; i < n; i++)
            {
                int threshold = (int)Math.Round((double)need / n * (i + 1), MidpointRounding.ToEven);
                bool show = have >= threshold;
                if (stickmans[i].ActiveSelf != show) stickmans[i].SetActive(show);
            }
        }

        public void IsDone()
        {
            psEffect?.Play();
            SoundManager.PlaySound(SoundManager.SoundType.IslandFinish, 0.175f, 1f, 0f);
            var controller = CompositionScript.scr;
            controller?.GetCurrent();
            for (int i = 0; i < activate.Length; i++) activate[i].SetActive(true);
            controller?.StageCompleted(this);
        }

        /// <summary>Writes the stage's entry: arrived plus in the air, plus any surplus the save held.</summary>
        public void Save(string island)
        {
            islandId = island;
            Sync();
        }

        // The record always counts what the stage holds and what flies to it, so a save at any
        // moment (a purchase, the game quitting) keeps counter + stages equal to what the player had.
        private void Sync()
        {
            var islands = SA.SaveData?.island;
            if (islands == null) return;
            if (!islands.TryGetValue(islandId, out var entry) || entry == null)
            {
                entry = new Dictionary<string, int>(StringComparer.Ordinal);
                islands[islandId] = entry;
            }
            entry[id] = have + send + surplus;
        }
    }
}
