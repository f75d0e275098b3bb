using System.Collections;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Core;

/// <summary>The frame loop allocates nothing once a scene has settled: a soak over many frames proves it.</summary>
[Collection(Tavik.Engine.Tests.Core.AllocationCollection.NAME)]
public class AllocationTests
{
    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        using var t = new TestHost();
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"o{i}");
            obj.AddComponent<Spinner>();
            obj.AddComponent<Mover>();
        }

        t.Host.Timings.Enabled = true;
        t.Host.RunFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(t.Host.Timings.Milliseconds(FrameSection.Behaviour) > 0);
    }

    private sealed class Spinner : Component
    {
        private readonly WaitSeconds _wait = new(0.1f);
        private float _angle;

        protected override void OnFirstFrame() => StartRoutine(Spin());

        protected override void OnFrame() => _angle += Time.DeltaTime;

        protected override void OnPhysicsStep() => _angle -= Time.DeltaTime;

        private IEnumerator Spin()
        {
            while (true)
            {
                Transform.LocalRotation = _angle;
                yield return null;
                yield return _wait;
            }
        }
    }

    private sealed class Mover : Component
    {
        protected override void OnFrame() => Transform.Translate(new System.Numerics.Vector3(Time.DeltaTime, 0, 0));

        protected override void OnLateFrame() => Transform.HasChanged = false;
    }
}
