/*
 * Checks the rocket as an obstacle and as a model: the first test steers the player at it and
 * records the closest approach, the second compares where two of its parts meet.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

public class RocketTests
{
    [Fact]
    public void The_player_walking_into_the_rocket_slides_around_it_instead_of_standing_inside()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        var rocket = Manager.rocketObject.Transform;
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 240; frame++)
        {
            var d = rocket.Position - player.Transform.Position;
            // The aim is worked out again each frame and kept 0.3 off centre in x, so the push is
            // not straight at the middle and the player can slide past.
            player.SetStickInput(Vector2.Normalize(new Vector2(d.X + 0.3f, d.Z)));
            host.Step();
            var gap = player.Transform.Position - rocket.Position;
            nearest = MathF.Min(nearest, new Vector2(gap.X, gap.Z).Length());
        }
        // The lower bound shows that the player stayed out, the upper one that he really got
        // there.
        Assert.InRange(nearest, PlayerManager.ROCKET_KEEP_OUT - 0.6f, PlayerManager.ROCKET_KEEP_OUT + 1f);
    }

    [Fact]
    public void The_nose_cone_sits_on_the_body()
    {
        using var host = Boot();
        var rocket = Manager.rocketObject;
        // In the rocket's own frame (it lands tilted): the body's top and the cone's base.
        static float Local(SceneObject part, bool top)
        {
            var bounds = part.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            var t = part.Transform;
            // Scales the mesh's bound and adds the part's offset, giving a height that the
            // rocket's tilt does not affect.
            return t.LocalPosition.Y + t.LocalScale.Y * (top ? bounds.Max.Y : bounds.Min.Y);
        }
        float top = Local(rocket.Find("Body")!, top: true);
        float nose = Local(rocket.Find("Nose")!, top: false);
        Assert.InRange(nose - top, -0.05f, 0.05f);
    }
}
