/*
 * Turns key, pad and button input, and choices announced by other selectors, into one current
 * special and one current super. Input reaches the Cycle methods or the entry buttons, which go
 * through SelectNewSpecial or SelectNewSuper; these record the choice, switch minigames or
 * announce the super, and start the list's closing slide. The list slides are chains of routines,
 * each entry starting the next when it arrives. While a chain runs _uiMoving is set, and most
 * input is refused until the chain's last step clears it. OnFrame closes a list once _waitTime has
 * passed.
 */
using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using static Tavik.Game.Hero.HeroSkillController;
using static Tavik.Game.Hero.SpecialAttackBase;

namespace Tavik.Game.UI;

/// <summary>
/// The battle HUD's choice of the hero's special attack and super move. With keys, two keys cycle them; with a pad
/// the Special and Super actions pop a short list out of the selection button and step through it; with the
/// pointer the selection buttons open the lists and their entries pick. Only the unlocked abilities are offered
/// (they unlock in list order, so the first n entries are the open ones). Exactly one of the four special
/// minigames under this HUD is switched on: the chosen one. On touch devices the touch selectors choose instead.
/// </summary>
public class TavikAbilitySelectionUI : Component
{
    /// <summary>
    /// Seconds during which further presses are ignored after one is accepted in controller mode;
    /// key cycling outside that mode is not held back by it.
    /// </summary>
    private const float INPUT_BUFFER = 0.25f;

    /// <summary>One list entry: the picture the selection button shows for it, and its button on screen.</summary>
    public sealed class AbilityButtonData
    {
        public AbilityButtonData()
        {
        }

        public AbilityButtonData(Sprite? abilitySprite, RectTransform? rectTransform)
        {
            this.abilitySprite = abilitySprite;
            this.rectTransform = rectTransform;
        }

        public Sprite? abilitySprite;
        public RectTransform? rectTransform;
    }

    public Key cycleSpecialKey = Key.Q;
    public Key cycleSuperKey = Key.E;
    public SceneObject? specialAttackPanel;
    public SceneObject? healthPanel;
    public SceneObject? spamButton;
    public Button? superSelectionButton;
    public Button? specialSelectionButton;
#pragma warning disable IDE1006 // the game's own names
    public Button? ControllerSuperSelectionButton;
    public Button? ControllerSpecialSelectionButton;
#pragma warning restore IDE1006
    public SceneObject? superFrame;
    public SceneObject? specialFrame;
    public SceneObject? controllerSuperFrame;
    public SceneObject? controllerSpecialFrame;
    public SceneObject? damageHighlight;
    public SceneObject? acidHighlight;
    public SceneObject? drainHighlight;
    public SceneObject? freezeHighlight;
    public SceneObject? lightningHighlight;
    public SceneObject? moneyHighlight;
    public SceneObject? repairHighlight;
    public SceneObject? gooHighlight;
    /// <summary>
    /// Says that the specials' list is the one up. ControllerSelect reads it to tell a first press,
    /// which opens the list, from a later one, which only steps the choice.
    /// </summary>
    private bool _specialUiActive;
    /// <summary>
    /// List order carries meaning: entry i belongs to the ability with index i, and unlocking opens
    /// entries from the front. The places of these entries also serve as the slide targets of the
    /// specials' list.
    /// </summary>
    public List<AbilityButtonData?> superButtons = [];
    public List<AbilityButtonData?> specialButtons = [];
    public AudioClip? selectionSound;
    public float activeTimeLimit = 3f;
    public float controllerActiveTime = 1f;
    private SuperMoveControl? _superMoveControl;
    private DamageSpecial? _damageMove;
    private AcidSpecial? _acidMove;
    private DrainSpecial? _drainMove;
    private FreezeSpecial? _freezeMove;
    private SpecialAttackBase? _repairMove;
    private Vector2 _startUIPos;
    /// <summary>
    /// Resting places of the entries, read from superButtons on the first frame and used for both
    /// lists. Its length of four also caps how many entries can slide out.
    /// </summary>
    private readonly Vector2[] _buttonEndPos = new Vector2[4];
    /// <summary>
    /// True from the start of an opening slide to the start of a closing one. Only while it is true
    /// does OnFrame check the list's time limit.
    /// </summary>
    private bool _uiActive;
    private bool _superUiActive;
    /// <summary>
    /// Game time after which OnFrame closes the open list; ActivateButtons sets it and a later pad
    /// press pushes it on.
    /// </summary>
    private float _waitTime;
    private float _inputBuffer;
    private SpecialAttackBase? _currentSpecialAttack;
    private SuperMoveTypes _currentSuperAttack = SuperMoveTypes.None;
    /// <summary>
    /// Seconds one entry takes to slide. Entries move one after another, so a list of four needs at
    /// least 0.2 seconds to open.
    /// </summary>
    private readonly float _moveDuration = 0.05f;
    /// <summary>
    /// Gate for the selection buttons, the entries and pad presses. Every way out of a slide chain
    /// has to clear it, or those inputs stay refused.
    /// </summary>
    private bool _uiMoving;
    /// <summary>
    /// Place in the list that cycling has reached. Both indexes start at 0, so with two or more
    /// unlocked the first cycle goes to entry 1.
    /// </summary>
    private int _superIndex;
    private int _specialIndex;
    public Image? hpImage;
    public Button? superPowerButton;

