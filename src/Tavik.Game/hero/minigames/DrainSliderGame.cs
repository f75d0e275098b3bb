using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Hero;

/// <summary>
/// The drain special's minigame: one to three sliders, each to be filled towards the end its frame marks, before
/// the clock runs out. The mouse or a finger drags them; the arrow keys, the wheel and the pad's slider actions fill
/// them one after the other from the left. Filling the wrong way, or letting a slider fall back more than a little
/// once the keys or the pad are in use, loses. A win puts the drain tag on the enemy for 5, 7.5 or 10 s by tier.
/// </summary>
public class DrainSpecial : SpecialAttackBase
{
    public const string SLIDER_PRESSED = "Slider Pressed";
    public const string CORRECT_SPRITE = "UI/Combat UI/ok";
    public const string WRONG_SPRITE = "UI/Combat UI/saX_png";
    public const float KEY_STEP = 0.2f;
    private const float WHEEL_DEAD_ZONE = 0.2f;

    public Slider? sliderBar9;
    public Slider? sliderBar7;
    public Slider? sliderBar6;
    public Slider? sliderBar4;
    public Slider? sliderBar3;
    public Slider? sliderBarController2;
    public Slider? sliderBarController3;
    public Slider? sliderBarController4;
    public Slider? sliderBarController5;
    public List<Image?> frames = [];
    public Sprite? leftFrame;
    public Sprite? rightFrame;
    public List<Image?> results = [];
    private List<Slider> _activeSliders = [];
    private ShuffleBag<Slider>? _shuffleBagSliders;
    private int _numSlidersCorrect;
    private float[] _largestSliderValue = [];
    private readonly float _sliderFailBuffer = 0.1f;
    private readonly float _offsetStartPosTier1 = -100f;
    private readonly float _offsetStartPosTier2 = -145f;
    private readonly float _offsetStartPosTier3 = -190f;
    private readonly float _spacingOffset = 35f;
    private float _offset;
    private Sprite? _correctSprite;
    private Sprite? _wrongSprite;
    private int _currentIndex;
    private bool _keyboardControls;
#pragma warning disable CS0649 // the wheel waits on this clock time; nothing in this game sets it yet
    private float _mouseScrollInputCooldown;
#pragma warning restore CS0649

    // The sliders counted full, one flag per slider in play (the keys and the pad fill them one after the other).
    private readonly bool[] _full = new bool[3];
    private bool _controllerLayout;

    public IReadOnlyList<Slider> ActiveSliders => _activeSliders;

    public int CurrentIndex => _currentIndex;

    /// <summary>The pad step of a slider by the first digit found in its name.</summary>
    public static float PadStep(string name) =>
        name.Contains('5', StringComparison.Ordinal) ? 0.25f :
        name.Contains('4', StringComparison.Ordinal) ? 0.34f :
        name.Contains('3', StringComparison.Ordinal) ? 0.5f :
        name.Contains('2', StringComparison.Ordinal) ? 1.0f : 0f;

    // The kind is known from the start: the HUD may switch the game on (and name its special) before its first frame.
    public DrainSpecial() => _type = SpecialAttackType.Drain;

    protected override void OnFirstFrame()
    {
        _type = SpecialAttackType.Drain;
        base.OnFirstFrame();
        _tier = 1;
        _activeSliders = [];
        _shuffleBagSliders = new ShuffleBag<Slider>(5, Host.Random);
        _largestSliderValue = new float[3];
        _correctSprite = Resources.Load<Sprite>(CORRECT_SPRITE);
        _wrongSprite = Resources.Load<Sprite>(WRONG_SPRITE);
        ChangeTier(_tier);
    }

    /// <summary>Pressing a slider to drag it keeps the hero where he stands.</summary>
    public void OnSliderPressed()
    {
        if (CurrentState != SpecialAttackState.Active)
        {
            return;
        }

        Log.Info(SLIDER_PRESSED, this);
        LetHeroWalk(false);
    }

