using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The information box of a level's heads-up canvas: a title, a text and an arrow in a panel that grows open from
/// nothing and shrinks away on real time, with game time stopped while it is open. The tutorials fill and open it
/// for their lessons; on its own it shows the companion-defence pages, one continue press each, and the press that
/// closes the last page starts the build phase.
/// <para>Game time goes through the level pause menu's counter, one request for as long as the box is open (a
/// second opening adds none, a second closing releases none), so a closing always lets go of what its opening
/// took. Presses are ignored while the pause menu is open.</para>
/// </summary>
public sealed class InfoUI : Component
{
    public const string TITLE_KEY = "mapnameheader_vodazezdef";
    public const string WAVE_7_PAGE_KEY = "VodazezDef_Key5";

    /// <summary>The defence mode's wave that shows its one page instead of the introduction.</summary>
    public const int SINGLE_PAGE_WAVE = 7;

    public const string NO_PAUSE_MENU_WARNING = "Info box: no pause menu in the level; game time is not stopped while it is open";

    /// <summary>The title; the tutorials write it directly.</summary>
    public Text? infoTitle;

    /// <summary>The text; the tutorials write it directly.</summary>
    public Text? infoText;

    /// <summary>The panel that grows and shrinks.</summary>
    public RectTransform? interfacePanel;

    /// <summary>A pointer shown with the texts.</summary>
    public SceneObject? arrow;

    /// <summary>Played on opening and on closing.</summary>
    public AudioClip? infoSound;

    /// <summary>Seconds of real time of growing and of shrinking.</summary>
    public float effectDuration = 0.3f;

#pragma warning disable IDE1006 // the game's own names
    private PauseMenu? pauseMenu;
#pragma warning restore IDE1006

    private Vector2 _targetSize;
    private bool _started;
    private bool _registered;
    private bool _vodazezDefenseAnnouncement;
    private int _vodazezInfoIndex;
    private int _pagesStartedFrame = -1;
    private bool _holdsTime;
    private bool _warnedNoMenu;
    private Routine? _growing;
    private Routine? _shrinking;
    private UiServices _services;

    /// <summary>Growing or open (until a closing starts).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The defence pages are being shown.</summary>
    public bool ShowingDefensePages => _vodazezDefenseAnnouncement;

    /// <summary>The page shown, counted from 0.</summary>
    public int PageIndex => _vodazezInfoIndex;

    /// <summary>The panel's open size, as the scene sets it.</summary>
    public Vector2 TargetSize => _targetSize;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame() => Start();

    private void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        pauseMenu = GetComponent<PauseMenu>();
        if (interfacePanel is not null)
        {
            _targetSize = interfacePanel.sizeDelta;
            interfacePanel.sizeDelta = Vector2.Zero;
        }

        if (_services.Bus is { } bus)
        {
            bus.Register<StartRodurezDefenseInfoEvent>(OnVodazezDefenseInfo);
            _registered = true;
        }

