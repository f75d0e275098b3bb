using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// A battle-sized physics step: 500 kinematic units walking (one move each step, as the navigation agent does)
/// through 100 static trigger zones and 200 static solid colliders, with 50 ray casts and 50 circle overlaps a step.
/// One frame runs exactly one physics step here. Target: no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float AREA = 2400;

    private Host _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()], Seed = 7 });
        _host.Time.FixedDeltaTime = 1f / 60f;
        var random = new Random(7);
        for (var i = 0; i < 100; i++)
        {
            var zone = new SceneObject($"Zone {i}") { Layer = 9 };
            zone.Transform.Position = new Vector3((i % 10) * 240 + 60, (i / 10) * 240 + 60, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector2(96, 96);
            box.IsTrigger = true;
            zone.AddComponent<CountingReceiver>();
        }

        for (var i = 0; i < 200; i++)
        {
            var prop = new SceneObject($"Prop {i}") { Layer = 8 };
            prop.Transform.Position = new Vector3((float)random.NextDouble() * AREA, (float)random.NextDouble() * AREA, 0);
            prop.AddComponent<BoxCollider>().Size = new Vector2(32, 32);
        }

        for (var i = 0; i < 500; i++)
        {
            var unit = new SceneObject($"Unit {i}") { Layer = 13 };
            unit.Transform.Position = new Vector3((float)random.NextDouble() * AREA, (float)random.NextDouble() * AREA, 0);
            var body = unit.AddComponent<RigidBody>();
            body.Kind = BodyKind.Kinematic;
            body.UseFullKinematicContacts = true;
            body.Interpolation = BodyInterpolation.Interpolate;
            unit.AddComponent<CircleCollider>().Radius = 10;
            unit.AddComponent<CountingReceiver>();
            var walker = unit.AddComponent<Walker>();
            var angle = (float)(random.NextDouble() * Math.Tau);
            walker.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 40;
        }

        new SceneObject("Queries").AddComponent<Querier>();

        // Warm up: the pair table, buffers and the solver's pools reach their working size.
        _host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one physics step")]
    public void Step() => _host.Step();

    private sealed class Walker : Component
    {
        public Vector2 velocity;

        private RigidBody _body = null!;

        protected override void OnCreated() => _body = GetComponent<RigidBody>()!;

        protected override void OnPhysicsStep()
        {
            var next = _body.Position + (velocity * Time.DeltaTime);
            if (next.X < 0 || next.X > AREA)
            {
                velocity.X = -velocity.X;
            }

            if (next.Y < 0 || next.Y > AREA)
            {
                velocity.Y = -velocity.Y;
            }

            _body.MovePosition(_body.Position + (velocity * Time.DeltaTime));
        }
    }

    private sealed class Querier : Component
    {
        private readonly RaycastHit[] _hits = new RaycastHit[100];
        private readonly Collider[] _found = new Collider[80];
        private int _round;

        protected override void OnPhysicsStep()
        {
            _round++;
            for (var i = 0; i < 50; i++)
            {
                var y = ((i * 48) + _round) % AREA;
                Physics.RaycastAll(new Vector2(0, y), new Vector2(1, 0.1f), _hits, AREA, 1 << 8 | 1 << 13);
            }

            for (var i = 0; i < 50; i++)
            {
                var at = new Vector2((i * 97 + _round) % AREA, (i * 53) % AREA);
                Physics.OverlapCircle(at, 120, _found, 1 << 13);
            }
        }
    }

    private sealed class CountingReceiver : Component, ITriggerReceiver, IContactReceiver
    {
        public int calls;

        public void OnTriggerEnter(Collider other) => calls++;

        public void OnTriggerStay(Collider other) => calls++;

        public void OnTriggerExit(Collider other) => calls++;

        public void OnContactBegin(Contact contact) => calls++;

        public void OnContactStay(Contact contact) => calls++;

        public void OnContactEnd(Contact contact) => calls++;
    }
}
