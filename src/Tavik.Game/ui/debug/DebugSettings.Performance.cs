using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The performance test: each measurement records the real length of every frame while game time runs and the
/// popup is shut, after dropping the first few frames (the popup's closing and the scene catching up). The
/// statistics are worked out once, when the measurement stops, so a running measurement costs one append a frame.
/// </summary>
public sealed partial class DebugSettings
{
    public const int DEFAULT_TEST_SECONDS = 60;
    public const string START_LABEL = "Start";
    public const string STOP_LABEL = "Stop";

    /// <summary>Frames dropped at the start of a measurement.</summary>
    public const int SKIP_START_FRAME_COUNT = 4;

#pragma warning disable IDE1006 // the game's own names
    private List<PerformanceData>? performanceData;
    private PerformanceData? currendPerformanceTest;
    private float duration;
    private float startDuration;
    private int skipStartFrameCounter;
#pragma warning restore IDE1006

    /// <summary>The measurements started since the last save or clear, in the order they were started.</summary>
    public IReadOnlyList<PerformanceData> PerformanceMeasurements => performanceData ?? (IReadOnlyList<PerformanceData>)[];

    /// <summary>The measurement being taken, or none.</summary>
    public PerformanceData? CurrentPerformanceTest => currendPerformanceTest;

    /// <summary>Seconds the running (or next) measurement is to record.</summary>
    public float TestDuration => duration;

    /// <summary>The test button: starts a measurement, or stops the running one.</summary>
    public void PerformanceTestClicked()
    {
        performanceTestActive = !performanceTestActive;
        if (performanceTestActive)
        {
            StartMeasurement();
        }
        else
        {
            StopMeasurement();
        }
    }

    /// <summary>The Save button: writes each measurement to its own file in the data folder.</summary>
    public void SavePerformanceData()
    {
        if (performanceData is not { Count: > 0 } measurements)
        {
            return;
        }

        if (currendPerformanceTest is not null)
        {
            StopMeasurement();
        }

        if (!PerformanceLog.Save(measurements, LocalNow()))
        {
            return;
        }

        measurements.Clear();
        ShowSaveButtons(false);
    }

    /// <summary>The Clear button: drops every measurement, a running one too, without writing anything.</summary>
    public void ClearPerformanceData()
    {
        if (performanceData is not { Count: > 0 } measurements)
        {
            return;
        }

        ResetTest();
        measurements.Clear();
        ShowSaveButtons(false);
    }

    private void StartMeasurement()
    {
        performanceData ??= [];
        var seconds = int.TryParse(performanceInputField?.Text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var typed) && typed > 0
            ? typed
            : DEFAULT_TEST_SECONDS;
        duration = startDuration = seconds;
        currendPerformanceTest = new PerformanceData(LocalNow().ToString(CultureInfo.CurrentCulture), seconds);
        performanceData.Add(currendPerformanceTest);
        ShowSaveButtons(true);

        if (performanceTestButton?.GetComponent<Image>() is { } image)
        {
            image.color = new Color(1f, 0f, 0f, 1f);
        }

        SetTestLabel(STOP_LABEL);
        skipStartFrameCounter = 0;
        performanceTestActive = true;
        CloseDebugPopup();
    }

    private void RecordFrame()
    {
        if (currendPerformanceTest is not { } test)
        {
            return;
        }

        if (IsPopupOpen)
        {
            var remaining = Math.Round(startDuration - test.duration, MidpointRounding.ToEven);
            performanceInputField?.SetTextWithoutNotify(remaining.ToString(CultureInfo.CurrentCulture));
            return;
        }

        if (Time.TimeScale <= 0f)
        {
            return;
        }

        if (skipStartFrameCounter < SKIP_START_FRAME_COUNT)
        {
            skipStartFrameCounter++;
            return;
        }

        test.Record(Time.UnscaledDeltaTime);
        if (test.duration >= duration)
        {
            StopMeasurement();
        }
    }

    private void StopMeasurement()
    {
        currendPerformanceTest?.Finish();
        ResetTest();
    }

    private void ResetTest()
    {
        currendPerformanceTest = null;
        SetTestLabel(START_LABEL);
        if (performanceTestButton?.GetComponent<Image>() is { } image)
        {
            image.color = new Color(0f, 0f, 0f, 1f);
        }

        duration = startDuration;
        performanceInputField?.SetTextWithoutNotify(startDuration.ToString(CultureInfo.CurrentCulture));
        OpenDebugPopup();
        performanceTestActive = false;
        skipStartFrameCounter = 0;
    }

    private void SetTestLabel(string label)
    {
        if (performanceTestText is { IsAlive: true } text)
        {
            text.text = label;
        }
    }

    // The player's calendar, never a game rule: it only stamps the measurement and names its file.
    private DateTime LocalNow() => Host.Calendar.GetLocalNow().DateTime;

    /// <summary>The frames per second of one frame time; 0 for a frame time of 0 or less.</summary>
    public static float FrameTimeToFPS(float frameTime) => frameTime > 0f ? 1f / frameTime : 0f;
}
