/*
 * Keeps two image buttons in step with the hero's reports and passes presses on to the hero. The
 * hero's events set availability, the press methods set the pressed flags, and both are drawn
 * through the three small setters at the end. While the super button is shown, reports are only
 * stored and presses reach only the camera; OnSuperpowerFinished then brings the stored
 * availability back to the screen.
 */
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The two action buttons of touch play, attack or interact and repair, and the super-move button that stands in
/// for both while a super move runs. A button can be pressed only while the hero reports its action available; a
/// press lasts until the hero reports the action done, the action goes away, or the other button is pressed.
/// </summary>
public sealed class TouchUIActionHandler : Component
{
    public Sprite? attackSprite;
    public Sprite? attackInactiveSprite;
    public Sprite? repairSprite;
    public Sprite? repairInactiveSprite;
    public Image? actionButtonBG;
    public Image? repairButtonBG;
    public Image? actionButtonIcon;
    public Image? repairButtonIcon;
    public Image? actionButton;
    public Image? repairButton;
    public SceneObject? superpowerAmplified;
    public HeroController? hero;
    /// <summary>
    /// Set while a press waits for the hero to finish. Each press method sets its own flag and
    /// clears the other, so no more than one is left set when it returns.
    /// </summary>
    public bool wasActionPressed;
    public bool wasRepairPressed;
    public bool isRepairAvailable;
    public bool isActionAvailable;

    /// <summary>
    /// Doubles as the state "a super is running" for the whole class, so the moment the button is
    /// shown or hidden decides whether the handlers below draw anything.
    /// </summary>
    private bool SuperShown => superpowerAmplified is { ActiveSelf: true };

    protected override void OnFirstFrame()
    {
        hero = GameManager.Instance?.HeroController;
        if (hero is not null)
        {
            hero.OnEventAttackActionAvailabilty += OnAttackActionAvailableChanged;
            hero.OnEventRepairActionAvailabilty += OnRepairActionAvailableChanged;
            hero.OnEventTargetActionDone += OnActionDone;
        }

        OnAttackActionAvailableChanged(false);
        // Repeated outright because the handler call above draws nothing if the super button is
        // already showing.
        SetHighlight(actionButtonBG, false);
        SetHighlight(repairButtonBG, false);
        wasActionPressed = false;
        wasRepairPressed = false;
        SetPressable(actionButton, false);
        SetPressable(repairButton, false);
        // Catches a super that began before this component subscribed to the start event.
        superpowerAmplified?.SetActive(hero?.HeroSpecialSkillController is { IsActiveSuper: true });
        SetIcon(actionButtonIcon, attackInactiveSprite);
        SetIcon(repairButtonIcon, repairInactiveSprite);
        HeroSkillController.eventOnSuperMoveStarted += OnSuperpowerStarted;
        HeroSkillController.EventOnSuperMoveFinished += OnSuperpowerFinished;
    }

    protected override void OnDestroyed()
    {
        if (hero is { IsAlive: true })
        {
            hero.OnEventAttackActionAvailabilty -= OnAttackActionAvailableChanged;
            hero.OnEventRepairActionAvailabilty -= OnRepairActionAvailableChanged;
            hero.OnEventTargetActionDone -= OnActionDone;
        }

        // These events are static, so they are released even when the hero is already gone.
        HeroSkillController.eventOnSuperMoveStarted -= OnSuperpowerStarted;
        HeroSkillController.EventOnSuperMoveFinished -= OnSuperpowerFinished;
    }

    public void OnActionPressed()
    {
        if (!SuperShown)
        {
            // A repeated tap sends nothing more to the hero while the first press is pending. The
            // second argument of HandleTouchControls tells the action (true) from the repair
            // (false).
            if (!wasActionPressed)
            {
                wasActionPressed = true;
                SetHighlight(actionButtonBG, true);
                hero?.HandleTouchControls(true, true);
            }

            if (wasRepairPressed)
            {
                wasRepairPressed = false;
                SetHighlight(repairButtonBG, false);
            }
        }

        // Runs on every press, even one that the super or a pending press kept from the hero.
        GameManager.Instance?.ResetCameraToHero();
    }

    public void OnRepairPressed()
    {
        if (!SuperShown)
        {
            if (!wasRepairPressed)
            {
                wasRepairPressed = true;
                SetHighlight(repairButtonBG, true);
                hero?.HandleTouchControls(true, false);
            }

            if (wasActionPressed)
            {
                wasActionPressed = false;
                SetHighlight(actionButtonBG, false);
            }
        }

        GameManager.Instance?.ResetCameraToHero();
    }

    public void OnSuperpowerAmplified() => HeroSkillController.FireEventOnSuperMoveSpecialPressed();

    public void OnAttackActionAvailableChanged(bool available)
    {
        // Stored before the test below, so a report that arrives during a super move is not lost.
        isActionAvailable = available;
        if (SuperShown)
        {
            return;
        }

        SetPressable(actionButton, available);
        SetIcon(actionButtonIcon, available ? attackSprite : attackInactiveSprite);
        // An action that goes away ends its press too; otherwise the flag would block the next tap
        // once the action is back.
        if (!available && wasActionPressed)
        {
            wasActionPressed = false;
            SetHighlight(actionButtonBG, false);
        }
    }

    /// <summary>
    /// Works as the attack handler does; the repair argument is not read here.
    /// </summary>
    public void OnRepairActionAvailableChanged(bool available, bool repair)
    {
        isRepairAvailable = available;
        if (SuperShown)
        {
            return;
        }

        SetPressable(repairButton, available);
        SetIcon(repairButtonIcon, available ? repairSprite : repairInactiveSprite);
        if (!available && wasRepairPressed)
        {
            wasRepairPressed = false;
            SetHighlight(repairButtonBG, false);
        }
    }

    public void OnActionDone()
    {
        wasActionPressed = false;
        wasRepairPressed = false;
        SetHighlight(actionButtonBG, false);
        SetHighlight(repairButtonBG, false);
    }

    /// <summary>The buttons look unavailable during the super move, but what the hero last reported is kept.</summary>
    public void OnSuperpowerStarted()
    {
        if (isRepairAvailable)
        {
            // Borrows the handler to grey the button and drop its press, then restores the flag
            // the handler overwrote. This has to come before the super button is shown, since the
            // handler draws nothing after that.
            OnRepairActionAvailableChanged(false, false);
            isRepairAvailable = true;
        }

        if (isActionAvailable)
        {
            OnAttackActionAvailableChanged(false);
            isActionAvailable = true;
        }

        superpowerAmplified?.SetActive(true);
    }

    public void OnSuperpowerFinished()
    {
        // Hidden first, or the handlers below would return early. Only available actions need
        // redrawing: one that went away during the super already looks unavailable.
        superpowerAmplified?.SetActive(false);
        if (isRepairAvailable)
        {
            OnRepairActionAvailableChanged(true, false);
        }

        if (isActionAvailable)
        {
            OnAttackActionAvailableChanged(true);
        }
    }

    private static void SetHighlight(Image? image, bool on)
    {
        if (image is not null)
        {
            image.Enabled = on;
        }
    }

    private static void SetPressable(Image? image, bool pressable)
    {
        if (image is not null)
        {
            // This is what keeps an unavailable button from being pressed: the image no longer
            // receives pointer hits, and the press methods do not test availability themselves.
            image.raycastTarget = pressable;
        }
    }

    private static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
        }
    }
}