        _services.Localization?.SwapFont(infoTitle);
        _services.Localization?.SwapFont(infoText);
    }

    protected override void OnDestroyed()
    {
        if (_registered)
        {
            _services.Bus?.Unregister<StartRodurezDefenseInfoEvent>(OnVodazezDefenseInfo);
            _registered = false;
        }

        // A box that goes while open does not leave the level's time stopped.
        ReleaseTime();
    }

    /// <summary>Opens the box: game time stops and the panel grows; the texts show once it has grown.</summary>
    public void TurnOnInfoBox()
    {
        Start();
        PlaySound();
        HoldTime();
        ShowContent(false);
        interfacePanel?.SceneObject.SetActive(true);
        IsOpen = true;

        // Opening during a shrink takes the box back: the shrink would otherwise hide the panel just opened.
        StopRoutine(_shrinking);
        _shrinking = null;
        _growing = StartRoutine(PanelResize.Run(interfacePanel, _targetSize, effectDuration, () =>
        {
            _growing = null;
            ShowContent(true);
            if (interfacePanel is not null)
            {
                interfacePanel.sizeDelta = _targetSize;
            }
        }));
    }

    /// <summary>Closes the box: game time is released at once, the panel shrinks, then <paramref name="callback"/> runs.</summary>
    public void TurnOffInfoBox(Action? callback)
    {
        Start();
        PlaySound();
        ReleaseTime();
        ShowContent(false);
        IsOpen = false;

        // A growth still running finishes too: its end shows the texts and the full size, and this shrink's end then
        // hides the panel.
        StopRoutine(_shrinking);
        _shrinking = StartRoutine(PanelResize.Run(interfacePanel, Vector2.Zero, effectDuration, () =>
        {
            _shrinking = null;
            interfacePanel?.SceneObject.SetActive(false);
            callback?.Invoke();
        }));
    }

    /// <summary>Sets the title to the localised text of a key.</summary>
    public void SetInfoTitle(string localizationKey) => infoTitle?.SetText(Localized(localizationKey));

    /// <summary>Sets the text to the localised text of a key.</summary>
    public void SetInfoText(string localizationKey) => infoText?.SetText(Localized(localizationKey));

    /// <summary>Starts the companion-defence pages.</summary>
    public void OnVodazezDefenseInfo(StartRodurezDefenseInfoEvent e)
    {
        _vodazezInfoIndex = 0;
        _vodazezDefenseAnnouncement = true;

        // The press that asked for the pages (the last announcement's) does not turn the first one.
        _pagesStartedFrame = Time.FrameCount;

        // Without a title the pages still show, and their last press still starts the build phase.
        infoTitle?.SetText(Localized(TITLE_KEY));
        infoText?.SetText(Localized(IsSinglePageWave() ? WAVE_7_PAGE_KEY : Pages[0]));
        TurnOnInfoBox();
    }

    protected override void OnFrame()
    {
        if (!_vodazezDefenseAnnouncement || PauseMenuOpen() || Time.FrameCount == _pagesStartedFrame || !ContinuePressed())
        {
            return;
        }

        _vodazezInfoIndex++;
        if (!IsSinglePageWave() && _vodazezInfoIndex < Pages.Count)
        {
            infoText?.SetText(Localized(Pages[_vodazezInfoIndex]));
            return;
        }

        TurnOffInfoBox(null);
        _vodazezDefenseAnnouncement = false;
        _services.Bus?.Fire(new StartBuildMode());
    }

    private static IReadOnlyList<string> Pages => BV_Constants.VodazezDefenceConstants.InfoBoxKeys;

    private bool IsSinglePageWave() =>
        _services.Game is { IsVodazezDefenseMode: true, VodazezDefenceWaveNumber: SINGLE_PAGE_WAVE };

    private bool ContinuePressed() => ContinuePress.WasPressed(Host, _services.Game, _services.Controllers);

    private PauseMenu? Menu()
    {
        if (pauseMenu is { IsAlive: true })
        {
            return pauseMenu;
        }

        pauseMenu = GetComponent<PauseMenu>() ?? _services.Game?.CurrentLevelManager?.PauseMenu;
        return pauseMenu is { IsAlive: true } ? pauseMenu : null;
    }

    private bool PauseMenuOpen() => Menu() is { Paused: true };

    private void HoldTime()
    {
        if (_holdsTime)
        {
            return;
        }

        if (Menu() is not { } menu)
        {
            if (!_warnedNoMenu)
            {
                _warnedNoMenu = true;
                Log.Warning(NO_PAUSE_MENU_WARNING, this);
            }

            return;
        }

        menu.EnableTimeScale(false, false);
        _holdsTime = true;
    }

    private void ReleaseTime()
    {
        if (!_holdsTime)
        {
            return;
        }

        _holdsTime = false;
        Menu()?.EnableTimeScale(true, false);
    }

    private void ShowContent(bool shown)
    {
        infoTitle?.SceneObject.SetActive(shown);
        infoText?.SceneObject.SetActive(shown);
        arrow?.SetActive(shown);
    }

    private void PlaySound()
    {
        if (infoSound is not null)
        {
            _services.Audio?.PlaySoundEffect(infoSound);
        }
    }

    private string Localized(string key) => _services.Localization?.GetLocalizedStringForKey(key) ?? "";
}
