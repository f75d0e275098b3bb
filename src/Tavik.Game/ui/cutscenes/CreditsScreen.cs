/*
 * Plays the credits as a state machine driven by the frame loop. The first frame loads the table,
 * parks the sliding texts at their start positions and enters the intro; from then on OnFrame runs
 * the delegate that SetState stored, which pairs the stage's step with the check for a leaving
 * press. Slides and fades run as routines beside the steps, and their completion callbacks flip
 * the flags and set the _waitTime deadline that the steps poll. The short credits advance
 * _currentIndex and the scrolling column starts at the row where they stopped, so the stages have
 * to follow one another in enum order.
 */
using System.Collections;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The credits: row 0's heading slides in, the short credits (rows before the edition row) slide in and out one at
/// a time as a title and a name, the long credits (the edition row and after) scroll up as one column, then a
/// dedication and a thanks text fade in and out. It leaves to the main menu when it was opened from there, else on to
/// the next checkpoint. A player who came from the menu may leave at any moment with a press.
/// <para>Only the first request to leave switches scenes: a press during the end stage, or a second press during
/// the leaving fade, is ignored. A table that breaks its rules (no edition row, a short credit without a name) is
/// named in the log and shown as far as it goes, never read past its end.</para>
/// </summary>
public sealed class CreditsScreen : Component
{
    public const string CREDITS_RESOURCE = "GameConfig/BV_Credits";
    /// <summary>
    /// Compared with a row's Header by exact, case-sensitive match, so a change to the heading in
    /// the table has to be made here too.
    /// </summary>
    public const string EDITION_HEADER = "ZORVEL EDITION";

    public float startWaitTime = 1f;
    public AudioClip? music;
    public RectTransform? creditRoot;
    public Text? companyTitle;
    public Text? creditTitle;
    public Text? personalCredit;
    /// <summary>
    /// Seconds of one slide, shared by the heading, the titles and the names. With the defaults a
    /// short credit takes about 1 + 1.5 + 1 = 3.5 seconds.
    /// </summary>
    public float uiSlideTime = 1f;
    public float creditOnScreenTime = 1.5f;
    public Vector2 titleStartPosition;
    public Vector2 titleScreenPosition;
    public Vector2 titleEndPosition;
    public Vector2 creditStartPosition;
    public Vector2 creditScreenPosition;
    public Vector2 creditEndPosition;
    public Vector2 headerStartPosition;
    public Vector2 headerEndPosition;
    public Template? creditTitleObject;
    /// <summary>
    /// Used for the names and also for the section headings of the column; only the role titles
    /// come from creditTitleObject.
    /// </summary>
    public Template? creditNameObject;
    public float creditScrollTime = 5f;
    /// <summary>
    /// Used twice: as the point where the column's layout begins inside creditRoot, and as the
    /// position from which creditRoot itself starts to scroll.
    /// </summary>
    public Vector2 scrollStartPosition;
    public Text? memorium;
    public Text? thanks;
    public float memoriumFadeTime = 1f;
    public float memoriumOnTime = 2f;

#pragma warning disable IDE1006 // the game's own names
    /// <summary>
    /// The Time.Now deadline shared by the stages: the intro's wait, the hold of a short credit and
    /// the holds of the end texts. Whoever starts a wait overwrites it.
    /// </summary>
    private float _waitTime;
    /// <summary>
    /// The table row being shown. It starts at 1 because row 0 is the heading, and it is also the
    /// first row the long credits lay out.
    /// </summary>
    private int _currentIndex;
    /// <summary>
    /// Exclusive end of the short credits, at least 1 once LoadCredits has run.
    /// </summary>
    private int _shortCreditsEndIndex;
    private bool _moveOnScreen;
    private bool _moveOffScreen;
    /// <summary>
    /// True while the title slides. The name slides for the same time but reports nothing, so the
    /// title alone sets the pace.
    /// </summary>
    private bool _uiIsMoving;
    private bool _fadeMemorium;
    private bool _fadeThanks;
    /// <summary>
    /// The layout cursor of the column: where the next text goes, with y falling as rows are added.
    /// </summary>
    private Vector2 _currentCreditSpawnPos;
    private Action? _stateUpdate;
    private CreditsState _currentState = CreditsState.Intro;
    private CreditsState _previousState = CreditsState.Intro;
    private List<CreditData> _creditsData = [];
#pragma warning restore IDE1006

