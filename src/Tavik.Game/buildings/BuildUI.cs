using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Buildings;

/// <summary>
/// The build menu: categories, the four materials, six prop slots with icon and price, and the sell and repair
/// toggles. It decides what each slot stands for and shows; buying, holding and placing are the build phase's work.
/// There are two layouts, chosen once at start from the input mode: the pointer layout, whose buttons call the
/// public operations, and the controller layout, which the menu drives itself from the pad's actions
/// (<see cref="BuildMenuPadLayout"/>). Filling the slots lives in BuildUI.Slots.cs, picking them in BuildUI.Picking.cs.
/// </summary>
public partial class BuildUI : Component
{
    public const string NO_BUILD_MANAGER_ERROR = "A BuildManager object is not attached to the scene !";

    /// <summary>Panel of the pointer layout.</summary>
    public SceneObject? buildPanel;

    public SceneObject? startBattleButton;

    /// <summary>Shown when the menu starts.</summary>
    public SceneObject? minimapUI;

    /// <summary>Pointer layout: the frame over the picked slot.</summary>
    public SceneObject? propSelectHighlight;

#pragma warning disable IDE1006 // the game's own names: the scene data and the build phase use these names
    public SceneObject? ControllerBuildPanel;

    public SceneObject? ControllerStartBattleButton;

    /// <summary>Controller layout: the frame over the selected slot.</summary>
    public SceneObject? ControllerPropSelectHighlight;

    /// <summary>Controller layout: marks the chosen material; shown while the material row has the focus.</summary>
    public SceneObject? ControllerMaterialSelectHighlight;

    /// <summary>Controller layout: marks the chosen category; shown while the category row has the focus.</summary>
    public SceneObject? ControllerCategorySelectHighlight;
#pragma warning restore IDE1006

    /// <summary>The menu's click.</summary>
    public AudioClip? selectItemSFX;

    /// <summary>On-screen controls for a held prop in touch mode.</summary>
    public SceneObject? propControlsTouch;

    /// <summary>Set on the menus of tutorial levels.</summary>
    public bool tutorialModeActive;

    /// <summary>Shown while the sell mode is on; looked up under "Sell_Repair" when unset.</summary>
    public SceneObject? uiSellActive;

    /// <summary>Shown while the repair mode is on; looked up under "Sell_Repair" when unset.</summary>
    public SceneObject? uiRepairActive;

    private readonly string _propsFolder = BV_Constants.BuildConstants.PROPS_FOLDER;
    private readonly List<string> _propPaths = new(6);
    private readonly UIPropObjectData?[] _propObjectDataArray = new UIPropObjectData?[SLOT_COUNT];
    private BuildManager? _buildManager;
    private BV_Enums.PropCategory _currentPropType;
    private BV_Enums.MaterialType _currentMaterial;
    private int _materialIndex;
    private bool _sellModeActive;
    private bool _repairActive;
    private bool _controlsDisabled;
    private bool _dragActive;
    private bool _controllerLayout;
    private bool _started;
    private readonly BusHandlers _handlers = new();
    private UIPropSelectorData? _propSelectorData;
    private UIMaterialSelectorData? _materialSelectorData;
    private Sprite? _emptySprite;
    private readonly BuildMenuPadLayout _pad;

    // The services the menu uses, taken at start-up.
    private IBuildGame? _game;
    private EventManager? _bus;
    private AudioManager? _audio;
    private ProgressionManager? _progression;

    public BuildUI() => _pad = new BuildMenuPadLayout(this);

    /// <summary>While set, picking a slot and pad navigation are ignored.</summary>
    public bool ControlsDisabled
    {
        get => _controlsDisabled;
        set => _controlsDisabled = value;
    }

    /// <summary>Root of the props' template paths.</summary>
    public string PROPS_FOLDER => _propsFolder;

#pragma warning disable IDE1006 // the game's own names: the scene data and the build phase use these names
    /// <summary>Position of the current material in the list of unlocked ones.</summary>
    public int materialIndex => _materialIndex;

    /// <summary>A press on a slot waits to become a drag onto the map.</summary>
    public bool dragActive => _dragActive;

    public UIPropSelectorData? propSelectorData => _propSelectorData;

    public IReadOnlyList<UIPropObjectData?> propObjectDataArray => _propObjectDataArray;

    public UIMaterialSelectorData? materialSelectorData => _materialSelectorData;
#pragma warning restore IDE1006

