using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The touch button for talking to characters and examining objects. It looks like the action that last changed
/// its availability, dimmed by an overlay and deaf to touches while that action is not available; a press asks the
/// hero to act on its current target.
/// </summary>
public sealed class InteractionUI : Component
{
    public Image? buttonImage;
    public Image? overlayImage;
    public Sprite? speechBaseSprite;
    public Sprite? speechOverlaySprite;
    public Sprite? examineBaseSprite;
    public Sprite? examineOverlaySprite;

#pragma warning disable IDE1006 // the game's own name
    public HeroController? hero;
#pragma warning restore IDE1006

    protected override void OnFirstFrame()
    {
        hero = GameManager.Instance?.HeroController;
        if (hero is not null)
        {
            hero.OnEventNPCActionAvailabilty += OnEventNPCActionAvailabilty;
            hero.OnEventInteractActionAvailabilty += OnEventInteractActionAvailabilty;
        }
    }

    protected override void OnDestroyed()
    {
        if (hero is { IsAlive: true } h)
        {
            h.OnEventNPCActionAvailabilty -= OnEventNPCActionAvailabilty;
            h.OnEventInteractActionAvailabilty -= OnEventInteractActionAvailabilty;
        }

        hero = null;
    }

    public void OnEventNPCActionAvailabilty(bool available) => Show(available, speechBaseSprite, speechOverlaySprite);

    public void OnEventInteractActionAvailabilty(bool available) => Show(available, examineBaseSprite, examineOverlaySprite);

    /// <summary>The button's press: the hero acts on its target (examine, else repair, else talk).</summary>
    public void OnInteractionPressed() => hero?.HandleTouchControls(true, false);

    private void Show(bool available, Sprite? baseSprite, Sprite? overlaySprite)
    {
        if (available)
        {
            if (buttonImage is not null)
            {
                buttonImage.sprite = baseSprite;
            }

            if (overlayImage is not null)
            {
                overlayImage.Enabled = false;
            }
        }
        else if (overlayImage is not null)
        {
            overlayImage.sprite = overlaySprite;
            overlayImage.Enabled = true;
        }

        if (buttonImage is not null)
        {
            buttonImage.raycastTarget = available;
        }
    }
}