    /// <summary>Lays out the current tier (the argument is not read: the tier decides).</summary>
    public void ChangeTier(int tier = 0)
    {
        for (var i = 0; i < _activeSliders.Count; i++)
        {
            _activeSliders[i].SceneObject.SetActive(false);
            Frame(i)?.SceneObject.SetActive(false);
        }

        _activeSliders.Clear();
        var bag = _shuffleBagSliders ??= new ShuffleBag<Slider>(5, Host.Random);
        bag.Clear();
        _controllerLayout = IsControllerMode;
        Slider?[] tierSliders;
        if (_controllerLayout)
        {
            (tierSliders, _offset) = _tier switch
            {
                3 => (new[] { sliderBarController2, sliderBarController3, sliderBarController4 }, -205f),
                2 => (new[] { sliderBarController2, sliderBarController5 }, -160f),
                _ => (new[] { sliderBarController3 }, -50f),
            };
        }
        else
        {
            (tierSliders, _offset) = _tier switch
            {
                3 => (new[] { sliderBar4, sliderBar3, sliderBar6 }, _offsetStartPosTier3),
                2 => (new[] { sliderBar7, sliderBar4 }, _offsetStartPosTier2),
                _ => (new[] { sliderBar9 }, _offsetStartPosTier1),
            };
        }

        foreach (var slider in tierSliders)
        {
            if (slider is not null)
            {
                bag.Add(slider, 1);
            }
        }

        var random = Host.Random;
        for (var i = 0; i < bag.Size; i++)
        {
            var d = random.Range(0, 2);
            var slider = bag.Next();
            slider.direction = d == 1 ? SliderDirection.RightToLeft : SliderDirection.LeftToRight;
            var rect = slider.GetComponent<RectTransform>()!;
            var w = rect.Size.X;
            rect.anchoredPosition = new Vector2(_offset + (w / 2), rect.anchoredPosition.Y);
            _offset = rect.anchoredPosition.X + (w / 2) + _spacingOffset;
            if (Frame(i) is { } frame)
            {
                frame.sprite = d == 1 ? leftFrame : rightFrame;
                if (frame.GetComponent<RectTransform>() is { } frameRect)
                {
                    frameRect.anchoredPosition = new Vector2(d == 1 ? rect.anchoredPosition.X - (w / 2) : rect.anchoredPosition.X + (w / 2), 0);
                }

                frame.SceneObject.SetActive(true);
            }

            _activeSliders.Add(slider);
            slider.SceneObject.SetActive(true);
        }

        for (var i = 0; i < _activeSliders.Count; i++)
        {
            _activeSliders[i].interactable = true;
            _activeSliders[i].SetValueWithoutNotify(0);
            _largestSliderValue[i] = 0;
            _full[i] = false;
        }

        foreach (var mark in results)
        {
            mark?.SceneObject.SetActive(false);
        }

        _numSlidersCorrect = 0;
    }

    protected override void Setup()
    {
        ChangeTier();
        LetHeroWalk(true);

        _numSlidersCorrect = 0;
        _currentIndex = 0;
        _keyboardControls = false;
    }

    protected override void Reset()
    {
        _tier = 1;
        Setup();
    }

    protected override void ActiveState()
    {
        base.ActiveState();

        // A change of input while the game shows lays it out again for the new input.
        if (IsControllerMode != _controllerLayout)
        {
            Setup();
            return;
        }

        var mode = CurrentInputMode;
        if (mode == InputMode.Controller && Controllers?.CA is { } ca)
        {
            var asked = ca.SliderLeft.WasPressed ? 1 : ca.SliderRight.WasPressed ? 0 : -1;
            if (asked >= 0 && Current is { } slider)
            {
                Step(slider, asked, PadStep(slider.SceneObject.Name));
            }
        }
        else if (mode == InputMode.KeyboardAndMouse)
        {
            var input = Host.Input;
            var wheel = Host.Time.Time > _mouseScrollInputCooldown ? input.GetAxis("Mouse ScrollWheel") : 0f;
            if (MathF.Abs(wheel) < WHEEL_DEAD_ZONE)
            {
                wheel = 0;
            }

            var asked = input.GetKeyDown(Key.Left) || wheel > 0 ? 1 : wheel < 0 || input.GetKeyDown(Key.Right) ? 0 : -1;
            if (asked >= 0)
            {
                _keyboardControls = true;
                if (Current is { } slider)
                {
                    Step(slider, asked, KEY_STEP);
                }
            }
        }
    }

