using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Packages.Easing;

namespace Tavik.Game.UI;

/// <summary>
/// The announcement window between the build banner and the build phase. When the day begins it gathers the day's
/// news (what unlocks for the first time on this checkpoint, the day's boss, one window per kind of objective); when
/// the banner has left it shows them one window at a time, each sliding in from the right, waiting for the continue
/// press and sliding out, and when the last has left it starts the build phase. A day without news starts it at once.
/// On the companion-defence maps it hands over to the information pages instead. Scripted levels also use it to
/// announce a newly unlocked special or super ability.
/// <para>
/// Outside the defence maps the list of news is the progression manager's own first-time-unlock list, extended in
/// place: the emptiness test before the windows looks at that list, so a day whose only news is its boss or its
/// objectives still shows them.
/// </para>
/// </summary>
public sealed class AnnounceUI : MoveUI
{
    public enum AbilityType
    {
        GooStorm = 0,
        MoneyDrop = 1,
        Lightning = 2,
        RepairAll = 3,
        Attack = 4,
        Drain = 5,
        Poison = 6,
        Freeze = 7,
        None = 8,
    }

    /// <summary>One window per objective kind, the first objective of that kind giving its picture.</summary>
    public sealed class ObjectiveInfo
    {
#pragma warning disable IDE1006 // the game's own names
        public string objName = "";
        public SceneObject? gameObject;
#pragma warning restore IDE1006
    }

    public const string IMAGE_FOLDER = "UISprites/Announce Objects/";
    public const string IMAGE_SUFFIX = "_image";
    public const string TITLE_SUFFIX = "_key";
    public const string DESCRIPTION_SUFFIX = "_announce_key";
    public const string OBJECTIVE_PREFIX = "objective_";
    public const string UNKNOWN_KIND = "ERROR!";
    public const string UNKNOWN_ABILITY = "ERROR";
    public const string SEEN_DEFENCE_INFO_KEY = "HasSeenVodazezInfo";
    public const string OBJECTIVE_IMAGE_ERROR = "Error Loading Objective Image!";

    /// <summary>The defence-mode wave that shows the information page again.</summary>
    public const int DEFENCE_INFO_WAVE = 7;

    /// <summary>Pixels between the window's edge and the screen's when it waits off screen.</summary>
    public const float OFF_SCREEN_MARGIN = 20f;

    /// <summary>The kind line of a name: the first test it passes, in this order.</summary>
    private static readonly (string[] Parts, string Key)[] _kinds =
    [
        (["Cannon"], "newtur_key"),
        (["Helper"], "newhelp_key"),
        (["Trap"], "newtrap_key"),
        (["CW"], "newenemy_key"),
        (["abil"], "newabil_key"),
        (["objective"], "newobj_key"),
        (["pain", "heavy", "beast", "mute", "warmachine", "agony", "vizod"], "newboss_key"),
    ];

    /// <summary>The boss a boss battle brings, by the day of its row.</summary>
    public static readonly IReadOnlyDictionary<int, string> BossByDay = new Dictionary<int, string>
    {
        [8] = "pain",
        [27] = "heavy",
        [44] = "beast",
        [63] = "mute",
        [71] = "warmachine",
        [72] = "agony",
        [74] = "vizod",
    };

    private static readonly string[] _abilityNames =
    [
        "abil_goostorm", "abil_moneydrop", "abil_lightning", "abil_repairall", "abil_attackbuff", "abil_vampiredrain", "abil_poison", "abil_freeze",
    ];

    public SceneObject? announceWindow;
    public Text? announceTitle;
    public Text? objectTitle;
    public Text? descriptionText;
    public SceneObject? backgroundGrid;
    public AudioClip? newInfoSound;
    public AudioClip? onSound;
    public AudioClip? offSound;

    private List<string> _announcements = [];
    private int _index;
    private bool _onScreen;
    private SceneObject? _currentImage;
    private readonly List<ObjectiveInfo> _objectivesInfo = [];
    private Action? _uiOffscreenCallback;
    private UiServices _services;
    private readonly BusHandlers _handlers = new();
    private AbilityType? _showingAbility;

    /// <summary>The names of the news, in showing order (outside the defence maps, the progression manager's list).</summary>
    public IReadOnlyList<string> Announcements => _announcements;

    /// <summary>The window shown is for the name at this place.</summary>
    public int Index => _index;

