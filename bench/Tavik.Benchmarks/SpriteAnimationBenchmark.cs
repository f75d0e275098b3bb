using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// One frame of a crowded battle: 2,000 animated sprite renderers stepped by their animators, culled by a camera,
/// sorted by layer and order and written into the draw list. The target is 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SpriteAnimationBenchmark
{
    private const string CONTROLLER = """
        {
          "parameters": [{ "name": "Attack", "type": "trigger" }, { "name": "IsMoving", "type": "bool" }],
          "layers": [{ "name": "Base Layer", "states": [
            { "name": "Idle", "clip": { "frames": ["f0", "f1", "f2", "f3"], "length": 0.8, "loop": true },
              "transitions": [
                { "to": "Attack", "conditions": [{ "parameter": "Attack", "mode": "if" }] },
                { "to": "Walk", "conditions": [{ "parameter": "IsMoving", "mode": "if" }] }
              ] },
            { "name": "Walk", "clip": { "frames": ["f4", "f5", "f6", "f7"], "length": 0.6, "loop": true },
              "transitions": [{ "to": "Idle", "conditions": [{ "parameter": "IsMoving", "mode": "ifNot" }] }] },
            { "name": "Attack", "clip": { "frames": ["f0", "f4"], "length": 0.4 },
              "transitions": [{ "to": "Idle", "exitTime": 1 }] }
          ] }]
        }
        """;

    private Host _host = null!;
    private Animator[] _animators = null!;

    [Params(2000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        SortingLayers.Set("Ground", SortingLayers.DEFAULT, "Units");
        var sprites = Enumerable.Range(0, 8).ToDictionary(i => $"f{i}", i => Sprite.Solid($"f{i}", 24, 32, new Color(i / 8f, 0.4f, 0.6f)));
        var controller = AnimatorController.Parse(CONTROLLER, "Bench/unit", path => sprites.GetValueOrDefault(path));

        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.orthographicSize = 360;

        _animators = new Animator[Count];
        for (var i = 0; i < Count; i++)
        {
            // A 50 by 40 field, a part of it off screen, orders as the isometric sort hands them out.
            var unit = new SceneObject($"Unit {i}");
            unit.Transform.Position = new Vector3(((i % 50) * 24) - 600, ((i / 50) * 20) - 300, 0);
            var renderer = unit.AddComponent<SpriteRenderer>();
            renderer.sortingLayerName = i % 10 == 0 ? "Ground" : "Units";
            renderer.sortingOrder = -100 - (i * 10 % 997);
            var animator = unit.AddComponent<Animator>();
            animator.controller = controller;
            _animators[i] = animator;
        }

        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One whole frame; every 30th frame some units start attacks or walks, as a battle does.</summary>
    [Benchmark]
    public void Frame()
    {
        var frame = _host.Time.FrameCount;
        if (frame % 30 == 0)
        {
            for (var i = frame % 7; i < _animators.Length; i += 7)
            {
                _animators[i].SetTrigger("Attack");
                _animators[i].SetBool("IsMoving", (frame / 30 % 2) == 0);
            }
        }

        _host.Step();
    }
}