    protected override void UpdateTimer() => base.UpdateTimer();

    protected override bool PlayedWithArrowKeys => true;

    protected override void CheckForFail()
    {
        if (CurrentState != SpecialAttackState.Active || !(IsControllerMode || _keyboardControls))
        {
            return;
        }

        for (var i = 0; i < _activeSliders.Count; i++)
        {
            var slider = _activeSliders[i];
            if (slider.value < _largestSliderValue[i] - _sliderFailBuffer)
            {
                Mark(i, _wrongSprite);
                slider.interactable = false;
                SetState(SpecialAttackState.Fail);
                return;
            }
        }
    }

    protected override void CheckForSuccess()
    {
        if (Pointer.Down && SliderUnderPointer())
        {
            OnSliderPressed();
        }

        if (Pointer.Up)
        {
            WalkAfterRelease();
        }

        if (CurrentState != SpecialAttackState.Active)
        {
            return;
        }

        // Every input counts a full slider and keeps the highest value each has shown; the keys and the pad then
        // move on to the next slider, so a game played with them can be won as one played with the pointer.
        _numSlidersCorrect = 0;
        for (var i = 0; i < _activeSliders.Count; i++)
        {
            var slider = _activeSliders[i];
            _largestSliderValue[i] = MathF.Max(_largestSliderValue[i], slider.value);
            if (slider.value >= slider.maxValue)
            {
                _numSlidersCorrect++;
                _full[i] = true;
                Mark(i, _correctSprite);
            }
        }

        while (_currentIndex < _activeSliders.Count - 1 && _full[_currentIndex])
        {
            _currentIndex++;
        }

        if (_activeSliders.Count > 0 && _numSlidersCorrect == _activeSliders.Count)
        {
            SetState(SpecialAttackState.Success);
        }
    }

    protected override void OnEnterSuccessState()
    {
        base.OnEnterSuccessState();
        RewardAndRaiseTier(DrainSeconds(_tier));
    }

    protected override void OnEnterFailState()
    {
        base.OnEnterFailState();
        _tier = 1;
        for (var i = 0; i < _activeSliders.Count; i++)
        {
            Mark(i, _wrongSprite);
        }
    }

    private Slider? Current => _currentIndex < _activeSliders.Count ? _activeSliders[_currentIndex] : null;

    /// <summary>One key, wheel or pad step: towards the slider's fill end it grows; the other way loses.</summary>
    private void Step(Slider slider, int asked, float amount)
    {
        var fills = slider.direction == SliderDirection.RightToLeft ? 1 : 0;
        if (fills == asked)
        {
            slider.Value = slider.value + amount;
        }
        else
        {
            Mark(_currentIndex, _wrongSprite);
            SetState(SpecialAttackState.Fail);
        }
    }

    private void Mark(int i, Sprite? sprite)
    {
        if (i >= results.Count || results[i] is not { } mark || i >= _activeSliders.Count)
        {
            return;
        }

        mark.sprite = sprite;
        if (mark.GetComponent<RectTransform>() is { } rect && _activeSliders[i].GetComponent<RectTransform>() is { } at)
        {
            rect.anchoredPosition = at.anchoredPosition;
        }

        mark.SceneObject.SetActive(true);
    }

    // The press that starts a drag lands on a slider in play.
    private bool SliderUnderPointer()
    {
        foreach (var slider in _activeSliders)
        {
            if (Pointer.Over(slider.GetComponent<RectTransform>()))
            {
                return true;
            }
        }

        return false;
    }

    private Image? Frame(int i) => i < frames.Count ? frames[i] : null;

}
