using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.UI;

/// <summary>
/// Levels played on a phone: the game starts in touch play as a mobile device makes it, and the level's HUD carries
/// the stick and the action buttons. On a campaign day fingers walk Tavik, strike the enemy he faces and start his
/// super; on the test level's roaming day the talk button stands in for the action buttons.
/// </summary>
public sealed class TouchDayScenarioTests
{
    /// <summary>Hills_1, the first battle day after the lightning super is unlocked (at checkpoint 35).</summary>
    private const int CHECKPOINT = 36;

    private const string TOUCH = "Level HUD/Touch HUD";
    private const string STICK = TOUCH + "/Left Anchor/Stick Panel/Stick";
    private const string ACTION = TOUCH + "/Right Anchor/Action Buttons/Action Button";
    private const string SUPER = TOUCH + "/Right Anchor/Action Buttons/Super/Tavik UI/Health Panel/Super Button";
    private const string SPAM = ACTION + "/Spam Button";
    private const string TALK = TOUCH + "/Right Anchor/Free Roam Buttons/Interaction Button";

    [Fact]
    public void Fingers_on_the_touch_controls_walk_tavik_strike_an_enemy_and_start_his_super()
    {
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        Platform.Use(new PlatformSettings { IsMobile = true });
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = CHECKPOINT, SourceAmount = 2000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.Equal("Hills_1", game.ActiveScene);
        Assert.Equal(InputMode.Touch, game.Manager.inputMode);
        Assert.True(game.Object(TOUCH + "/Left Anchor").ActiveSelf, "the stick is not shown in touch play");
        Assert.True(game.Object(TOUCH + "/Right Anchor").ActiveSelf, "the action buttons are not shown in touch play");

        game.PlayToBattle();
        game.Host.RunFrames(90);
        var hero = game.Manager.HeroController!;
        var skills = hero.HeroSpecialSkillController!;

        // Walk: a finger comes down on the stick and slides right of it.
        var stick = Centre(game, STICK);
        var from = hero.Transform.Position2D;
        Finger(game, 1, stick);
        Finger(game, 1, stick + new Vector2(60, 0), frames: 45);
        Assert.True(hero.Transform.Position2D.X > from.X + 20, $"Tavik did not walk right: {from} to {hero.Transform.Position2D}");
        Assert.True(Math.Abs(hero.Transform.Position2D.Y - from.Y) < 10, "Tavik strayed off the stick's line");

        // Then the finger steers him at the nearest enemy until it is well inside his 40-unit reach (the button lights
        // up from 50 units, but a swing begun beyond 40 is given up at once).
        var action = game.Object(ACTION).GetComponent<Image>()!;
        var director = game.Host.Scenes.FindFirst<AiDirector>()!;
        SceneObject? Nearest() => director.EnemiesSpawned.Where(e => e is { IsAlive: true }).OrderBy(e => Vector2.DistanceSquared(e.Transform.Position2D, hero.Transform.Position2D)).FirstOrDefault();
        bool InReach() => action.raycastTarget && Nearest() is { } e && Vector2.Distance(e.Transform.Position2D, hero.Transform.Position2D) < 30;
        for (var guard = 0; !InReach() && guard < 60 * 40; guard++)
        {
            var way = Nearest() is { } enemy ? enemy.Transform.Position2D - hero.Transform.Position2D : Vector2.Zero;
            var push = way == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(way) * 60;
            Finger(game, 1, stick + new Vector2(push.X, -push.Y));
        }

        Lift(game, 1);
        Assert.True(InReach(), "no enemy came in reach of the action button");

        // Strike: a tap on the action button sends Tavik at the enemy he faces.

        var attacked = false;
        hero.OnActionStateChanged += s => attacked |= s == HeroController.HeroActionState.ATTACKING;
        Tap(game, 2, Centre(game, ACTION));
        Assert.True(attacked && hero.LastTouchOrder == (true, true), "the action button did not send Tavik to attack");
        Assert.Same(Resources.Load<Sprite>("UI/Touch/Attack"), game.Object(ACTION + "/Icon").GetComponent<Image>()!.sprite);
        var target = hero.CurrentTarget!.GetComponent<HealthComponent>()!;
        var health = target.currentHealth;
        Assert.True(game.Host.RunUntil(() => !target.IsAlive || target.currentHealth < health, 60 * 5), "no blow landed");

        // Super: with the meter full, a tap on its button starts it, and the tap button covers the action button.
        game.Fire(new SuperMeterEvent(100));
        game.Host.RunFrames(2);
        Assert.True(game.Object(SUPER).GetComponent<Button>()!.interactable, "the full meter left the super button dead");
        Tap(game, 3, Centre(game, SUPER));
        Assert.True(skills.IsActiveSuper, "the super button did not start the super");
        Assert.True(game.Object(SPAM).ActiveSelf, "the tap button did not come up for the super");
        var presses = 0;
        HeroSkillController.EventOnSuperMoveSpecialPressed += () => presses++;
        Tap(game, 4, Centre(game, SPAM));
        Assert.Equal(1, presses);
        Assert.Empty(game.RealErrors);
    }

