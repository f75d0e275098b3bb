/*
 * Runs a game of flipping ice tabs, from layout through input to the win or loss. OnFirstFrame
 * wraps the given buttons in TabInfo records, and ChangeTier picks a row of them for _tier and
 * gives each a random direction. CheckForSuccess then reads the current input: the pointer path
 * goes through TabPressed and CheckInputSuccess, keys, wheel and pad through Step. Both paths end
 * in Flip or WrongFlip and share the correct flag of each TabInfo, from which Recount derives the
 * number that decides the win. OnFirstFrame has to run before a layout can hold tabs, since
 * _tabsInfo is empty until then.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The freeze special's minigame: a row of three to five ice tabs, each marked to be flipped up or down. The
/// pointer presses a tab and drags it the marked way; the up and down arrows or the wheel (keys and mouse) and the
/// pad's slider actions flip them one after the other from the left. A flip the wrong way, or pressing a tab
/// already flipped, loses. A win puts the freeze tag on the enemy for 5, 7.5 or 10 s by tier.
/// </summary>
public class FreezeSpecial : SpecialAttackBase
{
    public const string TAB_UP_IN = "UI/Ice UI/Tab Up - In";
    public const string TAB_UP_OUT = "UI/Ice UI/Tab Up - Out";
    public const string TAB_DOWN_IN = "UI/Ice UI/Tab Down - In";
    public const string TAB_DOWN_OUT = "UI/Ice UI/Tab Down - Out";
    private const float WHEEL_COOL_DOWN = 0.25f;

    /// <summary>
    /// A tab's button with its state in the current game. _tabsInfo and _activeTabs hold the same
    /// objects, so a flag set in one is seen in the other and outlives a layout until SetupTier
    /// resets it.
    /// </summary>
    public sealed class TabInfo(Button tab)
    {
        public Button tab = tab;
        public bool tabMovesUp;
        public bool correct;
    }

    public List<Button?> tabs = [];
    public List<Image?> results = [];
    public AudioClip? abilitySoundEffect;
    private SceneObject? _tierUI;
    private List<TabInfo> _activeTabs = [];
    private List<TabInfo> _tabsInfo = [];
    /// <summary>
    /// Derived from the correct flags by Recount, not kept by adding, so a tab flipped by either
    /// path counts once.
    /// </summary>
    private int _numTabCorrect;
    private readonly float _spacingOffset = 80f;
    private Vector2 _spriteSizeOut;
    private Vector2 _spriteSizeIn;
    private Sprite? _tabUpInSprite;
    private Sprite? _tabUpOutSprite;
    private Sprite? _tabDownInSprite;
    private Sprite? _tabDownOutSprite;
    /// <summary>
    /// Signed distances from the height where the press began. A press at 200 passes the upper goal
    /// above 235 and the lower one below 165; at exactly 235 or 165 nothing happens yet.
    /// </summary>
    private readonly float _goalUp = 35f;
    private readonly float _goalDown = -35f;
    private bool _inputDown;
    private TabInfo? _selectedTab;
    private float _inputSelectionPosition;
    /// <summary>
    /// Place in _activeTabs of the next tab for keys, wheel or pad; the pointer neither reads nor
    /// moves it.
    /// </summary>
    private int _indexNumber;
    /// <summary>
    /// A clock time, not a duration: the wheel reads as still until Host.Time.Time has passed it.
    /// </summary>
    private float _mouseScrollInputCooldown;

    // Each mark's height over its tab as laid out, read once so that marks placed again do not climb.
    private float[] _markHeights = [];

    public IReadOnlyList<TabInfo> ActiveTabs => _activeTabs;

    public int NumTabCorrect => _numTabCorrect;

    // The kind is known from the start: the HUD may switch the game on (and name its special) before its first frame.
    public FreezeSpecial() => _type = SpecialAttackType.Freeze;

    protected override void OnFirstFrame()
    {
        _type = SpecialAttackType.Freeze;
        base.OnFirstFrame();
        _tier = 1;
        _activeTabs = [];
        _tabsInfo = [];
        foreach (var tab in tabs)
        {
            if (tab is not null)
            {
                _tabsInfo.Add(new TabInfo(tab));
            }
        }

        // One height per entry of results, 0 where the mark or its rect is missing, so an index
        // that fits results fits this array too. It must be read before PlaceMark moves a mark.
        _markHeights = [.. results.Select(m => m?.GetComponent<RectTransform>()?.anchoredPosition.Y ?? 0)];
        _spriteSizeOut = new Vector2(57, 99.5f);
        _spriteSizeIn = new Vector2(57, 82.5f);
        _tabUpInSprite = Resources.Load<Sprite>(TAB_UP_IN);
        _tabUpOutSprite = Resources.Load<Sprite>(TAB_UP_OUT);
        _tabDownInSprite = Resources.Load<Sprite>(TAB_DOWN_IN);
        _tabDownOutSprite = Resources.Load<Sprite>(TAB_DOWN_OUT);
        // Comes last because the layout needs _tabsInfo, the loaded sprites and the sizes set
        // above.
        ChangeTier(_tier);
    }

    public void TabPressed1() => TabPressedAt(0);

    public void TabPressed2() => TabPressedAt(1);

    public void TabPressed3() => TabPressedAt(2);

    public void TabPressed4() => TabPressedAt(3);

    public void TabPressed5() => TabPressedAt(4);

    /// <summary>
    /// Starts a drag, or loses at once if the tab is already flipped. The height stored here is the
    /// zero point CheckInputSuccess measures from, and the hero is held until WalkAfterRelease is
    /// called on release.
    /// </summary>
    public void TabPressed(TabInfo tab)
    {
        if (CurrentState != SpecialAttackState.Active)
        {
            return;
        }

        _selectedTab = tab;
        if (tab.correct)
        {
            PlaceMark(0, tab);
            SetState(SpecialAttackState.Fail);
            return;
        }

        _inputSelectionPosition = Pointer.Screen.Y;
        _inputDown = true;
        LetHeroWalk(false);
    }

    /// <summary>
    /// Lays out a fresh game. The argument only chooses the tier panel; the row comes from _tier,
    /// so callers set _tier first and pass the same value.
    /// </summary>
    public void ChangeTier(int tier)
    {
        // Drops any press still held, so a drag begun on the old row cannot flip a tab in the new
        // one.
        _selectedTab = null;
        _numTabCorrect = 0;
        _inputDown = false;
        _indexNumber = 0;
        foreach (var info in _activeTabs)
        {
            info.tab.SceneObject.SetActive(false);
        }

        _activeTabs.Clear();
        _tierUI = ShowTierPanel(_tierUI, tier);
        // Each start centres its row on 0 at a spacing of 80: three tabs stand at -80, 0, 80, four
        // at -120, -40, 40, 120, and five at -160, -80, 0, 80, 160.
        var (count, startX) = _tier switch
        {
            3 => (5, -160f),
            2 => (4, -120f),
            _ => (3, -80f),
        };
        // With fewer buttons than the tier asks for, the row is shorter and the win needs only the
        // tabs in it.
        for (var i = 0; i < count && i < _tabsInfo.Count; i++)
        {
            _activeTabs.Add(_tabsInfo[i]);
        }

        SetupTier(_activeTabs, startX, _spacingOffset);
        foreach (var mark in results)
        {
            mark?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Places tabs in list order from left to right, which is the order Step follows. Only X is
    /// changed; each tab keeps its own height.
    /// </summary>
    public void SetupTier(List<TabInfo> activeTabs, float startX, float offsetX)
    {
        var x = startX;
        var random = Host.Random;
        foreach (var info in activeTabs)
        {
            info.tabMovesUp = random.Range(0, 2) == 1;
            Face(info, info.tabMovesUp ? _tabUpInSprite : _tabDownInSprite, _spriteSizeIn);
            if (info.tab.GetComponent<RectTransform>() is { } rect)
            {
                rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
            }

            info.correct = false;
            info.tab.SceneObject.SetActive(true);
            x += offsetX;
        }
    }

    protected override void UpdateTimer() => base.UpdateTimer();

    /// <summary>
    /// Empty because a loss is set at the moment of the mistake, in TabPressed or WrongFlip.
    /// </summary>
    protected override void CheckForFail()
    {
    }

    protected override bool PlayedWithArrowKeys => true;

    protected override void CheckForSuccess()
    {
        if (CurrentState != SpecialAttackState.Active)
        {
            return;
        }

        var mode = CurrentInputMode;
        if (mode == InputMode.Controller)
        {
            CheckControllerSuccess();
        }
        else
        {
            // The press of a tab: the game finds the tab under the pointer itself.
            if (Pointer.Down)
            {
                for (var i = 0; i < _activeTabs.Count; i++)
                {
                    if (Pointer.Over(_activeTabs[i].tab.GetComponent<RectTransform>()))
                    {
                        TabPressedAt(i);
                        break;
                    }
                }
            }

            CheckInputSuccess();
            if (mode == InputMode.KeyboardAndMouse)
            {
                CheckKeyboardSuccess();
            }
        }

        // The state is tested again because the input above may just have lost the game. The count
        // test keeps an empty row from winning with 0 equal to 0.
        if (CurrentState == SpecialAttackState.Active && _activeTabs.Count > 0 && _numTabCorrect == _activeTabs.Count)
        {
            SetState(SpecialAttackState.Success);
        }
    }

    public void CheckInputSuccess()
    {
        // Release is handled before the drag is measured, so movement first seen in the release
        // frame flips nothing.
        if (Pointer.Up)
        {
            _inputDown = false;
            WalkAfterRelease();

            _selectedTab = null;
        }

        // The press stays live after a flip until release. An up tab pressed at 200 flips above
        // 235, and if it is then dragged below 165 without letting go, it loses.
        if (_inputDown && _selectedTab is { } tab)
        {
            var y = Pointer.Screen.Y;
            var start = _inputSelectionPosition;
            if (tab.tabMovesUp)
            {
                if (y > start + _goalUp)
                {
                    Flip(tab);
                }
                else if (y < start + _goalDown)
                {
                    WrongFlip(tab);
                }
            }
            else if (y < start + _goalDown)
            {
                Flip(tab);
            }
            else if (y > start + _goalUp)
            {
                WrongFlip(tab);
            }
        }

        Recount();
    }

    public void CheckKeyboardSuccess()
    {
        var input = Host.Input;
        // During the wait only the wheel is silenced; the arrow keys still step.
        var wheel = Host.Time.Time > _mouseScrollInputCooldown ? input.GetAxis("Mouse ScrollWheel") : 0f;
        Step(input.GetKeyDown(Key.Up) || wheel > 0, wheel < 0 || input.GetKeyDown(Key.Down), coolDown: true);
    }

    public void CheckControllerSuccess()
    {
        var ca = Controllers?.CA;
        var input = Host.Input;
        // Arrow keys work alongside the pad, even when no pad actions are available.
        Step((ca?.SliderUp.WasPressed ?? false) || input.GetKeyDown(Key.Up), (ca?.SliderDown.WasPressed ?? false) || input.GetKeyDown(Key.Down), coolDown: false);
    }

    protected override void OnEnterSuccessState()
    {
        // Kept before the tier is raised, so the freeze lasts as long as the tier just won earns,
        // not the next one.
        var tier = _tier;
        base.OnEnterSuccessState();
        _tier = NextTier(_tier);
        PlaySound(abilitySoundEffect);
        _heroSpecialSkill?.ActivateSpecial(FreezeSeconds(tier));
        _inputDown = false;
    }

    protected override void OnEnterFailState()
    {
        base.OnEnterFailState();
        _inputDown = false;
        _selectedTab = null;
        // Only the number changes here; the lost row stays on screen under its marks until the
        // next ChangeTier.
        _tier = 1;
        for (var i = 0; i < _activeTabs.Count; i++)
        {
            PlaceMark(i, _activeTabs[i]);
        }
    }

    protected override void OnEnterOffState()
    {
        base.OnEnterOffState();
        _inputDown = false;
    }

    protected override void Setup() => ChangeTier(_tier);

    protected override void Reset()
    {
        _tier = 1;
        ChangeTier(1);
    }

    private void TabPressedAt(int place)
    {
        if (place < _activeTabs.Count)
        {
            TabPressed(_activeTabs[place]);
        }
    }

    /// <summary>
    /// One key, wheel or pad step on the next tab from the left not yet flipped: tabs the pointer flipped first
    /// are passed over, so no tab is counted twice and the game is won only when every tab is flipped.
    /// </summary>
    private void Step(bool up, bool down, bool coolDown)
    {
        while (_indexNumber < _activeTabs.Count && _activeTabs[_indexNumber].correct)
        {
            _indexNumber++;
        }

        if (_indexNumber >= _activeTabs.Count || !(up || down))
        {
            return;
        }

        var tab = _selectedTab = _activeTabs[_indexNumber];
        // Up is judged first, so up and down in the same frame count as up alone.
        if (up)
        {
            if (tab.tabMovesUp)
            {
                Flip(tab);
                Counted(coolDown);
                return;
            }

            WrongFlip(tab);
            return;
        }

        if (!tab.tabMovesUp)
        {
            Flip(tab);
            Counted(coolDown);
        }
        else
        {
            WrongFlip(tab);
        }
    }

    private void Counted(bool coolDown)
    {
        _indexNumber++;
        // Needed here because the pad path skips CheckInputSuccess and the keyboard path runs
        // after it; without it the last flip would not win in the same frame.
        Recount();
        if (coolDown)
        {
            // Keeps one turn of the wheel, spread over several frames, from stepping on to the
            // next tabs. After a flip at 10 s the wheel is read again once the clock is past 10.25
            // s.
            _mouseScrollInputCooldown = Host.Time.Time + WHEEL_COOL_DOWN;
        }
    }

    private void Recount()
    {
        _numTabCorrect = 0;
        foreach (var info in _activeTabs)
        {
            if (info.correct)
            {
                _numTabCorrect++;
            }
        }
    }

    private void Flip(TabInfo tab)
    {
        // Setting a flag makes repeats harmless: a drag held beyond its goal comes through here
        // again each time it is checked.
        tab.correct = true;
        Face(tab, tab.tabMovesUp ? _tabUpOutSprite : _tabDownOutSprite, _spriteSizeOut);
    }

    private void WrongFlip(TabInfo tab)
    {
        tab.correct = false;
        PlaceMark(0, tab);
        SetState(SpecialAttackState.Fail);
    }

    // A mark stands over its tab, raised by its own height in the panel.
    private void PlaceMark(int i, TabInfo tab)
    {
        if (i >= results.Count || results[i] is not { } mark)
        {
            return;
        }

        if (mark.GetComponent<RectTransform>() is { } rect && tab.tab.GetComponent<RectTransform>() is { } at)
        {
            rect.anchoredPosition = new Vector2(at.anchoredPosition.X, at.anchoredPosition.Y + _markHeights[i]);
        }

        mark.SceneObject.SetActive(true);
    }

    private static void Face(TabInfo info, Sprite? sprite, Vector2 size)
    {
        if (info.tab.GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }

        if (info.tab.GetComponent<RectTransform>() is { } rect)
        {
            rect.sizeDelta = size;
        }
    }
}
