/*
 * Checks how CurvedWorld passes its curvature to the global shader vector. Each test adds the
 * component to a fresh scene, steps the host so that it starts, then changes state and reads the
 * vector back after further steps.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.World;

public class CurvedWorldTests
{
    [Fact]
    public void The_world_bends_by_0_002_after_start_and_edits_reach_the_shaders_only_while_edit_is_set()
    {
        using var host = new GameHost();
        var curved = new SceneObject("Curved World").AddComponent<CurvedWorld>();
        // Set before the first step to show that starting overwrites it with 0.002.
        curved.Curvature = new Vector3(5f, 5f, 5f);
        host.Step();
        Assert.Equal(new Vector4(0.002f, 0.002f, 0f, 0f), Material.GetGlobalVector(ToonProperties.Curvature));

        curved.Curvature = new Vector3(0.01f, 0f, 0f);
        host.Step(3);
        Assert.Equal(new Vector4(0.002f, 0.002f, 0f, 0f), Material.GetGlobalVector(ToonProperties.Curvature));

        curved.edit = true;
        host.Step();
        Assert.Equal(new Vector4(0.01f, 0f, 0f, 0f), Material.GetGlobalVector(ToonProperties.Curvature));

        // The static call writes all three components at once, with no step and regardless of
        // edit.
        CurvedWorld.CurvedUpdate(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), Material.GetGlobalVector(ToonProperties.Curvature));
    }

    [Fact]
    public void While_authoring_the_world_is_flat_unless_edited()
    {
        using var host = new GameHost();
        var curved = new SceneObject("Curved World").AddComponent<CurvedWorld>();
        host.Step();
        // IsEditing is static and outlives the host, so it is reset even when an assertion fails;
        // otherwise later tests would run in authoring mode.
        try
        {
            WorldEditor.IsEditing = true;
            host.Step();
            Assert.Equal(Vector4.Zero, Material.GetGlobalVector(ToonProperties.Curvature));
            Assert.Equal(Vector3.Zero, curved.Curvature);
        }
        finally
        {
            WorldEditor.IsEditing = false;
        }
    }
}