    /// <summary>The touch selectors that choose instead of this HUD in the touch action scheme.</summary>
    public SceneObject? touchPowerSelection;
    private HealthComponent? _heroHealth;
    private ControllerManager? _controllerManager;
    private UiServices _services;

    public SpecialAttackBase? CurrentSpecial => _currentSpecialAttack;

    public SuperMoveTypes CurrentSuper => _currentSuperAttack;

    public bool ListOpen => _uiActive;

    public bool ListMoving => _uiMoving;

    /// <summary>
    /// Read anew on each use, so an ability unlocked during play is offered at the next press.
    /// Without a progression service the count is 0, which hides or refuses everything of that
    /// kind.
    /// </summary>
    private int UnlockedSpecials => _services.Progression?.UnlockedSpecials.Count ?? 0;

    private int UnlockedSupers => _services.Progression?.UnlockedSupers.Count ?? 0;

    private bool ControllerMode => _services.Game?.inputMode == InputMode.Controller;

    protected override void OnCreated()
    {
        _services = UiServices.Take();
        _controllerManager = _services.Controllers;
    }

    protected override void OnFirstFrame()
    {
        var hero = _services.Game?.HeroController;
        if (hero?.HeroHealth is { } health)
        {
            // Kept in a field so that OnDestroyed unsubscribes from the very object subscribed to
            // here, whatever the hero holds by then.
            _heroHealth = health;
            health.EventUpdateHeroHealthProperty += OnUpdateHealthEvent;
        }

        _startUIPos = new Vector2(-52.5f, 0);
        for (var i = 0; i < _buttonEndPos.Length && i < superButtons.Count; i++)
        {
            // Must be read before any slide moves the entries, since a slide overwrites
            // anchoredPosition. A missing entry gets the zero position.
            _buttonEndPos[i] = superButtons[i]?.rectTransform?.anchoredPosition ?? Vector2.Zero;
        }

        // The minigames hang under this HUD; the super meter is the battle panel's.
        _superMoveControl = GetComponent<SuperMoveControl>() ?? Host.Scenes.FindFirst<SuperMoveControl>(includeInactive: true);
        _damageMove = SceneObject.GetComponentInChildren<DamageSpecial>(true);
        _acidMove = SceneObject.GetComponentInChildren<AcidSpecial>(true);
        _drainMove = SceneObject.GetComponentInChildren<DrainSpecial>(true);
        _freezeMove = SceneObject.GetComponentInChildren<FreezeSpecial>(true);
        foreach (var special in SceneObject.GetComponentsInChildren<SpecialAttackBase>(true))
        {
            // The repair minigame is recognised by its Type rather than by a class of its own. If
            // several match, the last one found is kept.
            if (special.Type == SpecialAttackType.Repair)
            {
                _repairMove = special;
            }
        }

        // Needs the minigames looked up above, because it switches the four choosable ones off;
        // the chosen one is switched on further down.
        InitAbilities();
        if (ControllerMode)
        {
            superFrame?.SetActive(false);
            specialFrame?.SetActive(false);
            controllerSuperFrame?.SetActive(true);
            controllerSpecialFrame?.SetActive(true);
            // From here on the same two fields mean the pad's buttons, so the later code needs no
            // second path. A pad button that is not set leaves the pointer's button in use.
            superSelectionButton = ControllerSuperSelectionButton ?? superSelectionButton;
            specialSelectionButton = ControllerSpecialSelectionButton ?? specialSelectionButton;
            RemoveHighlight();
        }

        var skills = hero?.HeroSpecialSkillController;
        if (UnlockedSupers > 0 && hero is not null)
        {
            superSelectionButton?.SceneObject.SetActive(true);
            // Announced before this HUD subscribes at the end of the method, so the call does not
            // come back to OnSuperMoveChanged. CurrentSuper therefore stays None until a first
            // choice is made.
            FireEventOnSuperMoveChanged(SuperMoveTypes.Lightning);
            _superMoveControl?.UpdateSuperPowerButton(skills?.ActiveSuper ?? SuperMoveTypes.Lightning);
        }
        else
        {
            // Hides the button's parent and not just the button, so whatever else hangs under that
            // parent disappears with it.
            superSelectionButton?.SceneObject.Parent?.SetActive(false);
        }

        if (UnlockedSpecials == 0)
        {
            specialSelectionButton?.SceneObject.Parent?.SetActive(false);
        }
        else
        {
            specialSelectionButton?.SceneObject.SetActive(true);
            // Set directly rather than through SelectNewSpecial, which returns at once on mobile
            // and would also start a closing slide and play the sound.
            _currentSpecialAttack = _damageMove;
            _damageMove?.EnableSpecialAttack();
            EventOnSpecialAttackSelected += OnSpecialAttackSelected;
        }

        // The event reports changes only, so the present state is applied once by hand. This comes
        // after the first special is chosen, because the non-touch branch switches
        // _currentSpecialAttack on again.
        OnInputTouchControlChanged(_controllerManager?.ActionTouchControl ?? false);
        if (_controllerManager is not null)
        {
            _controllerManager.OnInputTouchControlChanged += OnInputTouchControlChanged;
        }

        eventOnSuperMoveChanged += OnSuperMoveChanged;
    }