    private bool _leaving;
    private readonly List<SceneObject> _column = [];
    private UiServices _services;

    public CreditsState CurrentState => _currentState;

    public CreditsState PreviousState => _previousState;

    public IReadOnlyList<CreditData> CreditsData => _creditsData;

    public int ShortCreditsEndIndex => _shortCreditsEndIndex;

    public int CurrentIndex => _currentIndex;

    /// <summary>The texts of the long credits' column, in layout order.</summary>
    public IReadOnlyList<SceneObject> Column => _column;

    /// <summary>True once a request to leave has gone to the game manager (or is on its way through a fade).</summary>
    public bool IsLeaving => _leaving;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        // Loaded before the first SetState because the stages read the rows and
        // _shortCreditsEndIndex without checking that a load has run.
        LoadCredits();
        _services.Audio?.PlayMusicTrack(music);
        Place(companyTitle, headerStartPosition);
        Place(creditTitle, titleStartPosition);
        Place(personalCredit, creditStartPosition);
        SetState(CreditsState.Intro);
    }

    protected override void OnFrame() => _stateUpdate?.Invoke();

    public void LoadCredits()
    {
        var text = Resources.Load<string>(CREDITS_RESOURCE);
        // Replaced before the null check, so a failed load leaves an empty list and not the rows
        // of an earlier one.
        _creditsData = [];
        if (text is null)
        {
            Log.Error("Credits Data Not Loaded!", this);
            // With the end at 1 the short credits, which begin at 1, are over at once and nothing
            // is read from the empty list.
            _shortCreditsEndIndex = 1;
            return;
        }

        _creditsData = CreditsTable.Parse(text);
        // The loop runs on after a match, so the last edition row decides where the long credits
        // begin.
        for (var i = 0; i < _creditsData.Count; i++)
        {
            if (_creditsData[i].Header == EDITION_HEADER)
            {
                _shortCreditsEndIndex = i;
            }
        }

        if (_creditsData.Count == 0)
        {
            Log.Error($"Credits table \"{CREDITS_RESOURCE}\" has no rows after its heading line", this);
        }

        if (_shortCreditsEndIndex < 1)
        {
            // Without an edition row every row is a short credit and the long credits are empty.
            Log.Error($"Credits table \"{CREDITS_RESOURCE}\" has no \"{EDITION_HEADER}\" row after row 0; the long credits are left out", this);
            // With five rows and no edition row the end is 5: rows 1 to 4 slide as short credits
            // and the column loop, starting at 5, adds nothing. An empty table still gets 1.
            _shortCreditsEndIndex = Math.Max(1, _creditsData.Count);
        }

        // Only reports the rows; SlideCredits shows an empty name for them.
        for (var i = 1; i < _shortCreditsEndIndex && i < _creditsData.Count; i++)
        {
            if (_creditsData[i].Names.Count == 0)
            {
                Log.Error($"Credits table \"{CREDITS_RESOURCE}\": short credit row {i} (\"{_creditsData[i].Title}\") has no name in column 2", this);
            }
        }
    }

    /// <summary>
    /// Switches the stage: the entry method runs first and the step is stored after it, so a step
    /// does not run before its stage is set up. A value outside the enum is logged and the step
    /// already stored goes on running.
    /// </summary>
    public void SetState(CreditsState newState)
    {
        _previousState = _currentState;
        _currentState = newState;
        Action? step = null;
        switch (newState)
        {
            case CreditsState.Intro:
                OnEnterIntro();
                step = IntroState;
                break;
            case CreditsState.ShortCredits:
                OnEnterShortCredits();
                step = ShortCreditsState;
                break;
            case CreditsState.LongCredits:
                OnEnterLongCredits();
                step = LongCreditsState;
                break;
            case CreditsState.End:
                OnEnterEnd();
                step = EndState;
                break;
            default:
                Log.Error("Error Tutorial in Unhandled State.", this);
                break;
        }

        if (step is not null)
        {
            // The press check follows the step in the same frame, even when the step has just
            // changed the stage; the new stage's own step first runs on the next frame.
            _stateUpdate = () =>
            {
                step();
                AlwaysState();
            };
        }
    }

    public void OnEnterIntro() => _waitTime = Time.Now + startWaitTime;

    public void IntroState()
    {
        if (Time.Now > _waitTime)
        {
            SetState(CreditsState.ShortCredits);
        }
    }

    public void OnEnterShortCredits()
    {
        if (companyTitle is not null)
        {
            companyTitle.text = Row(0)?.Header ?? "";
            StartMoveUI(companyTitle.RectTransform, CreditsEase.BackOut, headerStartPosition, headerEndPosition, uiSlideTime, null);
        }

        // The flags ask SlideCredits to bring a row in first; without this it would wait for a
        // slide-out that has nothing on screen to move.
        _moveOnScreen = true;
        _currentIndex = 1;
        _uiIsMoving = false;
    }

    public void ShortCreditsState() => SlideCredits();

    /// <summary>
    /// Called once a frame; a row passes through it twice, first to slide in and, once the hold is
    /// over, to slide out. _moveOnScreen and _moveOffScreen say which is due.
    /// </summary>
    public void SlideCredits()
    {
        // The index moves on only when a row has been sent off, and with a title only after its
        // slide-out has ended, so the last title is gone before the column is built.
        if (_currentIndex >= _shortCreditsEndIndex)
        {
            SetState(CreditsState.LongCredits);
            return;
        }

        // Starting another slide now would leave two routines writing the title's position.
        if (_uiIsMoving)
        {
            return;
        }

        var row = Row(_currentIndex);
        if (_moveOnScreen)
        {
            SetText(creditTitle, row?.Title ?? "");
            SetText(personalCredit, row is { Names.Count: > 0 } ? row.Names[0] : "");
            if (creditTitle is not null)
            {
                StartMoveUI(creditTitle.RectTransform, CreditsEase.CircOut, titleStartPosition, titleScreenPosition, uiSlideTime, () =>
                {
                    _uiIsMoving = false;
                    // The hold counts from the end of the slide-in, so the credit stands still for
                    // the full creditOnScreenTime.
                    _waitTime = Time.Now + creditOnScreenTime;
                });
            }

            if (personalCredit is not null)
            {
                StartMoveUI(personalCredit.RectTransform, CreditsEase.CircOut, creditStartPosition, creditScreenPosition, uiSlideTime, null);
            }

            // Set after the slide has been started, yet not too late: MoveUIToPosition yields at
            // least once before its completion, so the callback cannot clear the flag before this
            // line.
            _uiIsMoving = creditTitle is not null;
            _moveOnScreen = false;
            _moveOffScreen = true;
            if (creditTitle is null)
            {
                _waitTime = Time.Now + creditOnScreenTime;
            }

            return;
        }

        if (Time.Now > _waitTime && _moveOffScreen)
        {
            if (creditTitle is not null)
            {
                StartMoveUI(creditTitle.RectTransform, CreditsEase.BackIn, titleScreenPosition, titleEndPosition, uiSlideTime, () =>
                {
                    _uiIsMoving = false;
                    _currentIndex++;
                });
            }
            else
            {
                _currentIndex++;
            }

            if (personalCredit is not null)
            {
                StartMoveUI(personalCredit.RectTransform, CreditsEase.BackIn, creditScreenPosition, creditEndPosition, uiSlideTime, null);
            }

            _uiIsMoving = creditTitle is not null;
            _moveOnScreen = true;
            _moveOffScreen = false;
        }
    }

    public void OnEnterLongCredits()
    {
        if (companyTitle is not null)
        {
            StartMoveUI(companyTitle.RectTransform, CreditsEase.Linear, headerEndPosition, headerStartPosition, uiSlideTime, null);
        }

        SetupScrollCredits();
    }

    public void LongCreditsState()
    {
    }

    /// <summary>
    /// Lays out the remaining rows in one go, lowering the cursor by measured text heights. From y
    /// = 0, a heading 40 high is placed at -40 and leaves the cursor at -120, two heights of gap; a
    /// role with a title 30 high and names 60 high then puts both at -150 and leaves the cursor at
    /// -210.
    /// </summary>
    public void SetupScrollCredits()
    {
        _currentCreditSpawnPos = scrollStartPosition;
        for (var i = _currentIndex; i < _creditsData.Count; i++)
        {
            var row = _creditsData[i];
            // A row with a heading is treated as a heading only; a title or names in it are not
            // shown.
            if (!string.IsNullOrEmpty(row.Header))
            {
                var h = Spawn(creditNameObject, row.Header, out var heading);
                var at = _currentCreditSpawnPos - new Vector2(0, h);
                Place(heading, at);
                _currentCreditSpawnPos = at - new Vector2(0, 2 * h);
                continue;
            }

            var h1 = Spawn(creditTitleObject, row.Title ?? "", out var title);
            var titleAt = _currentCreditSpawnPos - new Vector2(0, h1);
            Place(title, titleAt);
            _currentCreditSpawnPos = titleAt;
            var names = new System.Text.StringBuilder();
            // The names become one text with a line each, so a role adds two objects to the column
            // however many names it has; empty names leave no blank line.
            foreach (var name in row.Names)
            {
                if (name.Length > 0)
                {
                    names.Append(name).Append('\n');
                }
            }

            var h2 = Spawn(creditNameObject, names.ToString(), out var block);
            Place(block, _currentCreditSpawnPos);
            _currentCreditSpawnPos -= new Vector2(0, h2);
        }

        if (creditRoot is not null)
        {
            // The root travels to the negated cursor: a column laid out from 0 to -210 ends with
            // the root at 210. The time is fixed, so that is 42 units a second at the default 5
            // seconds, and a column twice as long scrolls twice as fast.
            StartMoveUI(creditRoot, CreditsEase.Linear, scrollStartPosition, -_currentCreditSpawnPos, creditScrollTime, () => SetState(CreditsState.End));
        }
        else
        {
            SetState(CreditsState.End);
        }
    }

    public void OnEnterEnd()
    {
        if (memorium is null)
        {
            // Without a dedication there is nothing to fade in or hold, so EndState may go on as
            // soon as the clock has moved.
            _fadeMemorium = true;
            _waitTime = Time.Now;
            return;
        }

        // Made transparent before it is activated, or it would show at its scene colour until the
        // fade begins.
        memorium.color = memorium.color.WithAlpha(0);
        memorium.SceneObject.SetActive(true);
        TextFadeIn(memorium, memoriumFadeTime, () =>
        {
            _fadeMemorium = true;
            _waitTime = Time.Now + memoriumOnTime;
        });
    }

    /// <summary>
    /// Works through the end in turn: dedication out, thanks in, a hold, thanks out, then Leave.
    /// While a fade runs the old deadline may already have passed, but both flags are false then,
    /// so the calls do nothing.
    /// </summary>
    public void EndState()
    {
        if (!(Time.Now > _waitTime))
        {
            return;
        }

        if (_fadeMemorium)
        {
            // Cleared before the fade starts; the step runs again next frame and would otherwise
            // start a second fade.
            _fadeMemorium = false;
            StartTextFade(memorium, false, memoriumFadeTime, () =>
            {
                if (thanks is not null)
                {
                    thanks.color = thanks.color.WithAlpha(0);
                    thanks.SceneObject.SetActive(true);
                }

                StartTextFade(thanks, true, memoriumFadeTime, () =>
                {
                    _fadeThanks = true;
                    // The thanks text is held for half the dedication's time, 1 second with the
                    // default of 2.
                    _waitTime = Time.Now + (memoriumOnTime * 0.5f);
                });
            });
        }

        if (_fadeThanks)
        {
            _fadeThanks = false;
            StartTextFade(thanks, false, memoriumFadeTime, Leave);
        }
    }

    /// <summary>
    /// Looks for the leaving press in whichever stage is running. In controller mode only the pad's
    /// Interact counts, otherwise the pointer or Escape; without a game manager a press has no
    /// effect.
    /// </summary>
    public void AlwaysState()
    {
        var game = _services.Game;
        bool pressed;
        if (game is { ControllerMode: true })
        {
            pressed = _services.Controllers?.CA?.Interact is { WasPressed: true };
        }
        else
        {
            pressed = (InputHelper.SharedInstance?.GetInputDown(0, false) ?? false) || Host.Input.GetKeyDown(Key.Escape);
        }

        if (pressed && game is { CameToCreditsFromMenu: true } && !_leaving)
        {
            // Set before the fade is requested, so neither another press nor Leave at the end of
            // the thanks fade can start a second scene switch while the screen darkens.
            _leaving = true;
            _services.Bus?.Fire(new FadeEvent(1, Color.Black, 1f, () => _services.Game?.LoadMainMenu(null), 0));
        }
    }

    /// <summary>The exit at the end of the thanks fade: the first request to leave is the only one.</summary>
    private void Leave()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        if (_services.Game is not { } game)
        {
            return;
        }

        // Asked before the campaign's next scene, so a player from the menu returns there even
        // when the checkpoint names a scene to go on to.
        if (game.CameToCreditsFromMenu)
        {
            game.LoadMainMenu(null);
            return;
        }

        // The campaign's credits lead where the campaign goes; a checkpoint the table has no row for names nowhere,
        // and the player would be left on the last frame of the credits: the menu is the way out then.
        if (string.IsNullOrWhiteSpace(game.CurrentConfigData?.TransitionToScene))
        {
            Log.Warning($"The credits' checkpoint {game.CurrentCheckpoint} has no row with a next scene in the campaign table; back to the main menu", this);
            game.LoadMainMenu(null);
            return;
        }

        game.LoadNextScene();
    }

    public void StartMoveUI(RectTransform rectTrans, CreditsEase type, Vector2 startPosition, Vector2 endPosition, float duration, Action? OnComplete)
    {
        // Has to come before the routine, which takes its starting point from the position it
        // finds.
        rectTrans.anchoredPosition = startPosition;
        StartRoutine(MoveUIToPosition(rectTrans, CreditsEasing.Of(type), endPosition, duration, OnComplete), nameof(MoveUIToPosition));
    }

