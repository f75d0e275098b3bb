using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Benchmarks;

/// <summary>
/// One headless frame of a menu: a column of buttons with labels, a slider, a toggle and a scrolling list of rows
/// in layout groups. <see cref="Settled"/> leaves the pointer resting on a row, so nothing changes and the frame
/// should lay out and paint nothing; <see cref="PointerSweeping"/> moves it across the menu every frame, so hover
/// tints come and go. Allocated must stay at zero in both.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    private static readonly Vector2 _restingPointer = new(840, 200);

    private Host _host = null!;
    private int _frame;

    [Params(20, 200)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()], DebugBuild = false, Backend = new HeadlessBackend(1280, 720) });
        var canvas = UiFactory.CreateCanvas("Menu", new Vector2(1280, 720));
        UiFactory.CreateEventSystem();
        var column = UiFactory.CreatePanel(canvas.SceneObject, "Column", new Vector2(360, 600)).RectTransform;
        column.anchoredPosition = new Vector2(-300, 0);
        column.AddComponent<VerticalLayoutGroup>().spacing = 8;
        for (var i = 0; i < 6; i++)
        {
            UiFactory.CreateButton(column.SceneObject, $"Button {i}", $"Button {i}", new Vector2(300, 48));
        }

        UiFactory.CreateSlider(column.SceneObject, "Slider", new Vector2(300, 32));
        UiFactory.CreateToggle(column.SceneObject, "Toggle", "Toggle", new Vector2(300, 32));
        var list = UiFactory.CreateScrollView(canvas.SceneObject, "List", new Vector2(420, 500));
        list.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, 0);
        for (var i = 0; i < Rows; i++)
        {
            UiFactory.CreateButton(list.content!.SceneObject, $"Row {i}", $"Row {i} of the list", new Vector2(400, 40))
                .AddComponent<LayoutElement>().preferredHeight = 40;
        }

        // Two sweeps of the pointer grow every buffer it needs before measuring.
        for (var i = 0; i < 240; i++)
        {
            PointerSweeping();
        }

        // A second of rest lets the last hover fade finish, so a settled frame changes nothing.
        for (var i = 0; i < 60; i++)
        {
            Settled();
        }
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    [Benchmark]
    public void Settled()
    {
        _host.Input.SetMousePosition(_restingPointer);
        _host.Step();
    }

    [Benchmark]
    public void PointerSweeping()
    {
        _frame++;
        _host.Input.SetMousePosition(new Vector2(200 + (_frame % 120 * 8), 100 + (_frame * 7 % 500)));
        _host.Step();
    }
}