    [Fact]
    public void On_a_desktop_the_same_day_keeps_the_touch_controls_hidden()
    {
        using var game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = CHECKPOINT, SourceAmount = 2000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        game.PlayToBattle();
        game.Host.RunFrames(90);

        Assert.Equal(InputMode.KeyboardAndMouse, game.Manager.inputMode);
        var touch = game.Object(TOUCH);
        Assert.False(touch.FindChild("Left Anchor")!.ActiveSelf);
        Assert.False(touch.FindChild("Right Anchor")!.ActiveSelf);
    }

    [Fact]
    public void While_tavik_roams_freely_the_talk_button_takes_the_action_buttons_place_and_a_tap_on_it_talks()
    {
        // The test level's cinematic day: the elder walks his road and Tavik may roam.
        using var game = new LevelSceneFixture();
        Platform.Use(new PlatformSettings { IsMobile = true });
        game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = 1, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        game.ContinueToLevel();
        Assert.True(game.Host.RunUntil(() => game.Manager.IsFreeRoamActive, 1200), "the day never let Tavik roam");
        game.Host.RunFrames(90);
        var touch = game.Object(TOUCH);
        Assert.False(touch.FindChild("Right Anchor/Action Buttons")!.ActiveSelf);
        Assert.True(touch.FindChild("Right Anchor/Free Roam Buttons")!.ActiveSelf);

        // The stick walks Tavik to the elder, until the button shows talk and takes touches.
        var hero = game.Manager.HeroController!;
        var elder = game.Object("Elder");
        var button = game.Object(TALK).GetComponent<Image>()!;
        var stick = Centre(game, STICK);
        Finger(game, 1, stick);
        for (var guard = 0; hero.NpcTarget != elder && guard < 60 * 20; guard++)
        {
            var way = Vector2.Normalize(elder.Transform.Position2D - hero.Transform.Position2D) * 60;
            Finger(game, 1, stick + new Vector2(way.X, -way.Y));
        }

        Lift(game, 1);
        Assert.Same(elder, hero.NpcTarget);
        Assert.True(button.raycastTarget, "the talk button does not take touches");
        Assert.Same(Resources.Load<Sprite>("UI/Touch/Talk"), button.sprite);

        Tap(game, 2, Centre(game, TALK));
        var talk = Tavik.Packages.StateGraphs.StateGraph.Find(elder, "InteractionFSM")!;
        Assert.True(game.Host.RunUntil(() => talk.ActiveStateName == "Line 1", 600), $"the elder never heard Tavik; he is {hero.CurrentState}");
        Assert.Empty(game.RealErrors);
    }

    /// <summary>The window pixel (y down) of a widget's middle.</summary>
    private static Vector2 Centre(LevelSceneFixture game, string path) => InputDriver.ScreenOf(game.Object(path));

    private static void Finger(LevelSceneFixture game, int finger, Vector2 at, int frames = 1)
    {
        game.Driver.Touch(finger, at);
        game.Host.RunFrames(frames);
    }

    /// <summary>Lifts a finger and lets the game take note of it.</summary>
    private static void Lift(LevelSceneFixture game, int finger)
    {
        game.Driver.Lift(finger);
        game.Host.RunFrames(2);
    }

    /// <summary>A tap held two frames, as a thumb does on a button, then let go.</summary>
    private static void Tap(LevelSceneFixture game, int finger, Vector2 at)
    {
        game.Driver.HoldTouch(at, frames: 2, finger);
        game.Host.RunFrames(1);
    }
}