#pragma warning disable IDE1006 // the game's own parameter names
    /// <summary>
    /// Moves along the straight line to the end position, with the curve deciding how far. Over 400
    /// units from -400 to 0, halfway through the time Linear stands at -200 and CircOut at about
    /// -54. It runs on Time.Now, the same clock as the _waitTime holds.
    /// </summary>
    public IEnumerator MoveUIToPosition(RectTransform rectTrans, Func<float, float> function, Vector2 endPosition, float duration, Action? onComplete)
    {
        var start = rectTrans.anchoredPosition;
        var distance = endPosition - start;
        var startTime = Time.Now;
        var progress = 0f;
        while (true)
        {
            // A zero or negative duration counts as finished and the text jumps to its end. Only
            // the progress is clamped, not the curve's result, so the Back curves can pass beyond
            // either end.
            progress = duration > 0 ? Math.Clamp((Time.Now - startTime) / duration, 0f, 1f) : 1f;
            rectTrans.anchoredPosition = start + (function(progress) * distance);
            yield return null;
            // Tested after the yield, so the end position stands for a frame before the completion
            // moves anything on.
            if (progress >= 1f)
            {
                break;
            }
        }

        onComplete?.Invoke();
    }

    public void StartTextFade(Text? text, bool fadeIn, float fadeTime, Action? OnComplete)
    {
        // A missing text counts as faded, which keeps the chain of end texts going. The callback
        // then runs inside this call, not in a later frame.
        if (text is null)
        {
            OnComplete?.Invoke();
            return;
        }

        if (fadeIn)
        {
            TextFadeIn(text, fadeTime, OnComplete);
        }
        else
        {
            TextFadeOut(text, fadeTime, OnComplete);
        }
    }

    public void TextFadeIn(Text text, float fadeTime, Action? OnComplete) => StartRoutine(TextFade(text, fadeTime, true, OnComplete), nameof(TextFadeIn));

    public void TextFadeOut(Text text, float fadeTime, Action? OnComplete) => StartRoutine(TextFade(text, fadeTime, false, OnComplete), nameof(TextFadeOut));
