using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Hero;

/// <summary>
/// The hero's room reads the running game through a link of its own: the game that runs answers it, and a stray
/// copy of the game manager left in a scene does not take it over.
/// </summary>
public sealed class HeroGameLinkTests
{
    [Fact]
    public void The_running_game_answers_the_hero_and_a_stray_manager_does_not_take_its_place()
    {
        using var game = new GameManagerFixture();
        var link = HeroGameLink.Current;
        Assert.Same(game.Manager, link);

        game.Manager.inputMode = InputMode.Touch;
        Assert.Equal(InputMode.Touch, link!.InputMode);
        Assert.Equal(game.Manager.SourceAmount, link.SourceAmount);

        new SceneObject("Stray game").AddComponent<GameManager>();
        game.Host.RunFrames(1);
        Assert.Same(game.Manager, HeroGameLink.Current);
    }
}
