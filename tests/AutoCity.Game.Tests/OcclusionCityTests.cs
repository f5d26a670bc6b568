/*
 * Scatters 400 boxes over a generated city and collects what 24 camera poses draw, first without
 * and then with occlusion. A box present in the first list and missing from the second was left
 * out as hidden. For each of these, Samples gives points on its faces and Blocks tests the line
 * from the eye to each point against the buildings' solid boxes. A single on-screen point with a
 * free line is enough to call the box wrongly hidden.
 */
using AutoCity.Content;
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests;

/// <summary>
/// The city's buildings as occluders, seen from its streets and from above: every box the view
/// leaves out as hidden must really be hidden, which rays from the camera to points all over the
/// box's faces check against the buildings themselves.
/// </summary>
public class OcclusionCityTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box before its end.</summary>
    static bool Blocks(in Bounds box, Vector3 a, Vector3 b)
    {
        // the box a hair smaller: a ray grazing a wall is not hidden by it
        var lo = box.min + new Vector3(0.01f); var hi = box.max - new Vector3(0.01f);
        // Cuts the segment by the box's two planes on each axis and keeps the stretch t0 to t1
        // that lies between them on all three. If that stretch becomes empty, the segment misses.
        // From x 0 to x 10 with walls at 2 and 4, the x axis leaves 0.2 to 0.4.
        var d = b - a;
        // Stops just short of the end, so a building that only begins at the sampled point does
        // not count as in front of it.
        float t0 = 0f, t1 = 0.999f;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? a.X : k == 1 ? a.Y : a.Z, dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float l = k == 0 ? lo.X : k == 1 ? lo.Y : lo.Z, h = k == 0 ? hi.X : k == 1 ? hi.Y : hi.Z;
            // With almost no movement on this axis a division would blow up, so the start alone
            // decides: outside the planes misses, inside leaves the stretch as it is.
            if (MathF.Abs(dk) < 1e-9f) { if (o < l || o > h) return false; continue; }
            float ta = (l - o) / dk, tb = (h - o) / dk;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Points over a box's faces, five by five on each.</summary>
    static IEnumerable<Vector3> Samples(Bounds b)
    {
        var lo = b.min; var size = b.size;
        for (int face = 0; face < 6; face++)
            for (int u = 0; u <= 4; u++)
                for (int v = 0; v <= 4; v++)
                {
                    // Face divided by 2 picks the axis and its remainder the low or high side, so
                    // face 3 is the high y side, the top. Six faces give 150 points, with edges
                    // repeated.
                    float fu = u / 4f, fv = v / 4f, side = face % 2;
                    yield return (face / 2) switch
                    {
                        0 => lo + size * new Vector3(side, fu, fv),
                        1 => lo + size * new Vector3(fu, side, fv),
                        _ => lo + size * new Vector3(fu, fv, side),
                    };
                }
    }

    [Fact]
    public void Nothing_left_out_behind_the_buildings_can_be_seen()
    {
        var city = CityBuilder.LayoutFor(CityBuilder.DefaultSeed);
        var buildings = city.Buildings.Select(BuildingModels.SolidBox).ToArray();
        new GameObject("occluders").AddComponent<OccluderBoxes>().boxes = buildings;
        // A fixed seed repeats the same boxes and cameras on every run, so a failure can be
        // reproduced.
        var rng = new System.Random(7);
        var mesh = MeshFactory.Box(new Vector3(2f));
        var material = new Material("t", Color.white);
        var targets = new List<(MeshRenderer renderer, Bounds box)>();
        float half = city.PlotHalfX;
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 2 - 1) * half, (float)rng.NextDouble() * 25f, (float)(rng.NextDouble() * 2 - 1) * half);
            var go = new GameObject("target");
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.transform.position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            targets.Add((r, new Bounds(at, new Vector3(2f))));
        }
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        var world = _game.Host.GetSubsystem<RenderWorld>()!;
        var list = new RenderList();
        int hidden = 0, inView = 0;
        var wrong = new List<string>();
        var crossings = city.Intersections.Where(x => x.ArmCount > 0).ToList();
        for (int k = 0; k < 24; k++)
        {
            var x = crossings[rng.Next(crossings.Count)].Position;
            // Every sixth pose, four of the 24, looks down from 45 units up; the others stand at
            // 1.2 to 3.2, near a player's eye height.
            bool above = k % 6 == 5;
            float yaw = (float)(rng.NextDouble() * MathF.Tau);
            var eye = x + new Vector3((float)rng.NextDouble() * 6 - 3, above ? 45f : 1.2f + (float)rng.NextDouble() * 2f, (float)rng.NextDouble() * 6 - 3);
            var ahead = new Vector3(MathF.Sin(yaw), above ? -0.5f : (float)rng.NextDouble() * 0.2f - 0.05f, MathF.Cos(yaw));
            camGo.transform.position = eye;
            camGo.transform.LookAt(eye + ahead);

            world.occlusion = false;
            Assert.True(world.Collect(16f / 9f, list, 720));
            // Boxes are recognised by position, as each one's translation is its centre. The set
            // must be built now, because the next Collect uses the same list.
            var seen = list.opaque.Select(i => i.localToWorld.Translation).ToHashSet();
            world.occlusion = true;
            Assert.True(world.Collect(16f / 9f, list, 720));
            var kept = list.opaque.Select(i => i.localToWorld.Translation).ToHashSet();
            var clip = list.view * list.projection;
            foreach (var (r, box) in targets)
            {
                if (!seen.Contains(box.center)) continue;
                inView++;
                if (kept.Contains(box.center)) continue;
                hidden++;
                foreach (var p in Samples(box))
                {
                    var c = Vector4.Transform(new Vector4(p, 1f), clip);
                    // A point nearer than the near plane or outside the screen's sides cannot be
                    // seen from here, so a free line to it proves nothing.
                    if (c.W < cam.nearClipPlane || MathF.Abs(c.X) > c.W || MathF.Abs(c.Y) > c.W) continue;
                    if (!buildings.Any(b => Blocks(b, eye, p)))
                    {
                        wrong.Add($"camera {k} at {eye} sees {p} of the box at {box.center}, left out as hidden");
                        break;
                    }
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
        // and the buildings do hide a good part of what is in view
        Assert.True(hidden > inView / 4, $"{hidden} of {inView} boxes in view left out as hidden");
    }
}
