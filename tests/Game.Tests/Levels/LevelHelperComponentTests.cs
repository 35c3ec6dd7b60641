/*
 * Exercises two small level components on an engine without the booted game. Each test builds an
 * object, sets its component up fully, then adds it to the active scene. That Add is what runs the
 * component, so results are checked straight afterwards with no frame stepped. State passes
 * through statics (ResourcesSpawner.preloaders, SA.Init and SA.SaveData), so BareEngine resets
 * them before each test.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>ResourcesSpawner's once-per-process cache and CheckLevel's level gate.</summary>
public class LevelHelperComponentTests
{
    private static Engine BareEngine()
    {
        GameStatics.Reset();
        return new Engine(new EngineOptions { DataFolder = Path.GetTempPath() });
    }

    /// <summary>
    /// Position and path are set before the object joins the scene, because the spawner does its
    /// work during Add.
    /// </summary>
    private static SceneObject Spawner(Engine engine, string path, Vector3 at)
    {
        var o = new SceneObject("Spawner");
        o.Transform.LocalPosition = at;
        o.AddComponent(new ResourcesSpawner { path = path });
        engine.ActiveScene.Add(o);
        return o;
    }

    [Fact]
    public void Two_spawners_of_one_path_load_it_once_and_place_it_twice()
    {
        var engine = BareEngine();
        int builds = 0;
        engine.Resources.RegisterTemplate("Props/Well", () =>
        {
            builds++;
            var o = new SceneObject("Well");
            // An offset that must not survive: the placed copy ends at local zero, exactly on its
            // spawner.
            o.Transform.LocalPosition = new Vector3(5, 5, 5);
            return o;
        });

        var a = Spawner(engine, "Props/Well", new Vector3(1, 0, 2));
        var b = Spawner(engine, "Props/Well", new Vector3(-3, 0, 4));

        Assert.Single(ResourcesSpawner.preloaders);
        Assert.Equal("Props/Well", ResourcesSpawner.preloaders[0].path);
        // The template is built once for each placement, so two builds are right. The single
        // preloaders entry is what shows one load.
        Assert.Equal(2, builds);
        foreach (var (spawner, at) in new[] { (a, new Vector3(1, 0, 2)), (b, new Vector3(-3, 0, 4)) })
        {
            var placed = Assert.Single(spawner.Children);
            Assert.Equal(Vector3.Zero, placed.Transform.LocalPosition);
            Assert.Equal(at, placed.Transform.Position);
        }
    }

    [Fact]
    public void A_missing_resource_is_reported_each_time_and_nothing_is_placed()
    {
        var engine = BareEngine();
        var a = Spawner(engine, "Props/Nothing", Vector3.Zero);
        var b = Spawner(engine, "Props/Nothing", Vector3.Zero);

        Assert.Empty(a.Children);
        Assert.Empty(b.Children);
        Assert.Empty(ResourcesSpawner.preloaders);
        // A failed load leaves no cache entry, so the second spawner looks again and logs its own
        // error.
        Assert.Equal(2, engine.Log.Count("Found no Object in Assets/Resources/Props/Nothing"));
    }

    /// <summary>
    /// The gate compares the saved level plus one with the component's level of 5: saved 3 gives 4
    /// and hides the object, saved 4 gives 5 and shows it.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(4, true, false)]
    public void CheckLevel_shows_its_object_from_the_level_on_and_the_other_one_before(int saved, bool shown, bool otherShown)
    {
        var engine = BareEngine();
        // CheckLevel acts only once SA.Init is set, so without this line the object would simply
        // stay visible.
        SA.Init = new Initialize();
        SA.SaveData = new SaveData { level = saved };
        var other = new SceneObject("Other");
        other.SetActive(false);
        engine.ActiveScene.Add(other);
        var gated = new SceneObject("Gated");
        gated.AddComponent(new CheckLevel { level = 5, activeOther = other });

        engine.ActiveScene.Add(gated);

        Assert.Equal(shown, gated.ActiveSelf);
        Assert.Equal(otherShown, other.ActiveSelf);
    }

    [Fact]
    public void A_hidden_CheckLevel_object_hides_its_children_too()
    {
        var engine = BareEngine();
        SA.Init = new Initialize();
        SA.SaveData = new SaveData { level = 0 };
        var gated = new SceneObject("Gated");
        var child = new SceneObject("Child");
        gated.AddChild(child);
        gated.AddComponent(new CheckLevel { level = 5 });

        engine.ActiveScene.Add(gated);

        // Reads the state in the hierarchy, since it is the parent that was switched off.
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void CheckLevel_does_nothing_before_the_framework_has_booted()
    {
        var engine = BareEngine();
        // With this save, level 5 would be hidden if SA.Init were set, so staying active proves
        // that the missing SA.Init stops the check.
        SA.SaveData = new SaveData { level = 0 };
        var gated = new SceneObject("Gated");
        gated.AddComponent(new CheckLevel { level = 5 });
        engine.ActiveScene.Add(gated);

        Assert.True(gated.ActiveSelf);
    }
}
