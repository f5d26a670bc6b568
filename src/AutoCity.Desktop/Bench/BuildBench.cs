/*
 * Times repeated city builds in a headless host and prints the first one apart from the median of
 * the rest. Run registers a scene whose callback generates the layout and builds the objects,
 * leaving its timings and the root in captured locals that the loop reads after each load. One
 * host step follows each load and is timed separately. Count then walks the last city built for
 * its contents. A missed time target only changes the printed text; the exit code is 1 only when
 * the scene does not load.
 */
using System.Diagnostics;
using AutoCity.Content;
using AutoCity.Engine;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// "--bench build": how long the city takes to build, from settings to scene objects with their
/// colliders. The first build of a process pays for loading and compiling the code, which a
/// player meets when the first gameplay scene loads; later builds show the steady cost.
/// </summary>
public static class BuildBench
{
    /// <summary>
    /// One cold build and seven warm ones. It has to be at least 2, since the median and the
    /// minimum leave out the first and fail on an empty list.
    /// </summary>
    const int Runs = 8;

    public static int Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data directory.
            using var host = new GameHost(new GameHostOptions { dataDir = dir, headless = true, logToConsole = false, logToFile = false });
            double layoutMs = 0, buildMs = 0;
            GameObject? root = null;
            host.Scenes.Register("BuildBench", () =>
            {
                var sw = Stopwatch.StartNew();
                var layout = CityLayout.Generate(CityBuilder.DefaultSeed);
                layoutMs = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                root = CityBuilder.Build(layout).gameObject;
                buildMs = sw.Elapsed.TotalMilliseconds;
            });
            var totals = new List<double>();
            var layouts = new List<double>();
            var builds = new List<double>();
            var steps = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                var sw = Stopwatch.StartNew();
                if (!host.LoadSceneNow("BuildBench")) { output.WriteLine("build bench: scene did not load"); return 1; }
                // Covers the whole scene load, so it can exceed layout and objects together.
                totals.Add(sw.Elapsed.TotalMilliseconds);
                layouts.Add(layoutMs);
                builds.Add(buildMs);
                // the colliders join the physics world in the first step
                sw.Restart();
                host.Step(0.021f);
                steps.Add(sw.Elapsed.TotalMilliseconds);
            }
            var (objects, meshes, vertices, triangles, colliders) = Count(root!);
            // Leaves out the cold first run. Seven values remain, so s[3] is the true middle; an
            // even number would give the upper of the two middle values.
            double Median(List<double> v) { var s = v.Skip(1).OrderBy(x => x).ToList(); return s[s.Count / 2]; }
            output.WriteLine($"city build, seed {CityBuilder.DefaultSeed}: first {totals[0]:0} ms (layout {layouts[0]:0} ms, objects {builds[0]:0} ms); " +
                $"then median {Median(totals):0} ms (layout {Median(layouts):0} ms, objects {Median(builds):0} ms), best {totals.Skip(1).Min():0} ms over {Runs - 1} builds");
            output.WriteLine($"first frame after the build (colliders join the physics world): first {steps[0]:0} ms, then median {Median(steps):0} ms");
            output.WriteLine($"city contents: {objects} objects, {meshes} meshes, {vertices} vertices, {triangles} triangles, {colliders} colliders");
            // The step is timed outside the total, so it is added back: 430 ms and 60 ms meet the
            // target, 430 ms and 70 ms make 500 and miss it.
            double cold = totals[0] + steps[0];
            output.WriteLine(cold < 500 ? $"target met: first build with its first physics step {cold:0} ms, under 500 ms" : $"target missed: first build with its first physics step took {cold:0} ms, 500 ms or more");
            return 0;
        }
        finally
        {
            // A directory that cannot be deleted is left behind, so that clean-up does not replace
            // the bench's result with an exception.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Walks the hierarchy with its own stack, so depth cannot overflow the call stack. The root
    /// counts as an object too.
    /// </summary>
    static (int objects, int meshes, long vertices, long triangles, int colliders) Count(GameObject root)
    {
        int objects = 0, meshes = 0, colliders = 0;
        long v = 0, t = 0;
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var tr = stack.Pop();
            objects++;
            var go = tr.gameObject;
            // Counts per object, not per distinct mesh: a 100-vertex mesh shared by three objects
            // adds 3 meshes and 300 vertices.
            if (go.GetComponent<MeshFilter>()?.sharedMesh is { } m) { meshes++; v += m.vertexCount; t += m.triangleCount; }
            colliders += go.GetComponents<Collider>().Length;
            foreach (var c in tr.Children) stack.Push(c);
        }
        return (objects, meshes, v, t, colliders);
    }
}
