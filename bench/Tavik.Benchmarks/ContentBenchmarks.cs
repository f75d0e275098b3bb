/*
 * Times three content operations against one host and one loader, both built once in setup: a
 * repeat sprite load, a caption measurement and the reading of a scene from text.
 */
using BenchmarkDotNet.Attributes;
using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>Resource lookups and text measuring run every frame (UI layout, sprite swaps): they must not allocate.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private const string CAPTION = "Build the wall before night falls";

    private Host _host = null!;
    private ResourceLoader _loader = null!;
    private Font _font = null!;
    private string _sampleScene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { LogSinks = [] });
        _loader = new ResourceLoader(ContentRoot.Require());
        Resources.Use(_loader);
        _font = _loader.Load<Font>(Font.DEFAULT_PATH)!;
        // The first load is paid here, so CachedSpriteLookup times only repeat loads; the two
        // paths must stay the same.
        _ = _loader.Load<Sprite>("Sprites/Placeholder/figure_hero");
        // Held as text so that ReadSampleScene's figures leave out the disk read.
        _sampleScene = File.ReadAllText(Path.Combine(_loader.Root, "Scenes/Sample.scene.json"));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Sprite? CachedSpriteLookup() => _loader.Load<Sprite>("Sprites/Placeholder/figure_hero");

    [Benchmark]
    public float MeasureCaption() => _font.MeasureWidth(CAPTION, 20);

    /// <summary>
    /// Returning the count hands BenchmarkDotNet a result to consume, so the read cannot be dropped
    /// as dead code.
    /// </summary>
    [Benchmark]
    public int ReadSampleScene() => SceneFile.ReadScene(_host, "Scenes/Sample.scene.json", _sampleScene, _loader).Count;
}
