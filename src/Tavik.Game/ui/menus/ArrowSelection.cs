using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The selection arrow: plays the button-press frames of the current input family on game time (so it stands still
/// while the game is paused). The frames are taken when the arrow starts or is shown again.
/// </summary>
public sealed class ArrowSelection : Component
{
#pragma warning disable IDE1006 // the game's own names
    /// <summary>Seconds per frame.</summary>
    public float _flipTime = 0.25f;

    public Image? myImage;
    public IReadOnlyList<Sprite>? mySprite;
#pragma warning restore IDE1006

    private int _index;
    private float _timer;
    private UiServices _services;

    /// <summary>The frame shown.</summary>
    public int Index => _index;

    protected override void OnCreated()
    {
        _services = UiServices.Take();
        myImage = GetComponent<Image>();
    }

    protected override void OnFirstFrame() => SetSprites();

    protected override void OnEnabled() => SetSprites();

    /// <summary>Takes the controller manager's current frames and shows the first.</summary>
    public void SetSprites(Event? e = null)
    {
        _timer = 0;
        mySprite = _services.Controllers?.CurrentAnimated;
        if (mySprite is { Count: > 0 } frames && myImage is not null)
        {
            myImage.sprite = frames[0];
        }

        _index = 0;
    }

    protected override void OnFrame()
    {
        if (mySprite is not { Count: > 0 } frames)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer < _flipTime)
        {
            return;
        }

        _index = (_index + 1) % frames.Count;
        if (myImage is not null)
        {
            myImage.sprite = frames[_index];
        }

        _timer = 0;
    }
}
