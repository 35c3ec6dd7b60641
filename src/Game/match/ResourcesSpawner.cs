using CrowdArena.Platform;

/// <summary>
/// Places a resource template at its own position. Each path is loaded once per process; later
/// spawners of the same path reuse the loaded template.
/// </summary>
public partial class ResourcesSpawner : Component
{
    public static List<Preloader> preloaders = new();

    internal static void ResetStatics() => preloaders.Clear();

    /// <summary>Resource path of the template to place.</summary>
    public string path = "";

    protected override void OnCreated()
    {
        var found = Find(path);
        if (found == null)
        {
            Template? template;
            try { template = Engine.Resources.Load<Template>(path); }
            catch (ContentException e)
            {
                Engine.Log.Error("Found no Object in Assets/Resources/" + path + " (" + e.Message + ")");
                return;
            }
            if (template == null)
            {
                Engine.Log.Error("Found no Object in Assets/Resources/" + path);
                return;
            }
            found = new Preloader(path, template);
            preloaders.Add(found);
        }

        var placed = Engine.Instantiate(found.obj, Owner);
        placed.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        placed.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    private static Preloader? Find(string path)
    {
        foreach (var p in preloaders)
            if (string.Equals(p.path, path, StringComparison.Ordinal)) return p;
        return null;
    }
}
