using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Tutorials.BattleTutorialManager;

namespace Tavik.Game.Tests.UI.Tutorials;

using Tavik.Game.Tutorials;

/// <summary>The battle tutorial played from its first page to the world map, with the mouse and with a pad.</summary>
public class BattleTutorialSceneTests
{
    private const string SPOTS = "Tutorial Spots/";
    private const string MENU = "Build Menu/BuildPanel/";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_guided_build_the_fight_and_the_repairs_end_the_level_and_lead_to_the_world_map(bool pad)
    {
        using var rig = new TutorialRig(TutorialRig.BATTLE_CHECKPOINT, pad);
        PlayLessons(rig);

        rig.ContinueOutOf("BattleTutorial_1");
        Assert.Equal("WorldMap", rig.Game.ActiveScene);
        Assert.Empty(rig.Game.RealErrors);
    }

    /// <summary>
    /// The lessons as a player takes them, from the build banner to the level won: the guided build, the fight and
    /// the repairs, by the mouse or the pad (the rig's choice). The campaign walk plays the tutorial by this too.
    /// </summary>
    internal static void PlayLessons(TutorialRig rig)
    {
        var pad = rig.Pad;
        Assert.Equal("BattleTutorial_1", rig.Game.ActiveScene);
        var tutorial = (BattleTutorialManager)rig.Tutorial;
        var prefix = pad ? "controller_tutorial_" : "tutorial_";
        var won = 0;
        Action<BattleVictoryEvent> count = _ => won++;
        rig.Game.Bus.Register(count);
        string[] Pages(params int[] pages) => [.. pages.Select(p => Localized(prefix + p))];

        rig.StartBuildPhase();
        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.SelectTurret, tutorial.CurrentState);
        Assert.Equal(Localized("battle_tutorial_title"), rig.Box.infoTitle!.text);
        Assert.Equal(Pages(13, 14, 15, 16, 17), rig.ReadPages());

