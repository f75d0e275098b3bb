using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>
/// For the minigames played with the arrow keys, which also walk the hero: while such a game plays with keys and
/// mouse the hero holds still, and when it ends he gets his legs back only once the arrow keys are let go, so the
/// press that won or lost does not walk him off his fight.
/// </summary>
internal struct ArrowKeyHold
{
    private bool _holding;

    /// <summary>The game is on screen and playable: with keys and mouse the hero stands.</summary>
    public void Begin(HeroController? hero, InputMode? mode)
    {
        if (hero is not null && mode == InputMode.KeyboardAndMouse)
        {
            hero.EnableMovement = false;
        }
    }

    /// <summary>The game ended and gave the hero his legs back: keep him while an arrow key is still down.</summary>
    public void End(HeroController? hero, InputMode? mode, InputState input)
    {
        if (hero is not null && mode == InputMode.KeyboardAndMouse && AnyArrow(input))
        {
            hero.EnableMovement = false;
            _holding = true;
        }
    }

    /// <summary>Every frame: the keys are up, the hero walks again.</summary>
    public void Step(HeroController? hero, InputState input)
    {
        if (_holding && !AnyArrow(input))
        {
            _holding = false;
            if (hero is not null)
            {
                hero.EnableMovement = true;
            }
        }
    }

    private static bool AnyArrow(InputState input) =>
        input.GetKey(Key.Left) || input.GetKey(Key.Right) || input.GetKey(Key.Up) || input.GetKey(Key.Down);
}
