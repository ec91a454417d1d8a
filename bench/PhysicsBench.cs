/*
 * Times Physics.Step alone while 500 colliders move about and a few are switched off and on. Each
 * step of Run moves the objects, does the pool round-trips, and only then starts the clock, so
 * neither is part of the figures. SpawnColliders and Move work on two arrays matched by index, and
 * both derive a collider's shape from that index.
 */
using System.Diagnostics;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>
/// 500 moving colliders (spheres and boxes, a third of them triggers) over a stage-sized 150 × 150 area; a few are
/// returned to and taken from a pool every step. Times the trigger pass of one fixed step and counts its allocations.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Count = 500;
    private const float Half = 75f;
    private const int Warmup = 2000;
    private const int Steps = 5000;
    private const int ChurnPerStep = 5;

    public string Name => "physics";

    internal sealed class Counter : Component, ITriggerHandler
    {
        /// <summary>
        /// Static, so the counts add up over all the colliders; they are not reset after the
        /// warm-up, so its reports are included.
        /// </summary>
        public static long Enters, Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerExit(Collider other) => Exits++;
    }

    public void Run(TextWriter output)
    {
        using var host = new GameHost(seed: 7);
        var random = new Random(7);
        var (objects, velocities) = SpawnColliders(random, Count, Half);

        var stats = new FrameStats(Steps);
        int churn = 0;
        int collections = 0;
        // Negative steps are the warm-up: they do the same work but are skipped before stats.Add.
        for (int step = -Warmup; step < Steps; step++)
        {
            Move(objects, velocities, Time.FixedDeltaTime);
            for (int k = 0; k < ChurnPerStep; k++)
            {
                // The running counter goes round the array, so at five per step each object has
                // its turn every 100 steps.
                var o = objects[churn++ % Count];
                o.SetActive(false);
                o.SetActive(true);
            }
            // The byte counts are read outside the timestamps, so reading them does not add to the
            // time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Physics.Step();
            long end = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            // Taken once, at the first measured step, so that collections during the warm-up are
            // left out.
            if (step == 0) collections = GC.CollectionCount(0);
            if (step < 0) continue;
            stats.Add((end - start) * 1000.0 / Stopwatch.Frequency, after - before);
        }

        output.WriteLine($"{Count} colliders, {Steps} steps after {Warmup} warm-up, {ChurnPerStep} pool round-trips a step");
        FrameReport.Print(output, "step", stats);
        output.WriteLine($"allocated: {stats.AllocatedPerFrame:0.##} bytes per step");
        output.WriteLine($"gen-0 collections while measuring: {GC.CollectionCount(0) - collections}");
        output.WriteLine($"reports: {Counter.Enters} enters, {Counter.Exits} exits in all");
    }

    /// <summary>Moving spheres and boxes over a square of half-size <paramref name="half"/>, a third of them triggers.</summary>
    internal static (SceneObject[] Objects, Vector3[] Velocities) SpawnColliders(Random random, int count, float half)
    {
        var objects = new SceneObject[count];
        var velocities = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject($"c{i}");
            o.Transform.Position = new Vector3(Next(random, -half, half), Next(random, 0f, 4f), Next(random, -half, half));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(random, 0f, MathF.Tau));
            // Three of every five are spheres, which makes 300 spheres and 200 boxes. The trigger
            // test uses i % 3, so triggers fall on both shapes: 0 is a trigger sphere and 3 a
            // trigger box.
            if (i % 5 < 3)
            {
                var s = o.AddComponent<SphereCollider>();
                s.Radius = Next(random, 0.3f, 2f);
                s.IsTrigger = i % 3 == 0;
            }
            else
            {
                var b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(Next(random, 1f, 5f), Next(random, 1f, 3f), Next(random, 1f, 5f));
                b.IsTrigger = i % 3 == 0;
            }
            o.AddComponent<Counter>();
            float angle = Next(random, 0f, MathF.Tau), speed = Next(random, 5f, 40f);
            // The velocity has no Y part, so each object keeps the height it was given.
            velocities[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * speed;
            objects[i] = o;
        }

        return (objects, velocities);
    }

    /// <summary>
    /// Moves each object by one time step and changes velocities in place when one bounces, so the
    /// caller must pass the same array again.
    /// </summary>
    internal static void Move(SceneObject[] objects, Vector3[] velocities, float dt, float half = Half)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var t = objects[i].Transform;
            var p = t.Position + velocities[i] * dt;
            // Bounce off the area's edges.
            if (MathF.Abs(p.X) > half) { velocities[i].X = -velocities[i].X; p.X = Math.Clamp(p.X, -half, half); }
            // Clamping goes with the flip: at 75.4 the object is put back to 75, so the next step
            // starts inside and does not turn it round again.
            if (MathF.Abs(p.Z) > half) { velocities[i].Z = -velocities[i].Z; p.Z = Math.Clamp(p.Z, -half, half); }
            t.Position = p;
            // Only the boxes turn, at one radian per second; the test has to match the shape
            // choice in SpawnColliders.
            if (i % 5 >= 3) t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt);
        }
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto the range: for 5 to 40, a draw of 0.5 gives 22.5.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