        // The turret page, then the cannon on its spot.
        if (pad)
        {
            rig.Press(PadButton.LeftBumper);
        }
        else
        {
            rig.ClickUi(rig.Game.Object(MENU + "PropSelector/Icons/TurretsIcon"));
        }

        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.BuildTurret, tutorial.CurrentState);
        Assert.Equal(Pages(18), rig.ReadPages());
        Vector2 Spot(string piece) => rig.At(SPOTS + "Guide " + piece);
        Place(rig, pad, Spot("Turret"), () => rig.ClickUi(rig.Game.Object(MENU + "Props/Prop1")));
        Assert.Equal(1, tutorial.NumberBuildingsPlaced);
        Assert.StartsWith("Cannon01", tutorial.PlacedBuildings[0]!.SceneObject.Name, StringComparison.Ordinal);

        // The wall page, then two walls.
        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.BuildFirstWall, tutorial.CurrentState);
        Assert.Equal(Pages(19, 20), rig.ReadPages());
        if (pad)
        {
            rig.Press(PadButton.RightBumper);
            rig.Press(PadButton.DPadRight);
        }
        else
        {
            rig.ClickUi(rig.Game.Object(MENU + "PropSelector/Icons/WallsIcon"));
        }

        Place(rig, pad, Spot("Wall1"), () => rig.ClickUi(rig.Game.Object(MENU + "Props/Prop2")));
        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.BuildSecondWall, tutorial.CurrentState);
        Assert.Equal(Pages(21, 22, 23, 24, 25), rig.ReadPages());
        Place(rig, pad, Spot("Wall2"), () => rig.ClickUi(rig.Game.Object(MENU + "Props/Prop2")));
        Assert.Equal(3, tutorial.NumberBuildingsPlaced);

        // The start of battle: the pad asks the box (a No first leaves it free to ask again), the mouse the button.
        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.BattleModeButton, tutorial.CurrentState);
        Assert.Equal(Pages(26, 27, 28), rig.ReadPages());
        Assert.True(rig.Build.ControlsDisabled);
        var box = rig.Host.Scenes.FindFirst<InGameConfirmationUI>()!;
        if (pad)
        {
            rig.Press(PadButton.West);
            Assert.True(rig.Host.RunUntil(() => box.State == InGameConfirmationUI.BoxState.Open, 120));
            rig.Press(PadButton.DPadDown);
            rig.Frame(20);
            rig.Press(PadButton.South);
            Assert.True(rig.Host.RunUntil(() => box.State == InGameConfirmationUI.BoxState.Closed, 120), "No did not close the box");
            Assert.False(tutorial.ConfirmationBoxOpen);
            Assert.Equal(GameState.Build, rig.Game.Manager.CurrentState);

            rig.Press(PadButton.West);
            Assert.True(rig.Host.RunUntil(() => box.State == InGameConfirmationUI.BoxState.Open, 120), "the box did not open again");
            rig.Frame(20);
            rig.Press(PadButton.South);
        }
        else
        {
            rig.ClickUi(rig.Game.Object("Build Menu/StartBattleButton"));
        }

        Assert.True(rig.Host.RunUntil(() => rig.Game.Manager.CurrentState == GameState.Battle, 600), "no battle");
        Assert.False(tutorial.fakeGrid!.ActiveSelf);

        // The battle banner, then the fight's pages; the enemies come after them.
        for (var guard = 0; tutorial.CurrentState != BattleTutorialState.Melee && guard < 20; guard++)
        {
            rig.Frame(30);
            rig.Continue();
        }

        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.Melee, tutorial.CurrentState);
        Assert.All(tutorial.enemies, e => Assert.False(e!.SceneObject.ActiveSelf));
        Assert.Equal(Pages(29, 30, 31, 32, 33), rig.ReadPages());
        Assert.All(tutorial.enemies, e => Assert.True(e!.SceneObject.ActiveSelf));
        var hero = tutorial.player!;
        foreach (var enemy in tutorial.enemies)
        {
            var health = enemy!.GetComponent<HealthComponent>()!;
            for (var guard = 0; health.currentHealth > 0 && enemy.SceneObject.ActiveInHierarchy && guard < 30; guard++)
            {
                Fight(rig, hero, enemy.SceneObject, pad);
                rig.Host.RunUntil(() => health.currentHealth <= 0, 60 * 2);
            }
        }

        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.Source, tutorial.CurrentState);
        Assert.False(hero.Enabled);
        var watch = new SceneObject("Hand-back Watch").AddComponent<HandBackWatch>();
        watch.hero = hero;
        Assert.Equal(Pages(34, 35), rig.ReadPages());

        // Two seconds of source from the hero's hand-back, then the repairs: the placed buildings were hit.
        Assert.True(rig.Host.RunUntil(() => tutorial.CurrentState == BattleTutorialState.StartRepair, 60 * 3));
        Assert.InRange(Time.Now - watch.handedBackAt, 1.98f, 2.05f);
        var first = tutorial.RepairBuildings[0];
        Assert.Equal(3, tutorial.RepairBuildings.Count);
        Assert.True(first.currentHealth < first.maxHealth);
        rig.WaitForBox();
        Assert.Equal(Pages(36, 37, 38, 39), rig.ReadPages());
        for (var guard = 0; tutorial.CurrentState == BattleTutorialState.StartRepair && guard < 20; guard++)
        {
            Fight(rig, hero, first.SceneObject, pad, guard);
            rig.Host.RunUntil(() => tutorial.CurrentState != BattleTutorialState.StartRepair, 60 * 2);
        }

        Assert.Equal(BattleTutorialState.Ratchet, tutorial.CurrentState);
        rig.WaitForBox();
        Assert.Equal(Pages(40, 41, 42, 43), rig.ReadPages());
        for (var guard = 0; tutorial.CurrentState == BattleTutorialState.Ratchet && guard < 20; guard++)
        {
            if (hero.CurrentState != HeroController.HeroState.Repairing)
            {
                Fight(rig, hero, first.SceneObject, pad);
            }

            rig.Host.RunUntil(() => tutorial.CurrentState != BattleTutorialState.Ratchet, 60 * 3);
        }

        Assert.Equal(first.maxHealth, first.currentHealth);
        rig.WaitForBox();
        Assert.Equal(BattleTutorialState.Outro, tutorial.CurrentState);
        Assert.Equal(Pages(44), rig.ReadPages());
        Assert.Equal(BattleTutorialState.End, tutorial.CurrentState);
        rig.Game.Bus.Unregister(count);
        Assert.Equal(1, won);
    }

    /// <summary>Buys and puts down the lesson's piece: by the pad's own selection, or the menu slot and a click.</summary>
    private static void Place(TutorialRig rig, bool pad, Vector2 spot, Action pickFromMenu)
    {
        var tutorial = rig.Tutorial;
        var placed = tutorial.NumberBuildingsPlaced;
        if (pad)
        {
            rig.SteerCursorTo(spot);
            rig.Press(PadButton.South);
            Assert.NotNull(rig.Build.HeldProp);
            rig.Frame(3);
            rig.Press(PadButton.South);
        }
        else
        {
            pickFromMenu();
            Assert.NotNull(rig.Build.HeldProp);
            rig.ClickWorld(spot);
        }

        Assert.Equal(placed + 1, tutorial.NumberBuildingsPlaced);
    }

    /// <summary>Sends the hero at a target: a click on it, or the pad walking him up and pressing the action button.</summary>
    private static void Fight(TutorialRig rig, HeroController hero, SceneObject target, bool pad, int attempt = 0)
    {
        var at = target.Transform.Position2D;
        if (target.CompareTag(GameTags.BUILDING) && pad)
        {
            // Walked up beside the building's east side first: a building is repaired from next to it.
            rig.WalkHeroTo(hero, at + new Vector2(22 + (attempt % 3 * 4), 30), 4f);
        }
        else if (target.CompareTag(GameTags.BUILDING))
        {
            // A click in the middle of the building's diamond: the hero walks beside it himself.
            at += new Vector2(0, 16);
        }
        else if (pad)
        {
            rig.WalkHeroTo(hero, at, 28f);
        }

        if (pad)
        {
            rig.Press(target.CompareTag(GameTags.BUILDING) ? PadButton.North : PadButton.South);
        }
        else
        {
            rig.ClickWorld(at);
        }
    }

    private static string Localized(string key) => LocalizationManager.Instance!.GetLocalizedStringForKey(key);

    /// <summary>Notes the game time of the frame in which the hero is handed back.</summary>
    private sealed class HandBackWatch : Component
    {
        public HeroController? hero;
        public float handedBackAt = -1f;

        protected override void OnFrame()
        {
            if (handedBackAt < 0f && hero is { Enabled: true })
            {
                handedBackAt = Time.Now;
            }
        }
    }
}
