using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The button sequence made for touch screens: three or four of its five number buttons come into play, shuffled
/// among the places they were laid out at, and the player taps them in the order of their numbers before the clock
/// runs out. Its reward follows the special chosen in the skill controller: the damage multiplier (4, 5, 6 by tier),
/// or the drain or freeze tag's seconds (5, 7.5, 10). Nothing switches it on: it plays where a level places it.
/// </summary>
public class DefaultSpecialAttack : SpecialAttackBase
{
    public const string UNKNOWN_BUTTON_STATE = "Button in an unknown state.";

    /// <summary>Never more than this many buttons in play, whatever the tier.</summary>
    public const int MOST_IN_PLAY = 4;

    public enum ButtonState
    {
        On = 0,
        Correct = 1,
        Wrong = 2,
    }

    /// <summary>One button: the button (named "Button 1" to "Button 5"), its face, the veil shown while it is out of play, and its place as laid out.</summary>
    public sealed class ButtonData
    {
        public Button? button;
        public Image? icon;
        public Image? disable;
        public Vector3 defaultPosition;
    }

    public Sprite? correctSprite;
    public Sprite? wrongSprite;
    public AudioClip? failSound;
    private List<Sprite?> _defaultSprites = [];
    private List<Sprite?> _numberSprites = [];
    private List<ButtonData> _currentButtons = [];
    private int _numCorrect;
    private int _correctNeeded;
    public float specialValue;
    public float radius;
    public CanvasGroup? canvasGroup;
    public ButtonData?[] buttonData = [];
    public int maxAmount = 5;
    public bool moveActive;
    public bool moveIn;
    public float startAngle = 180f;
    public float deltaAngle = 110f;
    public float currentDeltaAngle;

    public int NumCorrect => _numCorrect;

    public int CorrectNeeded => _correctNeeded;

    /// <summary>The buttons in play, in the order the last shuffle left them.</summary>
    public IReadOnlyList<ButtonData> CurrentButtons => _currentButtons;

    protected override void OnFirstFrame()
    {
        isTouchUIElement = true;
        for (var i = 0; i < maxAmount && i < buttonData.Length; i++)
        {
            if (buttonData[i] is { } entry)
            {
                SetInteractable(entry, false);
                Show(entry.disable, true);
            }
        }

        base.OnFirstFrame();
        _defaultSprites = [];
        _numberSprites = [];
        _currentButtons = [];
        SetupButtons();
        _tier = 1;
        ChangeTier(1);
    }

    protected virtual void SetupButtons()
    {
        Action[] presses = [OnButtonOnePress, OnButtonTwoPress, OnButtonThreePress, OnButtonFourPress, OnButtonFivePress];
        for (var i = 0; i < buttonData.Length && i < presses.Length; i++)
        {
            buttonData[i]?.button?.Clicked.AddListener(presses[i]);
        }

        foreach (var entry in buttonData)
        {
            _numberSprites.Add(entry?.icon?.sprite);
            if (entry?.button?.GetComponent<RectTransform>() is { } rect)
            {
                entry.defaultPosition = new Vector3(rect.anchoredPosition, 0);
            }
        }

        UpdateButtonSprites();
    }

    /// <summary>The faces the next layout shows: the pad's face buttons in controller play, else the numbers.</summary>
    public virtual void UpdateButtonSprites()
    {
        if (CurrentInputMode == InputMode.Controller && Controllers is { } pad)
        {
            if (_defaultSprites.Count == 0 || _defaultSprites[0] != pad.CombatB1)
            {
                _defaultSprites.Clear();
                _defaultSprites.Add(pad.CombatB1);
                _defaultSprites.Add(pad.CombatB2);
                _defaultSprites.Add(pad.CombatB3);
                _defaultSprites.Add(pad.CombatB4);
            }
        }
        else if (_defaultSprites.Count == 0 || _numberSprites.Count == 0 || _defaultSprites[0] != _numberSprites[0])
        {
            _defaultSprites.Clear();
            _defaultSprites.AddRange(_numberSprites);
        }
    }

    protected virtual void ChangeTier(int tier)
    {
        UpdateButtonSprites();
        SetupTier(Math.Min(tier + 2, MOST_IN_PLAY));
    }

    protected virtual void SetupTier(int numButtons)
    {
        _numCorrect = 0;
        _correctNeeded = numButtons;
        if (timer is not null)
        {
            timer.value = Limit;
        }

        switch (_heroSpecialSkill?.ActiveSpecialType)
        {
            case SpecialAttackType.Drain:
                specialValue = DrainSeconds(_tier);
                break;
            case SpecialAttackType.Freeze:
                specialValue = FreezeSeconds(_tier);
                break;
            case SpecialAttackType.Damage:
                specialValue = DamageMultiplier(_tier);
                break;
            default:
                // Acid's reward is the same whatever the value: the last one stands.
                break;
        }

        SetupTier();
    }

