using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The frame-rate overlay. In debug builds it shows the current, lowest and average frame rate, coloured by how
/// smooth they are, with the last loaded scene and the game's version; where the debug settings ask for the beta
/// banner it shows "Work in Progress" and "Alpha" instead, in any build; elsewhere it hides. The mode is chosen
/// once, when it is created.
/// <para>
/// A cycle waits <see cref="START_DELAY"/> seconds of real time, then counts frames until the same timer passes
/// <see cref="intervall"/>: with the interval at or below the wait (the usual 0.5 s against 1 s) each reading is
/// the rate of the one frame after the wait, about once a second.
/// </para>
/// </summary>
public sealed class FPSScript : Component
{
    public const float START_DELAY = 1f;
    public const float MIN_HOLD_AT_START = 2f;
    public const float MIN_HOLD_AFTER_PAUSE = 1f;
    public const float RED_BELOW = 25f;
    public const float YELLOW_BELOW = 40f;
    public const string BETA_SCENE_TEXT = "Work in Progress";
    public const string BETA_VERSION_TEXT = "Alpha";

    public static readonly Color RED = new(1f, 0f, 0f, 1f);
    public static readonly Color YELLOW = new(1f, 0.9215686f, 0.0156863f, 1f);
    public static readonly Color GREEN = new(0f, 1f, 0f, 1f);

    public Text? fpsText;
    public Text? fpsMinText;
    public Text? fpsAvgText;
    public Text? scene;
    public Text? version;

    /// <summary>Seconds of each cycle after which a reading is taken (counted from the cycle's start, wait included).</summary>
    public float intervall = 0.5f;

#pragma warning disable IDE1006 // the game's own names
    private float startDelay = START_DELAY;
    private float timer;
    private int countIntervallFps;
    private float intervallFps;
    private float fps;
    private float minFps = float.MaxValue;
    private float delayMinFps;
    private float avgTotalFps;
    private int avgCount;
    private bool isPaused;
#pragma warning restore IDE1006

    private bool _listening;

    /// <summary>The last reading, the lowest so far and the average of all readings.</summary>
    public float Fps => fps;

    public float MinFps => minFps;

    public float AvgFps => avgCount > 0 ? avgTotalFps / avgCount : 0f;

    public int Readings => avgCount;

    /// <summary>The colour a reading is shown in.</summary>
    public static Color ColorFor(float value) => value < RED_BELOW ? RED : value < YELLOW_BELOW ? YELLOW : GREEN;

    protected override void OnCreated()
    {
        var debug = GameManager.Instance?.DebugSettings ?? Host.Scenes.FindFirst<DebugSettings>(includeInactive: true);
        var beta = debug is { FpsAsBetaDisplay: true };
        if (!(Platform.IsDebugBuild || beta) || fpsText is null || fpsMinText is null || fpsAvgText is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (beta)
        {
            if (GetComponentInChildren<Image>(includeInactive: true)?.GetComponent<RectTransform>() is { } banner)
            {
                banner.SetSizeWithCurrentAnchors(Axis.Vertical, banner.Size.Y * 2f / 5f);
            }

            fpsText.Enabled = false;
            fpsMinText.Enabled = false;
            fpsAvgText.Enabled = false;
            SetText(scene, BETA_SCENE_TEXT);
            SetText(version, BETA_VERSION_TEXT);
            Enabled = false;
            return;
        }

        SetText(scene, SceneManager.ActiveSceneName);
        SceneManager.SceneLoaded += OnSceneLoaded;
        _listening = true;
    }

    protected override void OnFirstFrame()
    {
        delayMinFps = Time.TimeSinceLevelLoad + MIN_HOLD_AT_START;
        SetText(version, "v " + Platform.Version);
    }

    protected override void OnFrame()
    {
        if (isPaused)
        {
            return;
        }

        var frame = Time.UnscaledDeltaTime;
        timer += frame;
        if (timer < startDelay)
        {
            return;
        }

        countIntervallFps++;
        intervallFps += frame;
        if (timer < intervall)
        {
            return;
        }

        fps = 1f / (intervallFps / countIntervallFps);
        if (Time.TimeSinceLevelLoad > delayMinFps)
        {
            minFps = Math.Min(minFps, fps);
            Show(fpsMinText, "MIN ", minFps);
            delayMinFps = 0f;
        }

        avgCount++;
        avgTotalFps += fps;
        Show(fpsText, "FPS ", fps);
        Show(fpsAvgText, "AVG ", avgTotalFps / avgCount);

        countIntervallFps = 0;
        timer = 0f;
        intervallFps = 0f;
    }

    protected override void OnApplicationFocus(bool focused) => Pause(!focused);

    protected override void OnApplicationPause(bool paused) => Pause(paused);

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            _listening = false;
        }
    }

    private void Pause(bool paused)
    {
        isPaused = paused;
        if (paused)
        {
            // The frames around coming back are not the game's own pace: the lowest reading waits a moment.
            delayMinFps = Time.TimeSinceLevelLoad + MIN_HOLD_AFTER_PAUSE;
        }
    }

    private void OnSceneLoaded(Scene loaded, LoadSceneMode mode) => SetText(scene, loaded.Name);

    private static void Show(Text? text, string label, float value)
    {
        if (text is { IsAlive: true })
        {
            text.text = label + value.ToString("F1", CultureInfo.InvariantCulture);
            text.color = ColorFor(value);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is { IsAlive: true })
        {
            text.text = value;
        }
    }
}
