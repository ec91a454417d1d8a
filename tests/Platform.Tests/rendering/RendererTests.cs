/*
 * Checks the drawing side of the platform without a screen: bounds, meshes and built-in shapes,
 * materials, the registry of drawables, lines, particle timing, animator state and colour text.
 * Tests that need scene objects start a GameHost first, and Tile then builds a filter and renderer
 * pair for them; mesh tests without a scene go without a host. Sizes and positions are compared
 * through Near, which allows for rounding. Two ideas recur: shared data is copied when an object
 * asks for its own, and version numbers or registries tell the drawing code what changed.
 */
using System.Numerics;

namespace PlanetHex.Platform.Tests.Rendering;

public class RendererTests
{
    private static MeshRenderer Tile(out SceneObject obj, PrimitiveKind kind = PrimitiveKind.HexPrism)
    {
        obj = new SceneObject("tile");
        obj.AddComponent<MeshFilter>().SetPrimitive(kind);
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers all three axes together
    /// and is absolute, not relative to the size.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Tile_scaled_by_two_is_ten_across_flats_and_11547_across_corners()
    {
        using var host = new GameHost();
        var r = Tile(out var obj);
        obj.Transform.LocalScale = new Vector3(2, 18, 2);
        obj.Transform.Position = new Vector3(10, 0, -5);

        var b = r.Bounds;
        // At scale 2 the tile is 10 wide along x, across its flats, and 10 × 2/√3 = 11.547 along
        // z, across its corners.
        Near(new Vector3(10, 18, 11.547f), b.Size);
        // The mesh stands on its origin, so a height of 18 puts the centre at 9 and the bottom at
        // 0.
        Near(new Vector3(10, 9, -5), b.Center);
        Assert.Equal(0f, b.Min.Y, 4);
    }

    [Fact]
    public void World_bounds_cover_the_eight_rotated_corners_and_follow_the_parent()
    {
        using var host = new GameHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(0, 5, 0);
        var r = Tile(out var box, PrimitiveKind.Box);
        // With keepWorld false the local values count as given, and the parent's scale of 2
        // applies on top of them.
        box.Transform.SetParent(parent.Transform, false);
        box.Transform.LocalScale = new Vector3(1, 1, 3);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        // A 2 × 2 × 6 box turned 45° about y: its x and z extents are (2 + 6)/√2 across.
        float across = 8f / MathF.Sqrt(2f);
        Near(new Vector3(across, 2, across), r.Bounds.Size);
        Near(new Vector3(0, 5, 0), r.Bounds.Center);

        // No step follows: bounds must reflect a moved parent as soon as they are read.
        parent.Transform.Position = new Vector3(4, 0, 0);
        Near(new Vector3(4, 0, 0), r.Bounds.Center);
    }

    [Fact]
    public void Custom_mesh_bounds_come_from_its_vertices_and_stay_enlarged_until_recalculated()
    {
        var mesh = new Mesh("fan")
        {
            Vertices = [new(-1, 0, 0), new(3, 0, 0), new(0, 2, 5)],
        };
        // Set after the vertices, because the indices are checked against the vertices present at
        // that moment.
        mesh.Triangles = [0, 2, 1];
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 2, 5), mesh.Bounds.Max);

