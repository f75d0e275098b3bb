using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>Shows the prompt of one of the four face buttons of the current pad family; hidden while there is none.</summary>
public sealed class ButtonSpriteSwap : Component
{
    /// <summary>The face button, 1 to 4; any other value leaves the image as it is.</summary>
    public int actionButton = 1;

    private Image? _myImage;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame() => SetSprites();

    protected override void OnEnabled() => SetSprites();

    public void SetSprites(Event? e = null)
    {
        _myImage ??= GetComponent<Image>();
        if (_myImage is null || _services.Controllers is not { } controllers)
        {
            return;
        }

        if (actionButton is < 1 or > 4)
        {
            return;
        }

        var sprite = actionButton switch
        {
            1 => controllers.ButtonSprite1,
            2 => controllers.ButtonSprite2,
            3 => controllers.ButtonSprite3,
            _ => controllers.ButtonSprite4,
        };
        _myImage.sprite = sprite;
        // Until a pad family is taken there is no prompt: an image without a picture would draw a plain square.
        _myImage.Enabled = sprite is not null;
    }
}