    /// <summary>A window has arrived and takes the continue press.</summary>
    public bool OnScreen => _onScreen;

    /// <summary>The picture of the window shown, or none.</summary>
    public SceneObject? CurrentImage => _currentImage;

    /// <summary>The ability whose window is up, or none.</summary>
    public AbilityType? Showing => _showingAbility;

    public IReadOnlyList<ObjectiveInfo> ObjectivesInfo => _objectivesInfo;

    /// <summary>The window is up: sliding, shown or leaving.</summary>
    public bool WindowActive => announceWindow is { IsAlive: true, ActiveSelf: true };

    protected override void OnCreated()
    {
        // A scripted level may ask for an ability's window before this component's first frame.
        _services = UiServices.Take();
    }

    protected override void OnFirstFrame()
    {
        // The window slides, not this component's own rectangle (which is the screen's).
        _onFunction = Ease.OutBack;
        var own = GetComponent<RectTransform>();
        if (announceWindow?.GetComponent<RectTransform>() is { } window)
        {
            _transform = window;
        }

        _targetPos = endPosition;

        // The screen's rectangle is sized to the window by the layout, which may not have run yet on the first frame.
        Canvas.ForceUpdateCanvases();
        var width = Panel.Size.X * Panel.Transform.LocalScale.X;
        startPosition = startPosition with { X = (width / 2f) + ((own?.Size.X ?? 0f) / 2f) + OFF_SCREEN_MARGIN };
        Panel.anchoredPosition = startPosition;

        _objectivesInfo.Clear();
        _announcements = [];
        announceWindow?.SetActive(true);

        _services.Localization?.SwapFont(announceTitle);
        _services.Localization?.SwapFont(objectTitle);
        _services.Localization?.SwapFont(descriptionText);

        _handlers.Add<StartBuildModeTransition>(_services.Bus, LoadAnnouncements)
            .Add<StartAnnouncementEvent>(_services.Bus, OnStartAnnouncements);
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
        _services = _services with { Bus = null };
    }

    /// <summary>The kind line of a name: the localised text of its kind's key, or "ERROR!" for none of the kinds.</summary>
    public static string GetAnnouncementType(string name) =>
        AnnouncementTypeKey(name) is { } key ? LocalizationManager.Instance?.GetLocalizedStringForKey(key) ?? "" : UNKNOWN_KIND;

    /// <summary>The key of a name's kind line, or none.</summary>
    public static string? AnnouncementTypeKey(string name)
    {
        foreach (var (parts, key) in _kinds)
        {
            foreach (var part in parts)
            {
                if (name.Contains(part, StringComparison.Ordinal))
                {
                    return key;
                }
            }
        }

        return null;
    }

    /// <summary>The announcement name of an ability; "ERROR" for <see cref="AbilityType.None"/> and any value without one.</summary>
    public static string GetAbilityName(AbilityType type) =>
        (int)type >= 0 && (int)type < _abilityNames.Length ? _abilityNames[(int)type] : UNKNOWN_ABILITY;

    /// <summary>
    /// The picture name of an objective's scene object: "CW", "CWW" and "CWZ" names get an underscore after the
    /// prefix ("CWKnight" is "CW_Knight"), a parenthesised suffix and the blanks before it are dropped ("Elder (1)"
    /// is "Elder"). The object itself keeps its name: scripts and saved data find objects by it.
    /// </summary>
    public static string PictureNameOf(string objectName)
    {
        if (objectName.StartsWith("CWW", StringComparison.Ordinal) || objectName.StartsWith("CWZ", StringComparison.Ordinal))
        {
            return WithUnderscoreAt(objectName, 3);
        }

        if (objectName.StartsWith("CW", StringComparison.Ordinal))
        {
            return WithUnderscoreAt(objectName, 2);
        }

        var bracket = objectName.IndexOf('(', StringComparison.Ordinal);
        if (bracket < 0)
        {
            return objectName;
        }

        // A name that is all suffix ("(1)") has nothing before it to keep: it stays as it is.
        var cut = objectName[..bracket].TrimEnd(' ');
        return cut.Length == 0 ? objectName : cut;
    }

    // A name already written with the underscore keeps one, so "CW_SOLDIER" stays.
    private static string WithUnderscoreAt(string name, int at) =>
        name.Length > at && name[at] == '_' ? name : name.Insert(at, "_");