    /// <summary>The build phase the menu buys from.</summary>
    public BuildManager? BuildManager => _buildManager is { IsAlive: true } b ? b : null;

    /// <summary>The material in use.</summary>
    public BV_Enums.MaterialType CurrentMaterial => _currentMaterial;

    /// <summary>The template path of every unlocked slot of the category on show, in slot order.</summary>
    public IReadOnlyList<string> PropPaths => _propPaths;

    /// <summary>The menu runs its controller layout.</summary>
    public bool IsControllerLayout => _controllerLayout;

    public bool SellModeActive => _sellModeActive;

    public bool RepairActive => _repairActive;

    internal IBuildGame? Game => _game is { IsAlive: true } game ? game : (_game = BuildGame.Current);

    internal ProgressionManager? Progression => _progression is { IsAlive: true } p ? p : (_progression = ProgressionManager.Instance);

    private AudioManager? Audio => _audio is { IsAlive: true } audio ? audio : (_audio = AudioManager.Instance);

    internal UIPropSelectorData? PropSelector { get => _propSelectorData; set => _propSelectorData = value; }

    internal UIMaterialSelectorData? MaterialSelector { get => _materialSelectorData; set => _materialSelectorData = value; }

    protected override void OnFirstFrame()
    {
        _game = BuildGame.Current;
        _bus = EventManager.Instance;
        _audio = AudioManager.Instance;
        _progression = ProgressionManager.Instance;
        _buildManager = _game?.LevelBuildManager ?? Host.Scenes.FindFirst<BuildManager>();
        if (_buildManager is null)
        {
            Log.Error(NO_BUILD_MANAGER_ERROR, this);
        }

        if (_game is { ControllerMode: true })
        {
            _controllerLayout = true;
            if (tutorialModeActive)
            {
                // The tutorial drives the build itself; the menu only shows its panel.
                ControllerBuildPanel?.SetActive(true);
                startBattleButton?.SetActive(true);
                minimapUI?.SetActive(true);
                Destroy(this);
                return;
            }

            _pad.Start(ControllerManager.Instance);
        }
        else
        {
            StartPointerLayout();
        }

        var unlocked = UnlockedMaterialCount;
        _materialIndex = unlocked - 1;
        _currentMaterial = (BV_Enums.MaterialType)_materialIndex;
        _pad.MaterialPosition = unlocked;

        // The menu opens on the turrets in the best unlocked material.
        OnTurretSelectorPressed();
        UnlockMaterials();
        _pad.OnMaterialChanged();
        minimapUI?.SetActive(true);
        _handlers.Add<SourceChangeEvent>(_bus, OnSourceAmountChanged).Add<StartBattleModeTransition>(_bus, OnStartBattleMode);

        BindStartBattle(_controllerLayout ? ControllerStartBattleButton : startBattleButton);
        _started = true;
        OnSourceAmountChanged(null);
    }

    /// <summary>
    /// The menu is a template shared by the level scenes, so its start-battle button cannot name the scene's build
    /// manager; a button with no call of its own starts the battle through the menu's build manager.
    /// </summary>
    private void BindStartBattle(SceneObject? button)
    {
        if (button?.GetComponent<Button>() is { onClick.Count: 0, Clicked.ListenerCount: 0 } start)
        {
            start.Clicked.AddListener(() => BuildManager?.PressedStartBattleButton());
        }
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
    }

    protected override void OnFrame()
    {
        if (!_started)
        {
            return;
        }

        if (_controllerLayout && BuildManager is { ModeIsActive: true } && !tutorialModeActive)
        {
            _pad.HandleNavigation(_pad.ReadNavigation());
        }

        // R turns the held prop in every layout.
        if (Host.Input.GetKeyUp(Key.R))
        {
            OnPropRotationPressed();
        }
    }