        int version = mesh.Version;
        mesh.Bounds = new Bounds(mesh.Bounds.Center, mesh.Bounds.Size * 10);
        Assert.Equal(version, mesh.Version);   // bounds alone need no upload
        // The vertices span 4 × 2 × 5, and ten times that is kept as assigned, although no vertex
        // reaches so far.
        Assert.Equal(new Vector3(40, 20, 50), mesh.Bounds.Size);

        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(4, 2, 5), mesh.Bounds.Size);
    }

    [Fact]
    public void A_filters_own_copy_keeps_the_shared_geometry_until_one_of_them_changes()
    {
        var shared = Mesh.CreatePrimitive(PrimitiveKind.HexPrism);
        var a = new SceneObject("a").AddComponent<MeshFilter>();
        var b = new SceneObject("b").AddComponent<MeshFilter>();
        a.SharedMesh = shared;
        b.SharedMesh = shared;
        // Reading Mesh gives the filter a copy of its own, while SharedMesh would hand out the
        // common one.
        var own = a.Mesh;
        own.Bounds = new Bounds(own.Bounds.Center, own.Bounds.Size * 10f);   // other bounds: still the same geometry
        Assert.NotSame(shared, own);
        Assert.Same(shared, own.Geometry);
        // A copy of a copy still names the first source, not the mesh in between.
        Assert.Same(shared, new Mesh(own).Geometry);
        Assert.Same(shared, b.SharedMesh!.Geometry);

        var edited = b.Mesh;
        edited.Vertices[0] += Vector3.UnitY;
        // Writing into the array is invisible to the mesh, so it has to be told. From then on its
        // geometry counts as its own.
        edited.MarkModified();
        Assert.Same(edited, edited.Geometry);

        // Assigning a new array changes the source even though the numbers in it are equal.
        shared.Vertices = (Vector3[])shared.Vertices.Clone();
        Assert.Same(own, own.Geometry);   // the source moved on; the copy keeps what it had
    }

    [Fact]
    public void Triangles_that_name_missing_vertices_are_refused_with_the_mesh_name()
    {
        var mesh = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow the indices 0 to 2, so 3 is the first one too many.
        var ex = Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Contains("broken", ex.Message);
        // Two indices make no whole triangle; the count must be a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }

    [Theory]
    [InlineData(PrimitiveKind.HexPrism, false)]
    [InlineData(PrimitiveKind.Box, false)]
    [InlineData(PrimitiveKind.Sphere, false)]
    [InlineData(PrimitiveKind.Cylinder, false)]
    [InlineData(PrimitiveKind.Cone, false)]
    [InlineData(PrimitiveKind.Capsule, false)]
    [InlineData(PrimitiveKind.Sphere, true)]
    [InlineData(PrimitiveKind.Capsule, true)]
    public void Closed_primitives_face_outwards(PrimitiveKind kind, bool coarse)
    {
        // The desktop culls by winding, so an inward triangle would vanish on screen.
        var mesh = coarse ? Primitives.Coarse(kind) : Mesh.GetPrimitive(kind);
        // These shapes are convex, so the centre lies inside and the way from it to a triangle's
        // middle points outwards.
        var centre = mesh.Bounds.Center;
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
            // The cross product of the edges points to the side from which the corners run
            // counter-clockwise.
            var front = Vector3.Cross(b - a, c - a);
            // The test is strict, so a triangle without area, whose cross product is zero, fails
            // as well.
            Assert.True(Vector3.Dot(front, (a + b + c) / 3 - centre) > 0, $"{kind} triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(front, mesh.Normals[tris[t]]) > 0, $"{kind} triangle {t / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void Primitive_sizes_match_their_description()
    {
        Near(new Vector3(1, 1, 1), Mesh.GetPrimitive(PrimitiveKind.Box).Bounds.Size);
        // Curved shapes are built from flat facets that may miss the ideal extent slightly, hence
        // the wider tolerance.
        Near(new Vector3(1, 1, 1), Mesh.GetPrimitive(PrimitiveKind.Sphere).Bounds.Size, 0.02f);
        Near(new Vector3(1, 2, 1), Mesh.GetPrimitive(PrimitiveKind.Capsule).Bounds.Size, 0.02f);
        // The cone stands on its origin, from y = 0 to 1, while the box and sphere sizes above say
        // nothing of position.
        Near(new Vector3(0, 0.5f, 0), Mesh.GetPrimitive(PrimitiveKind.Cone).Bounds.Center, 0.02f);
        Near(new Vector3(10, 0, 10), Mesh.GetPrimitive(PrimitiveKind.Plane).Bounds.Size);

        // Far-away stand-ins keep the size and cost fewer vertices; kinds without one are their usual mesh.
        var sphere = Primitives.Coarse(PrimitiveKind.Sphere);
        Near(new Vector3(1, 1, 1), sphere.Bounds.Size, 0.15f);   // an icosahedron reaches its box at corners only
        Assert.True(sphere.VertexCount < Mesh.GetPrimitive(PrimitiveKind.Sphere).VertexCount / 4);
        Near(new Vector3(1, 2, 1), Primitives.Coarse(PrimitiveKind.Capsule).Bounds.Size, 0.1f);
        // The coarse mesh still reports the kind it stands for.
        Assert.Equal(PrimitiveKind.Capsule, Primitives.Coarse(PrimitiveKind.Capsule).Primitive);
        Assert.Same(Mesh.GetPrimitive(PrimitiveKind.HexPrism), Primitives.Coarse(PrimitiveKind.HexPrism));
    }

    [Fact]
    public void Combined_parts_keep_their_material_slots_and_mirrored_parts_stay_outward()
    {
        var cone = Mesh.GetPrimitive(PrimitiveKind.Cone);
        var trunk = Mesh.GetPrimitive(PrimitiveKind.Cylinder);
        // Each part gives a mesh, a placement and a material slot. The trunk comes first but goes
        // to slot 1, so slots must follow the number and not the order. The cone's scale of -2 in
        // x mirrors it, which reverses the winding unless Combine turns the triangles back.
        var tree = Primitives.Combine("tree",
            (trunk, Matrix4x4.CreateScale(0.3f, 0.5f, 0.3f) * Matrix4x4.CreateTranslation(0, 0.5f, 0), 1),
            (cone, Matrix4x4.CreateScale(-2, 3, 2) * Matrix4x4.CreateTranslation(0, 1, 0), 0));
        Assert.Equal(2, tree.SubMeshCount);
        Assert.Equal(cone.Triangles.Length, tree.GetTriangles(0).Length);
        Assert.Equal(trunk.Triangles.Length, tree.GetTriangles(1).Length);
        // Only the height matters here, so x and z are blanked. The trunk's bottom at -1 becomes
        // -1 × 0.5 + 0.5 = 0.
        Near(new Vector3(0, 0, 0), tree.Bounds.Min with { X = 0, Z = 0 });
        // The cone's tip at 1 becomes 1 × 3 + 1 = 4.
        Assert.Equal(4f, tree.Bounds.Max.Y, 3);

        var tris = tree.GetTriangles(0);
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = tree.Vertices[tris[t]], b = tree.Vertices[tris[t + 1]], c = tree.Vertices[tris[t + 2]];
            // Compares winding with normal, which catches a mirrored part where only one of the
            // two was corrected.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), tree.Normals[tris[t]]) > 0);
        }
    }

    [Fact]
    public void Own_material_is_a_copy_made_once_and_leaves_the_shared_one_alone()
    {
        using var host = new GameHost();
        var shared = new Material { Name = "Coral 1" };
        shared.SetColor(ToonProperties.MainColor, Color.Red);
        var a = Tile(out _);
        var b = Tile(out _);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read makes the copy; later reads return the same one.
        var own = a.Material;
        own.SetColor(ToonProperties.MainColor, Color.Blue);

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);                   // the object now draws its copy
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, shared.GetColor(ToonProperties.MainColor));
        // Reading Material gives b a copy too, so the check that it still shares has to come
        // before this line.
        Assert.NotSame(own, b.Material);
        Assert.Equal(Color.Red, b.Material.GetColor(ToonProperties.MainColor));

        a.SharedMaterial = shared;                           // assigning a shared material again shares it
        // The earlier copy was dropped by the assignment, so this read makes a new one.
        Assert.NotSame(a.Material, shared);
    }

    [Fact]
    public void Material_slots_each_get_their_own_copy()
    {
        using var host = new GameHost();
        var r = Tile(out _);
        var m0 = new Material();
        var m1 = new Material();
        r.SharedMaterials = [m0, m1];
        // One read copies every slot, and GetMaterial then returns those same copies.
        var own = r.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m0, own[0]);
        Assert.NotSame(m1, own[1]);
        Assert.Same(own[1], r.GetMaterial(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.GetMaterial(2));
    }

    [Fact]
    public void Material_properties_by_name_and_id_with_copies_independent()
    {
        var m = new Material(ToonProperties.UnlitAlphaShader);
        Assert.False(m.HasProperty("_Glossiness"));
        // A property that was never set reads as 0 instead of throwing.
        Assert.Equal(0f, m.GetFloat("_Glossiness"));
        Assert.Equal(Color.White, m.Color);                 // no "_Color" yet: white

        m.SetFloat("_Glossiness", 12f);
        m.SetColor(ToonProperties.ColorId, new Color(0, 1, 1, 0.5f));
        m.SetTexture("_MainTex", "stripes");
        // Set by name and read by id: both ways lead to the same value.
        Assert.Equal(12f, m.GetFloat(ShaderProperty.PropertyToID("_Glossiness")));
        // A colour is stored as a vector, with red, green, blue and alpha in x, y, z and w.
        Assert.Equal(new Vector4(0, 1, 1, 0.5f), m.GetVector("_Color"));
        Assert.Equal("stripes", m.MainTexture);

        var copy = new Material(m);
        copy.SetFloat("_Glossiness", 1f);
        // The copy was changed after it was made, and the source must not notice.
        Assert.Equal(12f, m.GetFloat("_Glossiness"));
        Assert.Equal(0.5f, copy.Color.A);
        Assert.Equal(ToonProperties.UnlitAlphaShader, copy.ShaderName);

        int v = m.Version;
        m.SetFloat("_RimPower", 2f);
        // Only growth is promised, not the size of the step.
        Assert.True(m.Version > v);
    }

    [Fact]
    public void Global_vectors_are_shared_by_every_material_and_cleared_by_a_new_host()
    {
        // The block ends the first host before the next one starts, which is when the globals must
        // be gone.
        using (var host = new GameHost())
        {
            Material.SetGlobalVector("_Curvature", new Vector4(0.002f, 0.002f, 0, 0));
            Assert.Equal(new Vector4(0.002f, 0.002f, 0, 0), Material.GetGlobalVector(ToonProperties.CurvatureId));
        }
        using var next = new GameHost();
        Assert.Equal(Vector4.Zero, Material.GetGlobalVector("_Curvature"));
    }

    [Fact]
    public void Render_world_holds_exactly_the_enabled_active_drawables()
    {
        using var host = new GameHost();
        var a = Tile(out var objA);
        var b = Tile(out var objB);
        var line = objB.AddComponent<LineRenderer>();
        // Drawables are listed as soon as their component is added; no step is needed.
        Assert.Equal(2, RenderWorld.MeshRenderers.Count);
        Assert.Single(RenderWorld.Lines);

        a.Enabled = false;
        Assert.Same(b, Assert.Single(RenderWorld.MeshRenderers));
        // Deactivating the object removes both of its drawables at once, though each component
        // stays enabled.
        objB.SetActive(false);
        Assert.Empty(RenderWorld.MeshRenderers);
        Assert.Empty(RenderWorld.Lines);

        a.Enabled = true;
        objB.SetActive(true);
        SceneObject.Destroy(objA);
        // Destruction takes effect at the end of the frame, so the step is needed before the
        // destroyed tile leaves the list.
        host.Step();
        Assert.Same(b, Assert.Single(RenderWorld.MeshRenderers));
        Assert.Same(line, Assert.Single(RenderWorld.Lines));
    }

    [Fact]
    public void Outline_collects_renderers_below_it_but_not_inactive_ones()
    {
        using var host = new GameHost();
        var tile = new SceneObject("tile");
        var outline = tile.AddComponent<Outline>();
        var mesh = Tile(out var child);
        child.Transform.SetParent(tile.Transform, false);
        // Placed below the outlined tile like the first child, so only its inactive state can keep
        // it out.
        Tile(out var hidden).SceneObject.Transform.SetParent(tile.Transform, false);
        hidden.SetActive(false);

        var found = new List<MeshRenderer>();
        // Fills the caller's list instead of returning a new one.
        outline.GetRenderers(found);
        Assert.Same(mesh, Assert.Single(found));
        Assert.Same(outline, Assert.Single(RenderWorld.Outlines));
        outline.Enabled = false;
        Assert.Empty(RenderWorld.Outlines);
    }

    [Fact]
    public void Local_line_points_move_with_the_object_and_closed_loops_keep_their_points()
    {
        using var host = new GameHost();
        var obj = new SceneObject("shape");
        obj.Transform.Position = new Vector3(0, 0.5f, 10);
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Loop = true;
        line.Width = 1;
        line.SetPositions([new(-1, 0, 0), new(1, 0, 0), new(0, 0, 2)]);
        // The loop closes without adding a repeat of the first point.
        Assert.Equal(3, line.PositionCount);
        // The local point (0, 0, 2) plus the object's position (0, 0.5, 10).
        Near(new Vector3(0, 0.5f, 12), line.GetWorldPosition(2));
        // The points span 2 × 0 × 2, and the width of 1 adds half a unit on every side.
        Near(new Vector3(3, 1, 3), line.Bounds.Size);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
    }

    [Fact]
    public void Particle_effect_plays_when_enabled_and_ends_after_duration_plus_lifetime()
    {
        using var host = new GameHost();
        var obj = new SceneObject("hit");
        var fx = obj.AddComponent<ParticleEffect>();
        fx.Duration = 0.5f;
        fx.Burst = new ParticleBurst { Lifetime = 0.5f };
        // Play was not called: adding the component to an active object starts it.
        Assert.True(fx.IsPlaying);
        // Emission lasts 0.5 s and the last particles live 0.5 s more, so the effect ends at 1.0
        // s. The two runs stop at 0.9 s and 1.1 s, on either side of it.
        host.RunFor(0.9f);
        Assert.True(fx.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(fx.IsPlaying);

        fx.Looping = true;
        fx.Play();
        // Three times the length of a single run, to show that looping does not end by itself.
        host.RunFor(3f);
        Assert.True(fx.IsPlaying);
        fx.Stop();
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Animator_triggers_stay_until_consumed_and_are_logged_in_order()
    {
        using var host = new GameHost();
        var anim = new SceneObject("unit").AddComponent<Animator>();
        anim.SetBool("Move", true);
        anim.SetFloat("Move Speed", 0.5f);
        anim.SetInteger("Boss Type", 2);
        anim.SetTrigger("Attack");
        // The steps show that time alone does not clear a trigger, and they separate the two
        // events for the time comparison below.
        host.Step(3);
        anim.SetTrigger("Death");

        Assert.True(anim.GetBool("Move"));
        Assert.False(anim.GetBool("Dance"));
        Assert.Equal(0.5f, anim.GetFloat("Move Speed"));
        Assert.Equal(2, anim.GetInteger("Boss Type"));
        // Consuming reads and clears in one go, so the second call finds nothing.
        Assert.True(anim.ConsumeTrigger("Attack"));
        Assert.False(anim.ConsumeTrigger("Attack"));
        Assert.True(anim.IsTriggerSet("Death"));
        anim.ResetTrigger("Death");
        Assert.False(anim.IsTriggerSet("Death"));

        // The log is separate from the trigger state: both events remain after one trigger was
        // consumed and the other reset.
        Assert.Equal(2, anim.EventCount);
        Assert.True(anim.TryGetEvent(0, out var first));
        Assert.Equal("Attack", first.Trigger);
        Assert.True(anim.TryGetLastEvent("Death", out var death));
        Assert.True(death.GameTime > first.GameTime);
        Assert.Throws<ArgumentException>(() => anim.SetTrigger(""));
    }

    [Fact]
    public void Animator_clock_follows_playback_speed()
    {
        using var host = new GameHost();
        var anim = new SceneObject("unit").AddComponent<Animator>();
        host.Step(60);
        float atOne = anim.PlaybackTime;
        anim.Speed = 0;
        host.Step(60);
        // At speed 0 the clock stands still exactly, so no tolerance is needed.
        Assert.Equal(atOne, anim.PlaybackTime);
        // Sixty frames come to about one second; the range leaves room for a frame or so and for
        // rounding.
        Assert.InRange(atOne, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 1f, 0.50196f, 0f, 1f)]
    [InlineData("#3366CC", 0.5f, 0.2f, 0.4f, 0.8f, 0.5f)]
    public void Html_colours_parse(string html, float alpha, float r, float g, float b, float a)
    {
        // Each pair of digits is a byte over 255: 0x33 = 51 gives 0.2 and 0x80 = 128 gives
        // 0.50196. The alpha is passed through from the argument.
        var c = Color.FromHtml(html, alpha);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    // The lenient form, for hand-written content: no '#' needed, and an alpha byte may follow.
    [Theory]
    [InlineData("3366CC", 0.2f, 0.4f, 0.8f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 0.50196f)]
    public void Html_colours_try_parse(string html, float r, float g, float b, float a)
    {
        // Without an alpha byte the result is opaque; with one, as in 80, alpha is 128 / 255.
        Assert.True(Color.TryParseHtml(html, out var c));
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    [Fact]
    public void Bad_html_colour_names_the_text()
    {
        // Five digits cannot be split into three pairs, so the text is refused.
        var ex = Assert.Throws<FormatException>(() => Color.FromHtml("#12345"));
        Assert.Contains("#12345", ex.Message);
    }
}
