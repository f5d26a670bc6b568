/*
 * Times the physics of a synthetic city by stepping a headless game host at 0.02 s a frame. Run
 * builds the buildings, traffic, crates and player's auto, discards a warm-up, then measures 3000
 * frames and prints the statistics. Two small subsystems sit on either side of the physics world:
 * StepStart stores a timestamp and StepEnd turns it into a sample, so physics cost is kept apart
 * from the cost of the whole frame. Fixed seeds and scripted keys keep the set-up and the player's
 * input the same from run to run.
 */
using System.Diagnostics;
using AutoCity.Engine;

namespace AutoCity.Desktop.Bench;

/// <summary>
/// The physics benchmark: a city-sized static world (a few thousand box colliders), 30 computer-driven
/// cars on wheels, 10 loose crates and the player's auto, timed per physics step.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Steps run before measuring; their samples are cleared and they enter none of the printed
    /// averages.
    /// </summary>
    const int WarmupSteps = 200;
    const int MeasuredSteps = 3000;
    const int BlocksX = 40, BlocksZ = 25, BuildingsPerBlock = 3;
    /// <summary>
    /// A block and its street together repeat every 30 + 12 = 42 units, the pitch used by the
    /// ground, the buildings and the routes.
    /// </summary>
    const float Block = 30f, Road = 12f;

    public static int Run(TextWriter output)
    {
        var dataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "autocity-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new GameHost(new GameHostOptions { dataDir = dataDir, headless = true, seed = 7, logToConsole = false, logToFile = false });
            host.MakeCurrent();
            // The probes measure whatever runs between them, so these requests must keep their
            // order: start, physics, end.
            var before = host.GetSubsystem<StepStart>();
            var physics = host.GetSubsystem<PhysicsSystem>();
            var after = host.GetSubsystem<StepEnd>();
            // StepEnd records nothing until it is linked to StepStart, and Average and Max in the
            // report throw on an empty list.
            after.start = before;

            int statics = BuildCity();
            var cars = SpawnTraffic(30);
            SpawnCrates(10);
            var player = new GameObject("player");
            player.transform.position = new Vector3(Road * 0.5f - Block, 0.1f, 0f);
            var auto = VehicleKit.BuildAuto(player);
            auto.maxSpeed = 120f;
            // The activity sphere that wakes traffic near the player: a large trigger on the auto.
            var sphere = new GameObject("AutoSphere");
            sphere.transform.SetParent(player.transform, false);
            var trigger = sphere.AddComponent<SphereCollider>();
            trigger.radius = 40f;
            trigger.isTrigger = true;
            sphere.AddComponent<TriggerCounter>();

            // Let everything settle and the code warm up, then measure.
            for (int i = 0; i < WarmupSteps; i++) Step(host, i);
            // Drops the warm-up samples but keeps the list's capacity, so recording the measured
            // steps need not grow it.
            after.samples.Clear();
            var frame = new List<double>(MeasuredSteps);
            var sw = new Stopwatch();
            int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
            // Counts only what this thread allocates; allocations made on other threads do not
            // show in the KB figure.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            // The enum's Last member serves as the number of timing slots, one running sum for
            // each.
            var jitter = new double[(int)Jitter2.World.Timings.Last];
            double speedSum = 0;
            for (int i = 0; i < MeasuredSteps; i++)
            {
                sw.Restart();
                Step(host, WarmupSteps + i);
                frame.Add(sw.Elapsed.TotalMilliseconds);
                // The absolute value lets a reversing car add to the average instead of cancelling
                // a forward one.
                foreach (var c in cars) speedSum += MathF.Abs(c.speed);
                var t = physics.world.DebugTimings;
                // Adds this step's timings slot by slot; the sums are divided by MeasuredSteps
                // when printed. Both lengths bound the loop, so a shorter timing array is
                // tolerated.
                for (int k = 0; k < jitter.Length && k < t.Length; k++) jitter[k] += t[k];
            }

            var step = after.samples;
            // Read before any report text is built, so the strings printed below are not charged
            // to the steps.
            double kbPerStep = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024.0 / MeasuredSteps;
            int gcs0 = GC.CollectionCount(0) - gc0, gcs2 = GC.CollectionCount(2) - gc2;
            if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1")
                foreach (var c in cars) output.WriteLine($"  {c.name} {c.speed:F0} km/h at {c.transform.position} up {Vec3.Angle(Vec3.up, c.transform.up):F0} wp {c.GetComponent<RaceOpponent>()!.currentWaypoint} laps {c.GetComponent<RaceOpponent>()!.lapsCompleted}");
            int laps = cars.Sum(c => c.GetComponent<RaceOpponent>()!.lapsCompleted);
            output.WriteLine("physics bench: city of {0} static colliders, {1} wheeled cars, 10 crates, the player's auto with a 40-unit activity sphere",
                statics, cars.Count);
            output.WriteLine("  {0} physics steps of 0.02 s after {1} warm-up steps; cars averaged {2:F0} km/h and drove {3} laps of their blocks",
                MeasuredSteps, WarmupSteps, speedSum / (MeasuredSteps * cars.Count), laps);
            output.WriteLine("  physics step (world, wheels, events): median {0:F3} ms, p99 {1:F3} ms, mean {2:F3} ms, max {3:F3} ms",
                Percentile(step, 0.5), Percentile(step, 0.99), step.Average(), step.Max());
            output.WriteLine("  whole frame with one step:            median {0:F3} ms, p99 {1:F3} ms",
                Percentile(frame, 0.5), Percentile(frame, 0.99));
            output.WriteLine("  inside the Jitter2 step, mean ms: " + string.Join(", ",
                Enumerable.Range(0, jitter.Length).Select(k => $"{(Jitter2.World.Timings)k} {jitter[k] / MeasuredSteps:F3}")));
            output.WriteLine("  allocation {0:F1} KB per frame; {1} gen-0 and {2} gen-2 collections during the run", kbPerStep, gcs0, gcs2);
            // The target is only reported: Run returns 0 whether it is met or missed.
            output.WriteLine("  target: median under 1 ms per physics step: {0}", Percentile(step, 0.5) < 1.0 ? "met" : "missed");
            _ = physics;
            return 0;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its folder is
            // deleted. A folder that is locked or refused is left behind without failing the
            // bench.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void Step(GameHost host, int i)
    {
        // The player weaves along its street at full throttle.
        host.Input.SetKey(KeyCode.W, true);
        // Integer division makes 90-step phases in a cycle of four: steps 0-89 straight, 90-179
        // with A, 180-269 straight, 270-359 with D, then again. Measuring starts at step 200,
        // part-way through a straight phase.
        host.Input.SetKey(KeyCode.A, i / 90 % 4 == 1);
        host.Input.SetKey(KeyCode.D, i / 90 % 4 == 3);
        host.Step(0.02f);
    }

    /// <summary>Ground, then blocks of buildings between streets; returns the number of static colliders.</summary>
    static int BuildCity()
    {
        var city = new GameObject("city");
        var ground = new GameObject("ground");
        ground.transform.SetParent(city.transform, false);
        // The slab is 1 unit thick, so a centre at -0.5 puts its top at height 0, where the
        // buildings stand.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // 40 * 42 + 200 = 1880 by 25 * 42 + 200 = 1250 units, which leaves a margin round the
        // outer blocks.
        ground.AddComponent<BoxCollider>().size = new Vector3(BlocksX * (Block + Road) + 200f, 1f, BlocksZ * (Block + Road) + 200f);
        // Starts at 1 for the ground; with 40 * 25 * 3 buildings the method returns 3001.
        int count = 1;
        // A fixed seed of its own gives the same building heights on each run.
        var rng = new System.Random(3);
        for (int bx = 0; bx < BlocksX; bx++)
        for (int bz = 0; bz < BlocksZ; bz++)
        {
            var origin = BlockOrigin(bx, bz);
            for (int k = 0; k < BuildingsPerBlock; k++)
            {
                var b = new GameObject("building");
                b.transform.SetParent(city.transform, false);
                float w = Block / BuildingsPerBlock;
                float h = 6f + (float)rng.NextDouble() * 20f;
                // Each building takes a 10-unit slice of its block, centred 5, 15 and 25 units
                // from the corner. Half the height as Y rests its base on the ground.
                b.transform.position = origin + new Vector3(w * (k + 0.5f), h * 0.5f, Block * 0.5f);
                // One unit less than the slice leaves a gap between neighbours, and two less in
                // depth sets both ends back by one.
                b.AddComponent<BoxCollider>().size = new Vector3(w - 1f, h, Block - 2f);
                b.isStatic = true;
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Gives a block's lowest X and Z corner. Half a street is added so that street centre lines
    /// fall on multiples of 42: block (20, 12) starts at (6, 0, 6), beside the streets at X = 0 and
    /// Z = 0.
    /// </summary>
    static Vector3 BlockOrigin(int bx, int bz)
        => new((bx - BlocksX / 2) * (Block + Road) + Road * 0.5f, 0f, (bz - BlocksZ / 2) * (Block + Road) + Road * 0.5f);

    /// <summary>Six loops round pairs of blocks, five cars on each.</summary>
    static List<AutoController> SpawnTraffic(int total)
    {
        var cars = new List<AutoController>();
        int loops = 6;
        for (int l = 0; l < loops; l++)
        {
            // Successive loops start five columns apart and span only two, so their routes never
            // share a street corner.
            int bx = 4 + l * 5, bz = 6 + (l % 3) * 5;
            // Taking half a street off again moves from the block's corner to the street's centre
            // line. For loop 0, a is (-672, -252) and c is (-588, -210) in X and Z: a circuit 84
            // by 42 units.
            var a = BlockOrigin(bx, bz) - new Vector3(Road * 0.5f, 0f, Road * 0.5f);
            var c = BlockOrigin(bx + 2, bz + 1) - new Vector3(Road * 0.5f, 0f, Road * 0.5f);
            var route = new GameObject("route" + l);
            // The order of the corners is the order of the waypoints: along X, along Z, then back
            // the same way round.
            foreach (var p in new[] { new Vector3(a.X, 0, a.Z), new Vector3(c.X, 0, a.Z), new Vector3(c.X, 0, c.Z), new Vector3(a.X, 0, c.Z) })
            {
                var wp = new GameObject("wp");
                wp.transform.SetParent(route.transform, false);
                wp.transform.position = p;
            }
            var race = new GameObject("race" + l).AddComponent<RaceManager>();
            race.route = route.transform;
            // Whole cars per loop: 30 gives five each, and a total that is not a multiple of six
            // loses its remainder.
            for (int k = 0; k < total / loops; k++)
            {
                var go = new GameObject($"car{l}_{k}");
                // Five cars stand 10 to 66 units along the first side, which is 84 long, so the
                // queue fits before the corner.
                go.transform.position = new Vector3(a.X + 10f + k * 14f, 0.1f, a.Z);
                go.transform.rotation = Quat.Euler(0f, 90f, 0f);
                var car = VehicleKit.BuildAuto(go);
                car.maxSpeed = 70f;
                // Town traffic is too slow to tunnel; only the player's auto sweeps.
                car.rigidbody!.collisionDetectionMode = CollisionDetectionMode.Discrete;
                var ai = go.AddComponent<RaceOpponent>();
                // Top speeds run from 55 to 67, below the car's own limit of 70. The car furthest
                // along is the fastest, which helps the queue spread out.
                ai.topSpeed = 55f + k * 3f;
                race.opponents.Add(ai);
                cars.Add(car);
            }
            // Started only once the route is set and all of this loop's drivers are in the list.
            race.StartRace();
        }
        return cars;
    }

    static void SpawnCrates(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var crate = new GameObject("crate" + i);
            // The remainder by two picks one of two columns 1.2 apart, and the integer half picks
            // the layer: crate 7 is in the second column at height 0.5 + 3 * 1.05 = 3.65.
            crate.transform.position = new Vector3(Road * 0.5f - Block + (i % 2) * 1.2f, 0.5f + i / 2 * 1.05f, 25f + (i % 3));
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().mass = 20f;
        }
    }

    /// <summary>
    /// Nearest-rank percentile, a value that was really measured and not an interpolation: for 3000
    /// samples the median is index 1499. It sorts a copy, so the caller's list keeps its time
    /// order, and an empty list gives 0.
    /// </summary>
    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>Counts what the activity sphere meets, like the game's handler that wakes cars.</summary>
    sealed class TriggerCounter : Behaviour
    {
        /// <summary>
        /// Falls again on exit, so it holds the colliders inside now, not a total of entries.
        /// </summary>
        public int enters;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => enters--;
    }

    /// <summary>Marks the start of each physics step (registered before the physics world).</summary>
    sealed class StepStart : EngineSubsystem
    {
        /// <summary>
        /// Raw Stopwatch timestamp, overwritten at each step and read by StepEnd within the same
        /// step.
        /// </summary>
        public long ticks;
        protected internal override void FixedStep() => ticks = Stopwatch.GetTimestamp();
    }

    /// <summary>Records each step's duration (registered after the physics world).</summary>
    sealed class StepEnd : EngineSubsystem
    {
        public StepStart? start;
        /// <summary>
        /// Sized for the measured run, so that growing the list does not add to the allocation
        /// figure.
        /// </summary>
        public readonly List<double> samples = new(MeasuredSteps);
        protected internal override void FixedStep()
        {
            if (start is null) return;
            samples.Add(Stopwatch.GetElapsedTime(start.ticks).TotalMilliseconds);
        }
    }
}