    private void StartPointerLayout()
    {
        _propSelectorData = new UIPropSelectorData();
        if (buildPanel is not { } panel)
        {
            return;
        }

        panel.SetActive(true);
        propSelectHighlight?.SetActive(false);
        startBattleButton?.SetActive(true);
        if (panel.FindChild("PropSelector/Icons") is { } icons)
        {
            AddIcon(icons, BV_Enums.PropCategory.Turret, "TurretsIcon");
            AddIcon(icons, BV_Enums.PropCategory.Wall, "WallsIcon");
            AddIcon(icons, BV_Enums.PropCategory.Trap, "TrapsIcon");
            AddIcon(icons, BV_Enums.PropCategory.Helper, "HelpersIcon");
            if (icons.FindChild("HighlightUnits") is { } units)
            {
                _propSelectorData.highlightUnits = units;
                AddIcon(icons, BV_Enums.PropCategory.Ally, "UnitsIcon");
            }

            _propSelectorData.highlight = icons.FindChild("Highlight");
        }

        if (panel.FindChild("Props") is { } props)
        {
            BuildSlotRecords(props);
        }

        if (panel.FindChild("MaterialSelector") is { } materials)
        {
            _materialSelectorData = BuildMaterialRecords(materials, null);
        }

        if ((uiSellActive is null || uiRepairActive is null) && panel.FindChild("Sell_Repair") is { } toggles)
        {
            uiSellActive ??= toggles.FindChild("SellActive") ?? panel.FindChild("SellActive");
            uiRepairActive ??= toggles.FindChild("RepairActive") ?? panel.FindChild("RepairActive");
        }
    }

    private void AddIcon(SceneObject icons, BV_Enums.PropCategory category, string name)
    {
        if (icons.FindChild(name) is { } icon)
        {
            _propSelectorData!.icons[category] = icon;
        }
    }

    /// <summary>Seconds of game time after an accepted navigation input during which the next is ignored.</summary>
    public const float NAVIGATION_DELAY = 0.35f;

    /// <summary>The pad's navigation presses of one frame.</summary>
    internal readonly record struct NavigationInput(bool PropLeft, bool PropRight, bool PanelUp, bool PanelDown, bool PanelLeft, bool PanelRight);

    /// <summary>The material row has the focus (else the category row).</summary>
    public bool MaterialRowFocused => _pad.MaterialRowFocused;

    /// <summary>Position in the category row (0 to 4).</summary>
    public int CategoryPosition => _pad.CategoryPosition;

    /// <summary>Position in the material row, counted from 1.</summary>
    public int MaterialPosition => _pad.MaterialPosition;

    /// <summary>The slot the controller layout selects, counted from 0.</summary>
    public int SelectedSlot => _pad.SelectedSlot;

    /// <summary>How many slots the slot frame cycles through.</summary>
    public int SlotCycleLength => _pad.SlotCycleLength;

    /// <summary>The template path of the slot the controller layout selects, or null when that slot has none.</summary>
    public string? GetCurrentSelectedProp() =>
        SelectedSlot >= 0 && SelectedSlot < _propPaths.Count ? _propPaths[SelectedSlot] : null;

    /// <summary>One frame of pad navigation: the first rule that matches applies.</summary>
    internal void HandleNavigation(NavigationInput input) => _pad.HandleNavigation(input);

    /// <summary>The pad's material row chose the material at <paramref name="index"/>: the slots refill in it.</summary>
    internal void UseMaterial(int index)
    {
        _materialIndex = index;
        _currentMaterial = Materials[_materialIndex];
        RefillCategory();
    }

    /// <summary>Hides the buildable-area markers when the battle begins.</summary>
    public void OnStartBattleMode(Event? e) => BattleGrid.Current?.HideBattleGrid();

    /// <summary>The category on show.</summary>
    public BV_Enums.PropCategory GetCurrentPropType() => _currentPropType;

    /// <summary>A prop became held: touch play (and the editor) shows the held prop's on-screen controls.</summary>
    public void PropSelected()
    {
        if (Game is { TouchMode: true } || Platform.IsEditor)
        {
            propControlsTouch?.SetActive(true);
        }
    }

    /// <summary>No prop is held any more.</summary>
    public void PropDeselcted()
    {
        if (Game is { TouchMode: true } || Platform.IsEditor)
        {
            propControlsTouch?.SetActive(false);
        }
    }

    /// <summary>Asks the build phase to turn the held prop clockwise.</summary>
    public void OnPropRotationPressed() => BuildManager?.OnRotateClick(true);

    /// <summary>The menu's click, only once the build mode has begun.</summary>
    internal void PlaySelectItemSFX()
    {
        if (Game is { ModeActive: true, CurrentState: GameState.Build }
            && Audio is { } audio && selectItemSFX is { } clip)
        {
            audio.PlaySoundEffect(clip, 1f, 0f);
        }
    }

    /// <summary>Unlocked materials: the first one to four of Wood, Stone, Metal, Spiked (all four with no progression).</summary>
    internal static int UnlockedMaterialCount =>
        Math.Clamp(ProgressionManager.Instance is { } p ? p.MaterialTypes.Count : MATERIAL_COUNT, 1, MATERIAL_COUNT);
}
