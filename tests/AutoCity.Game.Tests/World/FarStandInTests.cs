using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.World;

/// <summary>What far people and wheels are drawn as: fewer triangles in the same place and size, and nothing deep in the fog.</summary>
public class FarStandInTests
{
    static void SameSpotAndSize(Mesh full, Mesh far, float tolerance)
    {
        Assert.True(far.triangleCount * 2 < full.triangleCount, $"{far.name}: {far.triangleCount} triangles against {full.triangleCount}");
        Assert.True(Vector3.Distance(full.bounds.min, far.bounds.min) < tolerance, $"{far.name} starts at {far.bounds.min}, the full one at {full.bounds.min}");
        Assert.True(Vector3.Distance(full.bounds.max, far.bounds.max) < tolerance, $"{far.name} reaches {far.bounds.max}, the full one {full.bounds.max}");
    }

    [Fact]
    public void A_far_walker_is_a_plain_figure_of_its_height_and_gone_deep_in_the_fog()
    {
        foreach (var look in CharacterModels.PedestrianLooks.Concat(CharacterModels.PassengerLooks))
        {
            var set = CharacterModels.Poses(look, 0.45f);
            foreach (var pose in set.Walk.Append(set.Idle))
            {
                var far = pose.AtDistance(CharacterModels.FarDistance + 1f)!;
                Assert.NotSame(pose, far);
                Assert.Same(pose, pose.AtDistance(CharacterModels.FarDistance - 1f));
                Assert.Null(pose.AtDistance(CharacterModels.GoneDistance + 1f));
            }
            // the stand-in stands where the standing figure does, as tall (hair and arms aside)
            SameSpotAndSize(set.Idle, set.Idle.far!, 0.25f);
        }
    }

    [Fact]
    public void A_far_traffic_wheel_is_a_plain_tyre_then_nothing()
    {
        using var game = TestGame.Start(registerContent: false);
        for (int n = 1; n <= CarModels.Kinds.Length; n++)
        {
            var parts = CarModels.TrafficCar(n).GetComponentInChildren<TrafficCarParts>()!;
            var wheel = parts.wheelModels[0].GetComponent<MeshFilter>()!.sharedMesh!;
            var far = wheel.AtDistance(CarModels.WheelFarDistance + 1f)!;
            SameSpotAndSize(wheel, far, 0.08f);
            Assert.Null(wheel.AtDistance(CarModels.WheelGoneDistance + 1f));
            // the body has no stand-in: a far car keeps its shape
            var body = parts.body!.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.Same(body, body.AtDistance(1000f));
        }
    }
}
