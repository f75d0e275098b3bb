using System.Collections;
using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The banner that announces each phase of a battle day (build, battle, success). It drops in from below with an
/// overshoot, shakes the camera as it lands and waits for the continue press; dismissing it moves the day on: the
/// battle banner starts the battle at the press, the success banner ends the victory at the press, and the build
/// banner starts the day's announcements once it has left the screen. The moves run on real time; the wait before a
/// press counts is game time, so a paused game holds the banner. It also fills the level's small header (day, map
/// name, source balance) once when it starts.
/// <para>It sits with the level's pause menu and takes no press while that menu is open.</para>
/// </summary>
public class GameModeUI : Component
{
    public const string BUILD_KEY = "game_build";
    public const string BATTLE_KEY = "game_battle";
    public const string SUCCESS_KEY = "game_success";
    public const string DAY_KEY = "game_day";
    public const string WAVE_KEY = "game_wave";
    public const string CONTINUE_KEY = "game_press_to_continue";
    public const string MAP_TITLE_PREFIX = "mapnameheader_";
    public const string COMPANION_MAP_TITLE_KEY = "mapnameheader_vodazezdef";

    /// <summary>The banner panel that moves; active while it is dropping in, shown or leaving.</summary>
    public RectTransform? gameModeUI;

    public Text? modeText;

    public Text? dayText;

    public Text? instructionText;

    public Image? modeImage;

    public Sprite? buildIcon;

    public Sprite? battleIcon;

    public Text? gamePanelDay;

    public Text? areaName;

    public Text? sourceText;

    /// <summary>Seconds of real time of the drop-in.</summary>
    public float onDuration = 1f;

    /// <summary>Seconds of real time of the departure.</summary>
    public float offDuration = 1f;

    public float offScreenOffsetY = -500f;

    public float onScreenOffsetY;

    public float radius = 5f;

    public float frequency = 0.025f;

    public float shakeDuration = 0.25f;

    public AudioClip? crashSound;

    public AudioClip? onScreenSound;

    public AudioClip? offScreenSound;

    public PauseMenu? pauseMenu;

    /// <summary>Seconds of game time before the success banner can be dismissed.</summary>
    public const float SUCCESS_ON_SCREEN_WAIT_TIME = 4f;

    private Func<float, float> _onFunction = BackEaseOut;
    private Func<float, float> _offFunction = ExponentialEaseOut;
    private Func<float, float>? _function;
    private float _targetY;
    private float _duration;
    private bool _onScreen;
    private bool _onMoving;
    private float _waitTime;
    private GameModeBanner _mode;
    private bool _continueShown;
    private UiServices _services;
    private string _buildString = "";
    private string _battleString = "";
    private string _successString = "";

    /// <summary>The phase the banner shows now (the last one it accepted).</summary>
    public GameModeBanner Mode => _mode;

    /// <summary>The banner has landed and takes the continue press.</summary>
    public bool OnScreen => _onScreen;

    /// <summary>A drop-in or a departure is under way.</summary>
    public bool Moving => _onMoving;

    /// <summary>The banner is on screen or moving.</summary>
    public bool Shown => gameModeUI is { SceneObject.ActiveSelf: true };

    /// <summary>Game time before which a press is not taken.</summary>
    public float WaitTime => _waitTime;

    public string BuildString => _buildString;

    public string BattleString => _battleString;

    public string SuccessString => _successString;

    protected override void OnCreated() => _services = UiServices.Take();

    /// <summary>Overshoots 1 and settles on it.</summary>
    public static float BackEaseOut(float t)
    {
        var u = t - 1f;
        return 1f + (u * u * ((2.70158f * u) + 1.70158f));
    }