#pragma warning restore IDE1006

    /// <summary>
    /// Changes the alpha by one step a frame, so its length is counted in frames: fadeTime times
    /// the steps constant. It starts from 0 or 1 whatever alpha the text has.
    /// </summary>
    private static IEnumerator TextFade(Text text, float fadeTime, bool fadeIn, Action? onComplete)
    {
        var step = 1f / (fadeTime * BV_Constants.TEXT_FADE_STEPS_PER_SECOND);
        // Read once at the start, so a colour set from elsewhere during the fade is overwritten on
        // the next step.
        var colour = text.color;
        var alpha = fadeIn ? 0f : 1f;
        while (fadeIn ? alpha < 1f : alpha >= 0f)
        {
            text.color = colour.WithAlpha(alpha);
            alpha += fadeIn ? step : -step;
            yield return null;
        }

        onComplete?.Invoke();
    }

    /// <summary>
    /// Gives null outside the table, which the callers turn into empty text.
    /// </summary>
    private CreditData? Row(int index) => index >= 0 && index < _creditsData.Count ? _creditsData[index] : null;

    /// <summary>
    /// Adds one text to the column and returns its height for the caller's layout. Without a
    /// template or a root nothing is made; without a Text on the template the object stays in the
    /// column. The height is 0 in both cases, so the cursor does not move.
    /// </summary>
    private float Spawn(Template? template, string text, out SceneObject? spawned)
    {
        spawned = null;
        if (template is null || creditRoot is null)
        {
            return 0;
        }

        spawned = Instantiate(template);
        spawned.SetParent(creditRoot.SceneObject, keepWorldValues: false);
        _column.Add(spawned);
        var label = spawned.GetComponent<Text>();
        if (label is null)
        {
            return 0;
        }

        label.text = text;
        var rect = label.RectTransform;
        // Read after the text is set, since the height depends on it; the template's width is
        // kept.
        var h = label.PreferredHeight;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, h);
        return h;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is null)
        {
            return;
        }

        text.text = value;
        var rect = text.RectTransform;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, text.PreferredHeight);
    }

    private static void Place(Text? text, Vector2 at)
    {
        if (text is not null)
        {
            text.RectTransform.anchoredPosition = at;
        }
    }

    /// <summary>
    /// For spawned column objects, whose rect has to be looked up; a null object, as Spawn gives
    /// without a template, is passed over.
    /// </summary>
    private static void Place(SceneObject? obj, Vector2 at)
    {
        if (obj?.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition = at;
        }
    }
}
