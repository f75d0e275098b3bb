using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The damage special's minigame: three to five buttons to press in the order asked before the clock runs out.
/// With keys and mouse the buttons show shuffled numbers (type them from the left, or click them in number order);
/// with a pad each shows a random face button to press from the left. A win arms the hero's next hit with a
/// multiplier of 4, 5 or 6 by tier; each win raises the tier (1, 2, 3, then 1 again), a loss sets it back to 1.
/// </summary>
public class DamageSpecial : SpecialAttackBase
{
    public const string UNKNOWN_BUTTON_STATE = "Button in an unknown state.";
    private const float BUTTON_Y = 15f;

    public enum ButtonState
    {
        On = 0,
        Correct = 1,
        Wrong = 2,
    }

    private static readonly Key[] _topRowDigits = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];
    private static readonly Key[] _keypadDigits = [Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.Keypad4, Key.Keypad5];

    public int damageMult;
    public List<Button?> buttons = [];
    public Sprite? correctSprite;
    public Sprite? wrongSprite;
    public List<Sprite?> controllerButtonSprite = [];
    private List<Sprite?> _numberSprites = [];
    public AudioClip? correctSound;
    public AudioClip? wrongSound;
    private SceneObject? _tierUI;
    private List<Button> _currentButtons = [];
    private int _numCorrect;
    private int _correctNeeded;
    private List<Sprite?> _defaultSprites = [];
    private readonly List<int> _buttonIndex = [];
    public int inputNumber;
    private readonly List<int> _keyboardInputCheck = [];

    // Which layout is on screen: a pad layout is read by the face lists, a number layout by the digit list.
    private bool _controllerLayout;

    public int NumCorrect => _numCorrect;

    /// <summary>The numbers shown from left to right in a number layout.</summary>
    public IReadOnlyList<int> ShownNumbers => _keyboardInputCheck;

    /// <summary>The faces (0 to 3) shown from left to right in a pad layout.</summary>
    public IReadOnlyList<int> ShownFaces => _buttonIndex;

    public bool ControllerLayout => _controllerLayout;

    // The kind is known from the start: the HUD may switch the game on (and name its special) before its first frame.
    public DamageSpecial() => _type = SpecialAttackType.Damage;

    protected override void OnFirstFrame()
    {
        _type = SpecialAttackType.Damage;
        base.OnFirstFrame();
        _defaultSprites = [];
        _numberSprites = [];
        _currentButtons = [];
        SetupButtons();
        _tier = 1;
        ChangeTier(1);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (CurrentState != SpecialAttackState.Active)
        {
            return;
        }

        // The player may pick up the pad (or put it down) while a game shows: lay the game out afresh for the
        // new input rather than read the lists of a layout made for the other one.
        if (IsControllerMode != _controllerLayout)
        {
            ChangeTier(_tier);
        }

        switch (CurrentInputMode)
        {
            case InputMode.Controller: ControllerInput(); break;
            case InputMode.KeyboardAndMouse: CheckKeyboardInputs(); break;
        }
    }

    protected override void UpdateTimer() => base.UpdateTimer();

    protected virtual void SetupButtons()
    {
        Action[] presses = [OnButtonOnePress, OnButtonTwoPress, OnButtonThreePress, OnButtonFourPress, OnButtonFivePress];
        for (var i = 0; i < buttons.Count && i < presses.Length; i++)
        {
            buttons[i]?.Clicked.AddListener(presses[i]);
        }

        foreach (var button in buttons)
        {
            _numberSprites.Add(button?.GetComponent<Image>()?.sprite);
        }

        UpdateButtonSprites();
    }

    public void UpdateButtonSprites()
    {
        _defaultSprites.Clear();
        if (IsControllerMode && Controllers is { } pad)
        {
            _defaultSprites.Add(pad.CombatB1);
            _defaultSprites.Add(pad.CombatB2);
            _defaultSprites.Add(pad.CombatB3);
            _defaultSprites.Add(pad.CombatB4);
        }
        else
        {
            _defaultSprites.AddRange(_numberSprites);
        }
    }

    protected virtual void ChangeTier(int tier)
    {
        UpdateButtonSprites();
        foreach (var button in buttons)
        {
            button?.SceneObject.SetActive(false);
        }

        _tierUI = ShowTierPanel(_tierUI, tier);
        switch (tier)
        {
            case 3: SetupTier(5, -212f, 106f); break;
            case 2: SetupTier(4, -160.5f, 105.5f); break;
            case 1: SetupTier(3, -106f, 106f); break;
        }
    }

    public void SetupTier(int numButtons, float startX, float offsetX)
    {
        _currentButtons.Clear();
        _keyboardInputCheck.Clear();
        var p = new Vector2(startX, BUTTON_Y);
        var random = Host.Random;
        numButtons = Math.Min(numButtons, buttons.Count);
        _controllerLayout = IsControllerMode;
        if (_controllerLayout)
        {
            _buttonIndex.Clear();
            inputNumber = 0;
            for (var i = 0; i < numButtons; i++)
            {
                var button = buttons[i]!;
                _currentButtons.Add(button);
                var face = random.Range(0, 4);
                Place(button, p);
                Face(button, face < _defaultSprites.Count ? _defaultSprites[face] : null);
                button.SceneObject.SetActive(true);
                _buttonIndex.Add(face);
                p.X += offsetX;
            }
        }
        else
        {
            for (var i = 0; i < numButtons; i++)
            {
                _currentButtons.Add(buttons[i]!);
            }

            for (var i = 0; i < numButtons; i++)
            {
                var pick = random.Range(0, _currentButtons.Count);
                var button = _currentButtons[pick];
                _keyboardInputCheck.Add(NumberOf(button.SceneObject.Name));
                Place(button, p);
                SetButtonState(button, ButtonState.On);
                button.SceneObject.SetActive(true);
                _currentButtons.RemoveAt(pick);
                p.X += offsetX;
            }
        }

        SetupTier(numButtons);
    }

    protected virtual void SetupTier(int numButtons)
    {
        _numCorrect = 0;
        _correctNeeded = numButtons;
        if (timer is not null && minigameTimerData is not null)
        {
            timer.value = minigameTimerData.limit;
        }

        damageMult = DamageMultiplier(_tier);
    }

    public void SetButtonState(Button button, ButtonState state)
    {
        switch (state)
        {
            case ButtonState.On:
                var n = GetButtonNumber(button.SceneObject.Name);
                Face(button, n < _defaultSprites.Count ? _defaultSprites[n] : null);
                button.interactable = true;
                break;
            case ButtonState.Correct:
                _numCorrect++;
                Face(button, correctSprite);
                button.interactable = false;
                PlaySound(correctSound);
                break;
            case ButtonState.Wrong:
                SetState(SpecialAttackState.Fail);
                Face(button, wrongSprite);
                button.interactable = false;
                PlaySound(wrongSound);
                break;
            default:
                Log.Error(UNKNOWN_BUTTON_STATE, this);
                break;
        }
    }

    /// <summary>The list place of a button by its name: "Button 1" is 0 ... "Button 5" is 4; any other name 0.</summary>
    public static int GetButtonNumber(string name) => name switch
    {
        "Button 2" => 1,
        "Button 3" => 2,
        "Button 4" => 3,
        "Button 5" => 4,
        _ => 0,
    };

    public void ControllerInput()
    {
        var ca = Controllers?.CA;
        if (ca is null)
        {
            return;
        }

        var face = ca.DamageButton1.WasPressed ? 0 : ca.DamageButton2.WasPressed ? 1 : ca.DamageButton3.WasPressed ? 2 : ca.DamageButton4.WasPressed ? 3 : -1;
        if (face >= 0)
        {
            CheckCorrectInput(face);
        }
    }

    public void CheckCorrectInput(int index)
    {
        // Presses after the last button (the frame the game is won) have nothing left to match.
        if (inputNumber >= _currentButtons.Count || inputNumber >= _buttonIndex.Count)
        {
            return;
        }

        SetButtonState(_currentButtons[inputNumber], index == _buttonIndex[inputNumber] ? ButtonState.Correct : ButtonState.Wrong);
        CheckForSuccess();
        inputNumber++;
    }

    public void CheckKeyboardInputs()
    {
        var input = Host.Input;
        for (var digit = 1; digit <= _topRowDigits.Length; digit++)
        {
            if (input.GetKeyDown(_topRowDigits[digit - 1]) || input.GetKeyDown(_keypadDigits[digit - 1]))
            {
                ProcessKeyboardInput(digit);
                return;
            }
        }
    }

    public void ProcessKeyboardInput(int key)
    {
        if (_numCorrect >= _keyboardInputCheck.Count || key - 1 >= buttons.Count || buttons[key - 1] is not { } button)
        {
            return;
        }

        SetButtonState(button, key == _keyboardInputCheck[_numCorrect] ? ButtonState.Correct : ButtonState.Wrong);
    }

    protected override void CheckForSuccess()
    {
        if (_numCorrect == _correctNeeded && CurrentState == SpecialAttackState.Active)
        {
            SetState(SpecialAttackState.Success);
        }
    }

    protected override void OnEnterSuccessState()
    {
        base.OnEnterSuccessState();
        RewardAndRaiseTier(damageMult);
    }

    protected override void OnEnterFailState()
    {
        base.OnEnterFailState();
        _tier = 1;
    }

    protected override void Setup() => ChangeTier(_tier);

    protected override void Reset()
    {
        _tier = 1;
        ChangeTier(1);
    }

    /// <summary>A click: only while playing, and by the order of the buttons' numbers, wherever they stand.</summary>
    protected override void OnButtonPress(int k)
    {
        if (CurrentState == SpecialAttackState.Active && k - 1 < buttons.Count && buttons[k - 1] is { } button && ClickInOrder(k, _numCorrect) is { } right)
        {
            SetButtonState(button, right ? ButtonState.Correct : ButtonState.Wrong);
        }
    }

    private static int NumberOf(string name)
    {
        var space = name.IndexOf(' ', StringComparison.Ordinal);
        return space >= 0 && int.TryParse(name.AsSpan(space + 1), out var n) ? n : 0;
    }

    // The buttons hang from centre anchors, so the anchored position is the local one.
    private static void Place(Button button, Vector2 at)
    {
        if (button.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition = at;
        }
    }

    private static void Face(Button button, Sprite? sprite)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }
    }
}