    /// <summary>Fast at first, exactly 1 at the end.</summary>
    public static float ExponentialEaseOut(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    protected override void OnFirstFrame()
    {
        _services.Bus?.Register<GameModeUIEnabledEvent>(OnGameModeUIEnabled);
        pauseMenu ??= GetComponent<PauseMenu>();

        var localization = _services.Localization;
        localization?.SwapFont(modeText);
        localization?.SwapFont(areaName);
        localization?.SwapFont(instructionText);
        localization?.SwapFont(dayText);

        _onFunction = BackEaseOut;
        _offFunction = ExponentialEaseOut;
        if (gameModeUI is not null)
        {
            gameModeUI.anchoredPosition = gameModeUI.anchoredPosition with { Y = offScreenOffsetY };
        }

        FillHeader(localization);
        _buildString = Localize(localization, BUILD_KEY);
        _battleString = Localize(localization, BATTLE_KEY);
        _successString = Localize(localization, SUCCESS_KEY);
    }

    protected override void OnDestroyed()
    {
        _services.Bus?.Unregister<GameModeUIEnabledEvent>(OnGameModeUIEnabled);
        _services = _services with { Bus = null };
    }

    private static string Localize(LocalizationManager? localization, string key) =>
        localization?.GetLocalizedStringForKey(key) ?? "";

    private void FillHeader(LocalizationManager? localization)
    {
        var game = _services.Game;
        var row = game?.CurrentConfigData;
        gamePanelDay?.SetText((row?.Day ?? 0).ToString(CultureInfo.InvariantCulture));
        var scene = row?.CurrentScene ?? "";
        areaName?.SetText(scene);
        if (localization is not null)
        {
            var key = MapTitleKey(scene, game?.IsVodazezDefenseMode ?? false);
            var title = key.Length == 0 ? "" : localization.GetLocalizedStringForKey(key);
            if (!string.IsNullOrEmpty(title))
            {
                areaName?.SetText(title);
            }
        }

        sourceText?.SetText((game?.SourceAmount ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The key of a map's title from its scene name: "mapnameheader_" and the name's first segment, with the second
    /// segment added when it is not a day number, in lower case; none for a name without "_"; the companion mode has one title.
    /// </summary>
    public static string MapTitleKey(string sceneName, bool companionMode)
    {
        var segments = sceneName.Split('_');
        if (segments.Length < 2)
        {
            return "";
        }

        if (companionMode)
        {
            return COMPANION_MAP_TITLE_KEY;
        }

        var isNumber = int.TryParse(segments[1], NumberStyles.None, CultureInfo.InvariantCulture, out _);
        // The table's keys are lower case, and scene names are not: "Forest_2" is "mapnameheader_forest".
        return (MAP_TITLE_PREFIX + segments[0] + (isNumber ? "" : segments[1])).ToLowerInvariant();
    }

    private void OnGameModeUIEnabled(GameModeUIEnabledEvent e)
    {
        if (_onMoving)
        {
            return;
        }

        _mode = e.mode;
        _continueShown = false;

        // Asked again while shown, it drops in afresh and takes no press until it has landed: with game time running
        // faster than real time the wait could pass mid-move, and a departure would then race the drop-in.
        _onScreen = false;
        modeText?.SetText(e.modeText ?? "");
        _waitTime = Host.Time.Time + (_mode == GameModeBanner.Success ? SUCCESS_ON_SCREEN_WAIT_TIME : onDuration + 0.1f);

        var game = _services.Game;
        var localization = _services.Localization;
        var dayWord = Localize(localization, game is { IsVodazezDefenseMode: true } ? WAVE_KEY : DAY_KEY);
        var day = game?.CurrentConfigData?.Day ?? 0;
        dayText?.SetText(dayWord + " " + day.ToString(CultureInfo.InvariantCulture));
        instructionText?.SetText(e.instructionText ?? "");
        if (modeImage is not null)
        {
            modeImage.sprite = e.battleMode ? battleIcon : buildIcon;
        }

        _services.Audio?.PlaySoundEffect(onScreenSound);
        gameModeUI?.SceneObject.SetActive(true);
        StartMoveUI(_onFunction, onScreenOffsetY, onDuration, OnMovedOnScreen);
    }

    /// <summary>Moves the banner's anchored height to <paramref name="endY"/> along <paramref name="curve"/> on real time.</summary>
    public void StartMoveUI(Func<float, float> curve, float endY, float duration, Action onComplete)
    {
        _function = curve;
        _targetY = endY;
        _duration = duration;
        _onMoving = true;
        StartRoutine(Move(onComplete));
    }

    private IEnumerator Move(Action onComplete)
    {
        var curve = _function ?? ExponentialEaseOut;
        var start = gameModeUI?.anchoredPosition.Y ?? 0f;
        var distance = _targetY - start;
        var duration = _duration;
        var startTime = Time.RealTimeSinceStartup;
        while (true)
        {
            // A zero or negative length is over at once, not a division by zero.
            var t = duration > 0f ? Math.Clamp((Time.RealTimeSinceStartup - startTime) / duration, 0f, 1f) : 1f;
            if (gameModeUI is not null)
            {
                gameModeUI.anchoredPosition = gameModeUI.anchoredPosition with { Y = start + (curve(t) * distance) };
            }

            yield return null;
            if (t >= 1f)
            {
                break;
            }
        }

        onComplete();
    }

    public void OnMovedOnScreen()
    {
        _onScreen = true;
        _onMoving = false;
        _services.Bus?.Fire(new CameraShakeEvent(radius, frequency, shakeDuration));
        _services.Audio?.PlaySoundEffect(crashSound);
    }

    public void OnMovedOffScreen()
    {
        if (_mode == GameModeBanner.Build)
        {
            _services.Bus?.Fire(new StartAnnouncementEvent());
        }

        _onScreen = false;
        _onMoving = false;
        gameModeUI?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var now = Host.Time.Time;
        if (_mode == GameModeBanner.Success && !_continueShown && Shown && now > _waitTime)
        {
            // Shown even while the game is paused: the line says the banner will take the press.
            _continueShown = true;
            instructionText?.SetText("-" + Localize(_services.Localization, CONTINUE_KEY) + "-");
        }

        if (pauseMenu is { Paused: true })
        {
            return;
        }

        if (!_onScreen || now <= _waitTime || !ContinuePressed())
        {
            return;
        }

        if (_mode == GameModeBanner.Success)
        {
            _services.Bus?.Fire(new EndSuccessStateEvent());
        }
        else if (_mode == GameModeBanner.Battle && !BattleUnderWay())
        {
            // A battle already begun (by a debug day, say) is not begun a second time.
            _services.Bus?.Fire(new StartBattleMode());
        }

        _services.Audio?.PlaySoundEffect(offScreenSound);
        StartMoveUI(_offFunction, offScreenOffsetY, offDuration, OnMovedOffScreen);
        _onScreen = false;
    }

    private bool BattleUnderWay() =>
        _services.Game is { CurrentState: GameState.Battle, modeActive: true };

    private bool ContinuePressed() => ContinuePress.WasPressed(Host, _services.Game, _services.Controllers);
}