    /// <summary>Brings the tier's buttons into play (the others out, back at their places) and shuffles their places.</summary>
    public void SetupTier()
    {
        // A layout with fewer buttons than the tier asks plays with those it has.
        var n = 0;
        while (n < _correctNeeded && n < buttonData.Length && buttonData[n]?.button is not null)
        {
            n++;
        }

        _correctNeeded = n;
        if (n != _currentButtons.Count)
        {
            for (var i = n; i < buttonData.Length; i++)
            {
                if (buttonData[i] is { } leaving)
                {
                    // Out of play is out of reach: its veil shows and a tap on it counts for nothing.
                    Show(leaving.disable, true);
                    SetInteractable(leaving, false);
                    Place(leaving, leaving.defaultPosition);
                }
            }

            _currentButtons.Clear();
            for (var i = 0; i < n; i++)
            {
                var entry = buttonData[i]!;
                Show(entry.disable, false);
                Place(entry, entry.defaultPosition);
                _currentButtons.Add(entry);
            }
        }

        var random = Host.Random;
        for (var i = 0; i < n; i++)
        {
            SetButtonState(buttonData[i]!, ButtonState.On); // the first n have buttons, counted above
            var j = random.Range(0, _currentButtons.Count);
            if (j != i)
            {
                var a = _currentButtons[i];
                var b = _currentButtons[j];
                var at = PlaceOf(a);
                Place(a, PlaceOf(b));
                Place(b, at);
                _currentButtons[i] = b;
                _currentButtons[j] = a;
            }
        }
    }

    public void SetButtonState(ButtonData entry, ButtonState state)
    {
        switch (state)
        {
            case ButtonState.On:
                var number = entry.button is { } b ? DamageSpecial.GetButtonNumber(b.SceneObject.Name) : 0;
                Face(entry, number < _defaultSprites.Count ? _defaultSprites[number] : null);
                SetInteractable(entry, true);
                break;
            case ButtonState.Correct:
                _numCorrect++;
                Face(entry, correctSprite);
                SetInteractable(entry, false);
                PlaySound(successSound);
                break;
            case ButtonState.Wrong:
                SetState(SpecialAttackState.Fail);
                Face(entry, wrongSprite);
                SetInteractable(entry, false);
                PlaySound(failSound);
                break;
            default:
                Log.Error(UNKNOWN_BUTTON_STATE, this);
                break;
        }
    }

    protected override void CheckForSuccess()
    {
        if (_numCorrect == _correctNeeded && _correctNeeded > 0 && CurrentState == SpecialAttackState.Active)
        {
            SetState(SpecialAttackState.Success);
        }
    }

    protected override void OnEnterSuccessState()
    {
        base.OnEnterSuccessState();
        RewardAndRaiseTier(specialValue);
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

    // --- the arc: the buttons fanned out around their parent ---

    public void ChangeButtonActive(bool active)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.interactable = active;
        }
    }

    public void MoveIn(int amount, Action? onFinished)
    {
        moveActive = true;
        moveIn = true;
        ChangeButtonActive(true);
        onFinished?.Invoke();
    }

    public void MoveOut(Action? onFinished)
    {
        moveActive = true;
        moveIn = false;
        ChangeButtonActive(false);
        onFinished?.Invoke();
    }

    /// <summary>Fans the buttons in play out on an arc of <see cref="deltaAngle"/> degrees from 180°, <paramref name="t"/> of the way out.</summary>
    public void UpdatePosition(float t)
    {
        var count = _currentButtons.Count;
        if (count == 0)
        {
            return;
        }

        if (count > 1)
        {
            currentDeltaAngle = deltaAngle / (count - 1);
        }

        for (var i = 0; i < count; i++)
        {
            var theta = (180f - (i * currentDeltaAngle)) * (MathF.PI / 180f);
            Place(_currentButtons[i], new Vector3(MathF.Cos(theta) * t * radius, MathF.Sin(theta) * t * radius, 0));
        }
    }

    // --- helpers ---

    /// <summary>A tap: only while playing, on a button in play, by the order of the buttons' numbers.</summary>
    protected override void OnButtonPress(int k)
    {
        if (CurrentState == SpecialAttackState.Active && InPlay(k) is { } entry && ClickInOrder(k, _numCorrect) is { } right)
        {
            SetButtonState(entry, right ? ButtonState.Correct : ButtonState.Wrong);
        }
    }

    private ButtonData? InPlay(int k) => k <= _correctNeeded && k - 1 < buttonData.Length ? buttonData[k - 1] : null;

    private static void SetInteractable(ButtonData entry, bool interactable)
    {
        if (entry.button is not null)
        {
            entry.button.interactable = interactable;
        }
    }

    private static void Show(Image? image, bool shown) => image?.SceneObject.SetActive(shown);

    private static void Face(ButtonData entry, Sprite? sprite)
    {
        if (entry.icon is not null)
        {
            entry.icon.sprite = sprite;
        }
    }

    // The buttons hang from centre anchors, so the anchored position is the local one.
    private static Vector3 PlaceOf(ButtonData entry) =>
        entry.button?.GetComponent<RectTransform>() is { } rect ? new Vector3(rect.anchoredPosition, 0) : entry.defaultPosition;

    private static void Place(ButtonData entry, Vector3 at)
    {
        if (entry.button?.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition = new Vector2(at.X, at.Y);
        }
    }
}