    /// <summary>Builds the day's list of news as the day's build transition begins.</summary>
    public void LoadAnnouncements(StartBuildModeTransition? e)
    {
        var game = _services.Game;
        var defenceMap = game is not null && (game.IsVodazezDefenseMode || game.IsStoryVodazezDefenseMap());
        if (!defenceMap && _services.Progression is { } progression)
        {
            // The list itself, not a copy: what is added here is seen by the emptiness test when the windows start.
            _announcements = progression.FirstTimeUnlocks;
            LoadBosses();
        }

        LoadObjectives();
    }

    /// <summary>Adds the day's boss when the row is a boss battle on a day of the boss table.</summary>
    public void LoadBosses()
    {
        if (_services.Game?.CurrentConfigData is { IsBossBattle: true } row && BossByDay.TryGetValue(row.Day, out var boss))
        {
            _announcements.Add(boss);
        }
    }

    /// <summary>Adds one name per kind of objective in the scene, in scene order; the first of a kind gives the picture.</summary>
    public void LoadObjectives()
    {
        _objectivesInfo.Clear();
        foreach (var objective in Host.Scenes.FindAll<ObjectiveBase>())
        {
            var name = OBJECTIVE_PREFIX + objective.ObjectiveType;
            if (_announcements.Contains(name))
            {
                continue;
            }

            _announcements.Add(name);
            _objectivesInfo.Add(new ObjectiveInfo { objName = name, gameObject = objective.SceneObject });
        }
    }

    /// <summary>The build banner has left: the windows start, or the build phase, or the defence information.</summary>
    public void OnStartAnnouncements(StartAnnouncementEvent? e)
    {
        var game = _services.Game;
        if (_services.Progression is not { FirstTimeUnlocks.Count: > 0 })
        {
            _services.Bus?.Fire(new StartBuildMode());
            announceWindow?.SetActive(false);
            return;
        }

        if (game is not null && (game.CurrentCheckpoint == CampaignCheckpoints.VODAZEZ_CITY
            || (game.IsVodazezDefenseMode && (!Preferences.HasKey(SEEN_DEFENCE_INFO_KEY) || game.VodazezDefenceWaveNumber == DEFENCE_INFO_WAVE))))
        {
            if (game.IsVodazezDefenseMode)
            {
                Preferences.SetInt(SEEN_DEFENCE_INFO_KEY, 1);
                Preferences.Save();
            }

            _services.Bus?.Fire(new StartRodurezDefenseInfoEvent());
            announceWindow?.SetActive(false);
            return;
        }

        // On a defence map the list is the component's own, and a level without objectives leaves it empty: a blank
        // window would only wait for a press that tells the player nothing.
        if (_announcements.Count == 0)
        {
            _services.Bus?.Fire(new StartBuildMode());
            announceWindow?.SetActive(false);
            return;
        }

        _onScreen = false;
        _index = 0;
        LoadWindow(0);
        SlideIn();
    }

    protected override void OnFrame()
    {
        // PERF: nothing to do between windows, and a scene without a level would look for one on every frame.
        if (!_onScreen || _services.Game is not { CurrentLevelManager: { } level } || level.PauseMenu is { Paused: true })
        {
            return;
        }

        if (ContinuePress.WasPressed(Host, _services.Game, _services.Controllers))
        {
            _onScreen = false;
            _services.Audio?.PlaySoundEffect(offSound);
            StartMoveUI(_onFunction, startPosition, OnUIOffScreen);
        }
    }

    /// <summary>A window has left: the next slides in, or the news is over and the build phase starts.</summary>
    public void OnUIOffScreen()
    {
        _index++;
        if (_index < _announcements.Count)
        {
            LoadWindow(_index);
            SlideIn();
        }
        else
        {
            _showingAbility = null;

            // Only a day's build state has a build phase to start: a scripted level's cinematic or battle announces
            // an ability without one.
            if (_services.Game is { CurrentState: GameState.Build })
            {
                _services.Bus?.Fire(new StartBuildMode());
            }

            announceWindow?.SetActive(false);
        }

        // Run once: a later window of this component leaving must not finish the ability's action again.
        var callback = _uiOffscreenCallback;
        _uiOffscreenCallback = null;
        callback?.Invoke();
    }

