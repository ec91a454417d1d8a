/*
 * Checks templates: factories registered under a path, which Platform.Resources runs to build a
 * SceneObject tree for each copy. Probe components write what they see in Awake to the shared list
 * woke, so its entries show whether children, parent and pose were in place before waking. Tests
 * that read the list clear it first. Others cover nested factories, factories that return an
 * unusable root, and unknown paths.
 */
using System.Numerics;

namespace PlanetHex.Platform.Tests.Resources;

public class TemplateTests
{
    /// <summary>
    /// Static because the probes are created inside factories, out of the test's reach. It keeps
    /// its entries from one test to the next, hence the Clear calls.
    /// </summary>
    private static readonly List<string> woke = new();

    /// <summary>Records what it can see when it wakes: its parent, a child the factory added after it, its world position.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// One entry reads parent|barrel|x, with "-" for no parent: "Holder|barrel|11" means placed
        /// under Holder, child present, world X at 11.
        /// </summary>
        protected internal override void Awake() =>
            woke.Add($"{SceneObject.Parent?.Name ?? "-"}|{(SceneObject.Find("Barrel") is null ? "no barrel" : "barrel")}|{Transform.Position.X:0.###}");
    }

    private static SceneObject BuildTurret()
    {
        var root = new SceneObject("Turret");
        // Added before the Barrel child on purpose: if the probe woke as soon as it was added, it
        // would record "no barrel".
        root.AddComponent<Probe>();
        new SceneObject("Barrel", root);
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        return root;
    }

    [Fact]
    public void A_copy_is_fresh_keeps_the_template_local_pose_under_its_parent_and_wakes_only_once_placed()
    {
        using var host = new GameHost();
        woke.Clear();
        Platform.Resources.RegisterTemplate("Prefabs/Turret", BuildTurret);
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);

        // Passing only a parent keeps the template's local pose, so world X becomes 10 + 1 = 11.
        var a = Platform.Resources.Instantiate("Prefabs/Turret", holder.Transform);
        var b = Platform.Resources.Instantiate("Prefabs/Turret");

        Assert.NotSame(a, b);
        Assert.Same(holder, a.Parent);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), a.Transform.Position);
        Assert.True(a.ActiveInHierarchy);
        // One entry per copy, in the order they were made. The second has "-" as parent, so any
        // temporary parent is already gone when Awake runs.
        Assert.Equal(new[] { "Holder|barrel|11", "-|barrel|1" }, woke);
        // The holder the copies were built under is nowhere in the scene.
        Assert.Equal(new[] { holder, b }, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Placing_at_a_world_pose_sets_it_before_the_copy_wakes()
    {
        using var host = new GameHost();
        woke.Clear();
        Platform.Resources.RegisterTemplate("Prefabs/Turret", BuildTurret);
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The turn makes local and world axes differ, so a world pose stored as a local one by
        // mistake would be caught.
        holder.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        var copy = Platform.Resources.Instantiate("Prefabs/Turret", new Vector3(5, 0, 0), Quaternion.Identity, holder.Transform);

        // The probe must see the requested world X of 5, not 11 or another value taken from the
        // template's own position.
        Assert.Equal(new[] { "Holder|barrel|5" }, woke);
        // Going through the parent's rotation costs some float precision, so position and rotation
        // are compared with a tolerance.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), copy.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, copy.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Load_reports_the_root_pose_and_active_flag_without_waking_anything()
    {
        using var host = new GameHost();
        woke.Clear();
        Platform.Resources.RegisterTemplate("Prefabs/Hidden", () =>
        {
            var root = BuildTurret();
            root.SetActive(false);
            return root;
        });

        // Template details can be read without a copy in the scene, and repeated loads give the
        // same Template object.
        var template = Platform.Resources.Load<Template>("Prefabs/Hidden")!;
        Assert.Same(template, Platform.Resources.Load<Template>("Prefabs/Hidden"));
        Assert.Equal("Prefabs/Hidden", template.Path);
        Assert.Equal(new Vector3(1, 2, 3), template.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), template.LocalScale);
        Assert.False(template.ActiveSelf);

        var copy = template.Instantiate();
        Assert.False(copy.ActiveSelf);
        // Still empty after both Load and Instantiate: a copy of an inactive root stays asleep
        // until SetActive(true) wakes it.
        Assert.Empty(woke);
        copy.SetActive(true);
        Assert.Single(woke);
    }

    [Fact]
    public void A_factory_may_instantiate_other_templates_and_registrations_outlive_the_engine_reset()
    {
        // This host only registers. Its disposal resets the engine, and the templates must still
        // be there for the next host, unlike assets added with Register.
        using (new GameHost())
        {
            Platform.Resources.RegisterTemplate("Prefabs/Barrel", () => new SceneObject("Barrel"));
            Platform.Resources.RegisterTemplate("Prefabs/Gun", () =>
            {
                var root = new SceneObject("Gun");
                // Runs while the Gun factory is itself being run, so instantiation has to work
                // when nested.
                Platform.Resources.Instantiate("Prefabs/Barrel", root.Transform);
                return root;
            });
        }
        using var host = new GameHost();

        var gun = Platform.Resources.Instantiate("Prefabs/Gun");

        Assert.NotNull(gun.Find("Barrel"));
        // The barrel hangs under the gun and must not also turn up as a root of the scene.
        Assert.Equal(new[] { gun }, SceneManager.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Each row holds the path, the factory and a fragment of the expected message. The last
    /// factory makes its own parent, "Existing", and returns the child.
    /// </summary>
    public static TheoryData<string, Func<SceneObject>, string> BadFactories => new()
    {
        { "none", () => null!, "built no object" },
        { "two roots", () => { new SceneObject("Stray"); return new SceneObject("Root"); }, "more than one root" },
        { "has a parent", () => new SceneObject("Child", new SceneObject("Existing")), "without a parent" },
    };

    [Theory]
    [MemberData(nameof(BadFactories))]
    public void A_factory_that_breaks_the_rules_throws_and_leaves_nothing_behind(string path, Func<SceneObject> build, string message)
    {
        using var host = new GameHost();
        Platform.Resources.RegisterTemplate(path, build);

        var e = Assert.Throws<InvalidOperationException>(() => Platform.Resources.Instantiate(path));

        Assert.Contains(message, e.Message);
        Assert.Contains($"'{path}'", e.Message);
        // Passes on an empty list too: after the first two cases no root may remain, Stray
        // included, while the third may leave only "Existing".
        Assert.All(SceneManager.ActiveScene.RootObjects, o => Assert.Equal("Existing", o.Name));
        // The holder is still usable afterwards.
        Platform.Resources.RegisterTemplate(path, () => new SceneObject("Good"));
        // Registering the path again replaces the bad factory, and the earlier failure must not
        // spoil this build.
        Assert.Equal("Good", Platform.Resources.Instantiate(path).Name);
    }

    [Fact]
    public void Instantiating_an_unregistered_path_throws_naming_it()
    {
        using var host = new GameHost();
        // Instantiate throws for an unknown path, whereas Load<Template> returns null and logs a
        // warning.
        var e = Assert.Throws<ArgumentException>(() => Platform.Resources.Instantiate("Prefabs/Nothing"));
        Assert.Equal("path", e.ParamName);
        Assert.Contains("'Prefabs/Nothing'", e.Message);
    }
}