    /// <summary>
    /// The special and super events are static and outlive this HUD; a handler left on them would
    /// keep the HUD in memory and be called after its end. Removing a handler that was never added,
    /// as when no special was unlocked, does nothing.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_heroHealth is not null)
        {
            _heroHealth.EventUpdateHeroHealthProperty -= OnUpdateHealthEvent;
        }

        EventOnSpecialAttackSelected -= OnSpecialAttackSelected;
        if (_controllerManager is not null)
        {
            _controllerManager.OnInputTouchControlChanged -= OnInputTouchControlChanged;
        }

        eventOnSuperMoveChanged -= OnSuperMoveChanged;
    }

    protected override void OnEnabled() => StartRoutine(TurnOnUI());

    private IEnumerator TurnOnUI()
    {
        // Waits one frame, so the panels come on after the work of the frame in which the HUD was
        // enabled.
        yield return null;
        specialAttackPanel?.SetActive(true);
        healthPanel?.SetActive(true);
        spamButton?.SetActive(true);
    }

    protected override void OnFrame()
    {
        // Outside battle the time limit below is not checked either, so a list left open stays
        // open until the battle state returns.
        if (_services.Game?.CurrentState != GameState.Battle)
        {
            return;
        }

        var input = Host.Input;
        var now = Host.Time.Time;
        if (ControllerMode)
        {
            if (now > _inputBuffer)
            {
                var ca = _controllerManager?.CA;
                // The keys work in controller mode too. If both actions are pressed in the same
                // frame the special wins, and the super press is dropped rather than kept for
                // later.
                if ((input.GetKeyDown(cycleSpecialKey) || (ca?.Special.WasPressed ?? false)) && UnlockedSpecials > 0)
                {
                    ControllerSelectSpecial();
                    _inputBuffer = now + INPUT_BUFFER;
                }
                else if ((input.GetKeyDown(cycleSuperKey) || (ca?.Super.WasPressed ?? false)) && UnlockedSupers > 0)
                {
                    ControllerSelectSuper();
                    _inputBuffer = now + INPUT_BUFFER;
                }
            }
        }
        else if (input.GetKeyDown(cycleSpecialKey))
        {
            CycleSpecial();
        }
        else if (input.GetKeyDown(cycleSuperKey))
        {
            CycleSuper();
        }

        if (_uiActive && now > _waitTime)
        {
            CloseOpenList();
        }
    }

    // --- the buttons ---

    public void SelectSpecial()
    {
        if (_uiMoving)
        {
            return;
        }

        PlaySelection();

        // A press on the selection button while a list is open closes that list, as the super button does: the
        // list's closing slide frees the HUD again, where merely waiting for the list's time left it deaf.
        if (_uiActive)
        {
            _uiMoving = true;
            CloseOpenList();
            return;
        }

        _uiMoving = true;
        // CloseOpenList tests the supers' flag first, so a leftover true here would make it close
        // the supers' list instead of this one.
        _superUiActive = false;
        _specialUiActive = true;
        ActivateButtons(specialButtons, UnlockedSpecials);
    }

    public void SelectSuper()
    {
        // The super cannot be changed while one is running; CycleSuper and ControllerSelectSuper
        // keep the same rule.
        if (_uiMoving || (_superMoveControl?.IsActive ?? false))
        {
            return;
        }

        // Set before either branch, since both may end at once: with nothing to slide,
        // ActivateButtons and DisableNextButton clear the flag again, and setting it afterwards
        // would leave it stuck.
        _uiMoving = true;
        PlaySelection();
        if (!_uiActive)
        {
            _superUiActive = true;
            ActivateButtons(superButtons, UnlockedSupers);
        }
        else
        {
            CloseOpenList();
        }
    }

    /// <summary>Closes the list that is open: the supers' when they are up, else the specials'.</summary>
    private void CloseOpenList()
    {
        if (_superUiActive)
        {
            _superUiActive = false;
            CloseSuperList();
        }
        else
        {
            _specialUiActive = false;
            CloseSpecialList();
        }
    }

    /// <summary>
    /// The index is the entry's place in specialButtons and has to agree with SpecialAt, otherwise
    /// cycling and pointing would show different pictures for the same special.
    /// </summary>
    public void DamageButton() => SpecialEntry(0, _damageMove);

    public void AcidButton() => SpecialEntry(1, _acidMove);

    public void DrainButton() => SpecialEntry(2, _drainMove);

    public void FreezeButton() => SpecialEntry(3, _freezeMove);

    public void LightningButton() => SuperEntry(0, SuperMoveTypes.Lightning);

    public void GooButton() => SuperEntry(1, SuperMoveTypes.Goo);

    public void RepairButton() => SuperEntry(2, SuperMoveTypes.Repair);

    public void MoneyButton() => SuperEntry(3, SuperMoveTypes.Money);

    // --- following the other selectors ---

    public void OnSpecialAttackSelected(SpecialAttackType type)
    {
        // Stops the echo: when the announced special is already the current one, there is nothing
        // to switch and no slide to start.
        if (_currentSpecialAttack is not null && type == _currentSpecialAttack.Type)
        {
            return;
        }

        // Types without a case, such as Repair, leave the current choice as it is.
        switch (type)
        {
            case SpecialAttackType.Damage: DamageButton(); break;
            case SpecialAttackType.Acid: AcidButton(); break;
            case SpecialAttackType.Drain: DrainButton(); break;
            case SpecialAttackType.Freeze: FreezeButton(); break;
        }
    }

    public void OnSuperMoveChanged(SuperMoveTypes type)
    {
        // SelectNewSuper records its type before announcing it, so an announcement that comes back
        // here ends at this test instead of selecting and announcing again.
        if (type == _currentSuperAttack)
        {
            return;
        }

        switch (type)
        {
            case SuperMoveTypes.Lightning: LightningButton(); break;
            case SuperMoveTypes.Goo: GooButton(); break;
            case SuperMoveTypes.Repair: RepairButton(); break;
            case SuperMoveTypes.Money: MoneyButton(); break;
        }

        _superMoveControl?.UpdateSuperPowerButton(type);
    }

    public void OnInputTouchControlChanged(bool active)
    {
        // The touch action scheme is a touch player's choice (and on by default): with keys, mouse or a pad it must
        // not switch this HUD and the specials off.
        active &= _services.Game?.inputMode == InputMode.Touch;
        specialAttackPanel?.SetActive(!active);
        spamButton?.SetActive(!active);
        touchPowerSelection?.SetActive(active);
        // Disabling stops OnFrame but not the event handlers, which stay subscribed until
        // OnDestroyed. SelectNewSpecial and SelectNewSuper test Enabled for that reason.
        Enabled = !active;
        if (active)
        {
            _damageMove?.DisableSpecialAttack();
            _acidMove?.DisableSpecialAttack();
            _drainMove?.DisableSpecialAttack();
            _freezeMove?.DisableSpecialAttack();
            _repairMove?.DisableSpecialAttack();
        }
        else
        {
            // Switching a game on names its special to the skill controller: the ratchet first, so that the chosen
            // special, not the repair, is the one whose reward a won game hands on.
            _repairMove?.EnableSpecialAttack();
            // Also brings in a special that was chosen while the HUD was disabled, when
            // SelectNewSpecial only recorded it.
            _currentSpecialAttack?.EnableSpecialAttack();
        }
    }

    public void OnUpdateHealthEvent(float v, bool active)
    {
        if (hpImage is not null)
        {
            hpImage.fillAmount = v;
            hpImage.SceneObject.SetActive(active);
        }
    }

    // --- choosing ---

    private void InitAbilities()
    {
        // The pattern matches only an existing control that is not yet initialised, so Init is not
        // run a second time from here.
        if (_superMoveControl is { IsInitialised: false })
        {
            _superMoveControl.Init();
        }

        SelectNewSuper(SuperMoveTypes.None, true);
        _damageMove?.DisableSpecialAttack();
        _acidMove?.DisableSpecialAttack();
        _drainMove?.DisableSpecialAttack();
        _freezeMove?.DisableSpecialAttack();
    }

    private void CycleSpecial()
    {
        var n = UnlockedSpecials;
        if (n == 0)
        {
            return;
        }

        // Steps on and wraps at the unlocked count: with 3 unlocked the index runs 0, 1, 2, 0.
        // With 1 it stays 0, and SelectNewSpecial returns early if that special is already
        // current.
        _specialIndex = _specialIndex + 1 >= n ? 0 : _specialIndex + 1;
        SelectNewSpecial(SpecialAt(_specialIndex));
        ShowOn(specialSelectionButton, specialButtons, _specialIndex);
        PlaySelection();
    }

    private void CycleSuper()
    {
        var n = UnlockedSupers;
        if (n == 0 || (_superMoveControl?.IsActive ?? false))
        {
            return;
        }

        _superIndex = _superIndex + 1 >= n ? 0 : _superIndex + 1;
        // The cast needs the enum's values to follow the list order used by the SuperEntry calls:
        // 0 Lightning, 1 Goo, 2 Repair, 3 Money.
        SelectNewSuper((SuperMoveTypes)_superIndex, false);
        ShowOn(superSelectionButton, superButtons, _superIndex);
        PlaySelection();
    }

    private void SelectNewSpecial(SpecialAttackBase? newSpecial)
    {
        if (newSpecial == _currentSpecialAttack || Platform.IsMobile)
        {
            return;
        }

        // The old minigame goes off before the new one comes on, so the two are not on together.
        _currentSpecialAttack?.DisableSpecialAttack();
        _currentSpecialAttack = newSpecial;
        if (Enabled)
        {
            newSpecial?.EnableSpecialAttack();
        }

        PlaySelection();
        if (Enabled)
        {
            CloseSpecialList();
        }
    }

    private void SelectNewSuper(SuperMoveTypes newSuper, bool init)
    {
        if (newSuper == _currentSuperAttack)
        {
            return;
        }

        // Recorded before the Enabled test and before the announcement: a disabled HUD still
        // remembers the choice, and OnSuperMoveChanged sees it as current.
        _currentSuperAttack = newSuper;
        if (!Enabled)
        {
            return;
        }

        FireEventOnSuperMoveChanged(newSuper);
        if (init)
        {
            return;
        }

        CloseSuperList();
        PlaySelection();
    }

    private void ControllerSelectSpecial()
    {
        if (!_uiMoving)
        {
            ControllerSelect(ref _specialUiActive, ref _superUiActive, CloseSuperList, CycleSpecial, specialButtons, UnlockedSpecials);
        }
    }

    private void ControllerSelectSuper()
    {
        if (!_uiMoving && !(_superMoveControl?.IsActive ?? false))
        {
            ControllerSelect(ref _superUiActive, ref _specialUiActive, CloseSpecialList, CycleSuper, superButtons, UnlockedSupers);
        }
    }

    /// <summary>
    /// A pad press on one list's button: the other list closes, the first press opens this list and later presses
    /// step its choice on (and keep it open a while longer).
    /// </summary>
    private void ControllerSelect(ref bool open, ref bool otherOpen, Action closeOther, Action cycle, List<AbilityButtonData?> buttons, int unlocked)
    {
        if (otherOpen)
        {
            otherOpen = false;
            RemoveHighlight();
            closeOther();
        }

        PlaySelection();
        // Remembered before cycle runs, so the branch below depends on the state in which the
        // press found the list.
        var wasOpen = open;
        RemoveHighlight();
        cycle();
        if (!wasOpen)
        {
            // Set before ActivateButtons because the highlight shown at the end of the slide reads
            // _superUiActive to decide which list it belongs to.
            open = true;
            _uiMoving = true;
            ActivateButtons(buttons, unlocked);
        }
        else
        {
            UpdateHighlight();
            _waitTime = Host.Time.Time + controllerActiveTime;
        }
    }

    private void SpecialEntry(int index, SpecialAttackBase? special)
    {
        if (_uiMoving)
        {
            return;
        }

        SelectNewSpecial(special);
        ShowOn(specialSelectionButton, specialButtons, index);
    }

    private void SuperEntry(int index, SuperMoveTypes type)
    {
        if (_uiMoving)
        {
            return;
        }

        SelectNewSuper(type, false);
        ShowOn(superSelectionButton, superButtons, index);
    }

    /// <summary>
    /// Index order of the specials, matching the entry buttons; every index other than 0 to 2 gives
    /// the freeze special.
    /// </summary>
    private SpecialAttackBase? SpecialAt(int index) => index switch
    {
        0 => _damageMove,
        1 => _acidMove,
        2 => _drainMove,
        _ => _freezeMove,
    };

    // --- highlights (pad play) ---

    private void UpdateHighlight()
    {
        RemoveHighlight();
        // Only the supers' flag is tested; when it is false the specials' index decides.
        var highlight = _superUiActive
            ? _superIndex switch { 0 => lightningHighlight, 1 => gooHighlight, 2 => repairHighlight, _ => moneyHighlight }
            : _specialIndex switch { 0 => damageHighlight, 1 => acidHighlight, 2 => drainHighlight, _ => freezeHighlight };
        highlight?.SetActive(true);
    }

    private void RemoveHighlight()
    {
        if (!ControllerMode)
        {
            return;
        }

        foreach (var highlight in new[] { damageHighlight, acidHighlight, drainHighlight, freezeHighlight, lightningHighlight, moneyHighlight, repairHighlight, gooHighlight })
        {
            highlight?.SetActive(false);
        }
    }

    // --- the lists' slides ---

    private void CloseSpecialList()
    {
        DisableButtons(specialButtons, UnlockedSpecials);
    }

    private void CloseSuperList()
    {
        DisableButtons(superButtons, UnlockedSupers);
    }

    private void DisableButtons(List<AbilityButtonData?> buttons, int unlocked)
    {
        // A closing list is a moving one: until entry 0 is back, an opening list would be hidden by its slide.
        _uiMoving = true;
        // Starts at the last unlocked entry and works back to 0. It may clear _uiMoving at once
        // when there is no entry, which is why the flag is set before this call.
        DisableNextButton(buttons, unlocked - 1, unlocked);
        RemoveHighlight();
        _uiActive = false;
    }

    private void ActivateButtons(List<AbilityButtonData?> buttons, int unlocked)
    {
        _uiActive = true;
        // The time limit counts from the start of the opening slide, not from its end, so the
        // slide uses up part of it.
        _waitTime = Host.Time.Time + (ControllerMode ? controllerActiveTime : activeTimeLimit);
        // With nothing to slide out, no routine will ever clear _uiMoving, so it is cleared here.
        if (unlocked <= 0 || Entry(buttons, 0) is not { } first)
        {
            _uiMoving = false;
            return;
        }

        first.SceneObject.SetActive(true);
        StartMoveUI(first, _startUIPos, _buttonEndPos[0], () => ActivateNextButton(buttons, 1, unlocked));
    }

    private void ActivateNextButton(List<AbilityButtonData?> buttons, int index, int unlocked)
    {
        // The chain ends at the unlocked count, at the last known place or at a missing entry,
        // whichever comes first. Otherwise the entry starts from where the previous one has come
        // to rest, so the list unfolds step by step.
        if (index >= unlocked || index >= _buttonEndPos.Length || Entry(buttons, index) is not { } entry || Entry(buttons, index - 1) is not { } previous)
        {
            if (ControllerMode)
            {
                UpdateHighlight();
            }

            _uiMoving = false;
            return;
        }

        entry.SceneObject.SetActive(true);
        StartMoveUI(entry, previous.anchoredPosition, _buttonEndPos[index], () => ActivateNextButton(buttons, index + 1, unlocked));
    }

    private void DisableNextButton(List<AbilityButtonData?> buttons, int index, int unlocked)
    {
        // Nothing unlocked of this kind: there is no entry to slide back, and the HUD must not wait for one.
        if (index < 0 || Entry(buttons, index) is not { } entry)
        {
            _uiMoving = false;
            return;
        }

        entry.SceneObject.SetActive(true);
        // Each entry slides onto its predecessor's place and is hidden there before the
        // predecessor moves. With 3 unlocked, entry 2 goes to place 1, entry 1 to place 0, and
        // entry 0 to _startUIPos.
        if (index > 0 && Entry(buttons, index - 1) is { } previous && index < _buttonEndPos.Length)
        {
            StartMoveUI(entry, _buttonEndPos[index], previous.anchoredPosition, () =>
            {
                entry.SceneObject.SetActive(false);
                DisableNextButton(buttons, index - 1, unlocked);
            });
        }
        else
        {
            // The last step of closing: the entry is left active at the start position, and
            // clearing _uiMoving on arrival lets input in again.
            StartMoveUI(entry, _buttonEndPos[0], _startUIPos, () => _uiMoving = false);
        }
    }

    private void StartMoveUI(RectTransform objTransform, Vector2 startPosition, Vector2 endPosition, Action onComplete)
    {
        // Placed before the routine starts, because MoveUIToPosition takes the entry's current
        // position as its starting point.
        objTransform.anchoredPosition = startPosition;
        StartRoutine(MoveUIToPosition(objTransform, endPosition, onComplete));
    }

    /// <summary>Slides an entry to its place over the move's time in game time, then runs what follows.</summary>
    protected virtual IEnumerator MoveUIToPosition(RectTransform objTransform, Vector2 endPosition, Action onComplete)
    {
        var start = objTransform.anchoredPosition;
        var distance = endPosition - start;
        var startTime = Host.Time.Time;
        var t = 0f;
        while (t < 1)
        {
            // The clamp makes the last step land exactly on the end position even after a long
            // frame. At 60 frames a second t goes roughly 0, 0.33, 0.67, 1, and onComplete runs
            // one frame after the end is reached.
            t = Math.Clamp((Host.Time.Time - startTime) / _moveDuration, 0, 1);
            objTransform.anchoredPosition = start + (t * distance);
            yield return null;
        }

        onComplete();
    }

    /// <summary>
    /// Gives null for an index outside the list, an empty entry or one without a transform alike;
    /// the slide chains take null as their end.
    /// </summary>
    private static RectTransform? Entry(List<AbilityButtonData?> buttons, int index) =>
        index >= 0 && index < buttons.Count ? buttons[index]?.rectTransform : null;

    /// <summary>
    /// Puts the ability's picture on the selection button, and leaves the old picture when the
    /// button, its Image or the entry is missing. Callers pass an index of 0 or more, as only the
    /// upper end is tested.
    /// </summary>
    private static void ShowOn(Button? selection, List<AbilityButtonData?> buttons, int index)
    {
        if (selection?.GetComponent<Image>() is { } image && index < buttons.Count && buttons[index] is { } entry)
        {
            image.sprite = entry.abilitySprite;
        }
    }

    private void PlaySelection() => _services.Audio?.PlaySoundEffect(selectionSound);
}