    /// <summary>Shows one window for a newly unlocked ability; <paramref name="onComplete"/> runs once it has left.</summary>
    public void LoadAbilityAnnounceWindow(AbilityType type, Action? onComplete)
    {
        var name = GetAbilityName(type);
        _showingAbility = type;
        FillWindow(name);

        _onScreen = false;
        _index = 0;
        _uiOffscreenCallback = onComplete;
        _announcements = [name];
        SlideIn();
    }

    /// <summary>
    /// Closes the window at once, without its slide: it goes off screen and the sequence goes on as after the window
    /// left (the next name, or the end of the news).
    /// </summary>
    public void CloseWindow()
    {
        StopMove();
        _onScreen = false;
        Panel.anchoredPosition = startPosition;
        OnUIOffScreen();
    }

    /// <summary>Fills the window for the name at <paramref name="index"/>.</summary>
    public void LoadWindow(int index)
    {
        if (index >= 0 && index < _announcements.Count)
        {
            FillWindow(_announcements[index]);
        }
    }

    private void FillWindow(string name)
    {
        var localization = _services.Localization;
        announceTitle?.SetText(AnnouncementTypeKey(name) is { } key ? localization?.GetLocalizedStringForKey(key) ?? "" : UNKNOWN_KIND);
        objectTitle?.SetText(localization?.GetLocalizedStringForKey(name + TITLE_SUFFIX) ?? "");
        descriptionText?.SetText(localization?.GetLocalizedStringForKey(name + DESCRIPTION_SUFFIX) ?? "");
        LoadSpriteImage(name);
    }

    private void SlideIn()
    {
        // The window goes out of sight when the day's news ends; one shown after that (an ability's) must be seen to
        // be dismissed.
        announceWindow?.SetActive(true);
        StartMoveUI(_onFunction, endPosition, () => _onScreen = true);
        _services.Audio?.PlaySoundEffect(onSound);
        _services.Audio?.PlaySoundEffect(newInfoSound);
    }

    /// <summary>Replaces the picture of the last window by the one of <paramref name="name"/>.</summary>
    public void LoadSpriteImage(string name)
    {
        if (_currentImage is { IsAlive: true } old)
        {
            old.Destroy();
        }

        _currentImage = null;
        var picture = name.Contains("objective", StringComparison.Ordinal) ? LoadObjectiveImage(name) : LoadImage(name);
        if (picture is null)
        {
            return;
        }

        picture.Transform.LocalPosition = Vector3.Zero;
        if (picture.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition = Vector2.Zero;
        }

        picture.Transform.LocalScale = Vector3.One;
        picture.SetActive(true);
        _currentImage = picture;
    }

    /// <summary>The picture of an ordinary name, or none (logged).</summary>
    public SceneObject? LoadImage(string name)
    {
        var picture = MakePicture(name, out var failure);
        if (picture is null)
        {
            Log.Error("Couldnt instantiate Image " + name + " because " + failure, this);
        }

        return picture;
    }

    /// <summary>The picture of an objective's window, from the first objective of its kind, or none (logged).</summary>
    public SceneObject? LoadObjectiveImage(string name)
    {
        ObjectiveInfo? info = null;
        for (var i = _objectivesInfo.Count - 1; i >= 0; i--)
        {
            if (_objectivesInfo[i].objName == name)
            {
                info = _objectivesInfo[i];
                break;
            }
        }

        if (info?.gameObject is not { IsAlive: true } target)
        {
            Log.Error(OBJECTIVE_IMAGE_ERROR, this);
            return null;
        }

        var pictureName = PictureNameOf(target.Name);
        var picture = MakePicture(pictureName, out var failure);
        if (picture is null)
        {
            Log.Info("Couldnt instantiate " + pictureName + IMAGE_SUFFIX + " because " + failure, this);
        }

        return picture;
    }

    private SceneObject? MakePicture(string pictureName, out string failure)
    {
        failure = "";
        try
        {
            if (Resources.Load<Template>(IMAGE_FOLDER + pictureName + IMAGE_SUFFIX) is not { } template)
            {
                failure = "there is no template at \"" + IMAGE_FOLDER + pictureName + IMAGE_SUFFIX + "\"";
                return null;
            }

            return template.Instantiate(backgroundGrid ?? announceWindow ?? SceneObject);
        }
        catch (Exception ex) when (ex is InvalidOperationException or InvalidDataException or IOException or ArgumentException)
        {
            failure = ex.Message;
            return null;
        }
    }
}
