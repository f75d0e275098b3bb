using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// A phantom in the battle yard: it fades out as it starts, hits for half and takes half; the hero's nearness, a hit
/// and its own attacking show it faintly, the revealer's call shows it whole; a cannon bought in the build phase lets it
/// be while it is invisible and shoots it down once it is revealed.
/// </summary>
public class PhantomYardTests
{
    /// <summary>Clear of the walls and the route: a guard here meets only what the test brings.</summary>
    private static readonly Vector2 _alone = new(-160, -112);

    /// <summary>A tile in front of the wall line: a guard here has a wall in its circle.</summary>
    private static readonly Vector2 _atTheWall = new(150, -110);

    private static readonly Vector2 _cannonSpot = new(-160, 16);

    private static float Alpha(AiUnit unit) => unit.GetComponentInChildren<SpriteRenderer>()!.color.A;

    private static bool HealthBarShown(AiUnit unit) => unit.HealthComponent!.healthBar!.SceneObject.ActiveSelf;

    /// <summary>Frames until the sprite's alpha stops changing.</summary>
    private static int FramesOfFade(Host host, AiUnit unit)
    {
        var frames = 0;
        var last = Alpha(unit);
        for (var still = 0; still < 5 && frames < 600; frames++)
        {
            host.RunFrames(1);
            still = Alpha(unit) == last ? still + 1 : 0;
            last = Alpha(unit);
        }

        return frames - 5;
    }

    /// <summary>Frames until the phantom vanishes again.</summary>
    private static int FramesUntilVanished(Host host, AiPhantom phantom)
    {
        var frames = 0;
        while (!phantom.IsEtherial || phantom.IsVisible)
        {
            Assert.True(frames++ < 60 * 20, "the phantom never vanished");
            host.RunFrames(1);
        }

        return frames;
    }

    [Fact]
    public void A_fresh_phantom_fades_out_in_a_second_silently_hides_its_bar_and_icon_and_hits_and_takes_half()
    {
        using var yard = new KindYard(buildTime: 0);
        var phantom = yard.Spawn<AiPhantom>(_alone, route: false, guard: true);
        yard.Host.RunFrames(1);
        Assert.True(phantom.IsInvisible && phantom.IsHovering && phantom.IsEtherial && !phantom.IsVisible);
        Assert.False(phantom.skipInvisibleSFX);

        // A whole fade (alpha 1 to 0) takes a second of frames; a fade over half the range a quarter of that.
        Assert.InRange(FramesOfFade(yard.Host, phantom), 58, 62);
        Assert.InRange(Alpha(phantom), 0f, 1f / 50);
        Assert.False(HealthBarShown(phantom));
        Assert.False(phantom.MinimapSpriteShown);
        Assert.Equal(phantom.NormalDamage / 2, phantom.attackDamage);

        var sprite = phantom.GetComponentInChildren<SpriteRenderer>()!;
        sprite.color = sprite.color with { A = 0.5f };
        phantom.SetInvisible();
        Assert.InRange(FramesOfFade(yard.Host, phantom), 13, 17);

        // Its health resists: a hit of 20 takes 10.
        var health = phantom.HealthComponent!.currentHealth;
        KindYard.Hit(phantom, -20, null);
        Assert.Equal(health - 10, phantom.HealthComponent.currentHealth);
        Assert.Empty(yard.Log.Errors);
    }

    /// <summary>
    /// A typed hit (what units, traps, tags and the hero hand over) shows the phantom as the named message does; a
    /// change made on its health model alone (a kill, the spikes' answer) does not.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_typed_hit_shows_the_phantom_and_a_direct_change_of_its_health_does_not(bool typed, bool shown)
    {
        using var yard = new KindYard(buildTime: 0);
        yard.Hero(new Vector2(-900, 400));
        var phantom = yard.Spawn<AiPhantom>(_alone, route: false, guard: true);
        yard.Host.RunFrames(70);
        Assert.False(phantom.IsVisible);
        var health = phantom.HealthComponent!;
        var before = health.currentHealth;

        if (typed)
        {
            DamageMessage.Send(phantom.SceneObject, new Damage(-20, null, true));
        }
        else
        {
            health.TakeDamage(new Damage(-20, null, true));
        }

        Assert.Equal(before - 10, health.currentHealth); // it takes half while unseen
        Assert.Equal(shown, phantom.IsVisible);
    }

    public enum Shows
    {
        TheHeroNear,
        AHit,
        ItsOwnAttack,
        TheRevealer,
    }

    [Theory]
    [InlineData(Shows.TheHeroNear)]
    [InlineData(Shows.AHit)]
    [InlineData(Shows.ItsOwnAttack)]
    [InlineData(Shows.TheRevealer)]
    public void What_shows_a_phantom_and_how_long_until_it_vanishes_again(Shows shows)
    {
        using var yard = new KindYard(buildTime: 0);
        var hero = yard.Hero(new Vector2(-900, 400));
        var phantom = yard.Spawn<AiPhantom>(_alone, route: false, guard: true);
        yard.Host.RunFrames(70);
        var health = phantom.HealthComponent!.currentHealth;
        switch (shows)
        {
            case Shows.ItsOwnAttack:
                // Brought to the wall once its first vanish has faded out, so its attack starts from unseen.
                phantom.GetComponent<RigidBody>()!.MovePosition(_atTheWall);
                break;
            case Shows.TheHeroNear:
                yard.PutHero(hero, _alone + new Vector2(30, 0));
                break;
            case Shows.AHit:
                KindYard.Hit(phantom, -20, null);
                break;
            case Shows.TheRevealer:
                phantom.RevealInvisible();
                break;
        }

        if (shows == Shows.ItsOwnAttack)
        {
            Assert.True(yard.Host.RunUntil(() => phantom.CurrentState == AiUnit.AiState.Attack, 60 * 10), "it never attacked the wall");
        }

        yard.Host.RunFrames(90);
        var expected = shows == Shows.TheRevealer ? phantom.revealedAlpha : phantom.etherialAlpha;
        Assert.InRange(Alpha(phantom), expected - 0.05f, expected + 0.05f);
        Assert.Equal(shows != Shows.TheRevealer, phantom.IsInvisible);
        Assert.Equal(shows != Shows.ItsOwnAttack, phantom.IsVisible);
        Assert.True(phantom.MinimapSpriteShown);
        switch (shows)
        {
            case Shows.TheHeroNear:
                // While he stays it stays shown; it vanishes four seconds after he has gone.
                Assert.True(phantom.TavikInRange);
                yard.Host.RunFrames(60 * 6);
                Assert.True(phantom.IsVisible);
                yard.PutHero(hero, new Vector2(-900, 400));
                yard.Host.RunFrames(2);
                Assert.InRange(FramesUntilVanished(yard.Host, phantom), (60 * 4) - 5, (60 * 4) + 5);
                break;
            case Shows.AHit:
                Assert.Equal(health - 10, phantom.HealthComponent.currentHealth);
                Assert.InRange(FramesUntilVanished(yard.Host, phantom), (60 * 4) - 95, (60 * 4) - 85);
                break;
            case Shows.ItsOwnAttack:
                // It fights the wall showing its bar, but nothing marked it shown, so no short timer runs out.
                Assert.Equal(AiUnit.AiState.Attack, phantom.CurrentState);
                Assert.True(HealthBarShown(phantom));
                yard.Host.RunFrames(60 * 6);
                Assert.True(Alpha(phantom) > 0.2f, "it faded out while attacking");
                break;
            case Shows.TheRevealer:
                // Whole: full damage, no resistance, and eight seconds from the reveal.
                Assert.True(HealthBarShown(phantom));
                Assert.Equal(phantom.NormalDamage, phantom.attackDamage);
                KindYard.Hit(phantom, -20, null);
                Assert.Equal(health - 20, phantom.HealthComponent.currentHealth);
                // The hit on a revealed phantom gives it four seconds from the hit.
                Assert.InRange(FramesUntilVanished(yard.Host, phantom), (60 * 4) - 5, (60 * 4) + 5);
                phantom.RevealInvisible();
                Assert.InRange(FramesUntilVanished(yard.Host, phantom), (60 * 8) - 5, (60 * 8) + 5);
                Assert.Equal(phantom.NormalDamage / 2, phantom.attackDamage);
                break;
        }

        Assert.Empty(yard.Log.Errors);
    }

    /// <summary>
    /// A faint showing while the first vanish is still fading does not cut that fade short: it runs its second to the
    /// end, whatever else fades beside it.
    /// </summary>
    [Theory]
    [InlineData(Shows.TheHeroNear)]
    [InlineData(Shows.AHit)]
    [InlineData(Shows.ItsOwnAttack)]
    public void A_faint_showing_leaves_a_running_fade_to_its_end(Shows shows)
    {
        using var yard = new KindYard(buildTime: 0);
        var hero = yard.Hero(new Vector2(-900, 400));
        var phantom = yard.Spawn<AiPhantom>(shows == Shows.ItsOwnAttack ? _atTheWall : _alone, route: false, guard: true);
        var frames = 0;
        if (shows == Shows.ItsOwnAttack)
        {
            while (phantom.CurrentState != AiUnit.AiState.Attack)
            {
                Assert.True(++frames < 40, "it did not attack the wall while its first fade ran");
                yard.Host.RunFrames(1);
            }
        }
        else
        {
            frames = 10;
            yard.Host.RunFrames(frames);
            if (shows == Shows.TheHeroNear)
            {
                yard.PutHero(hero, _alone + new Vector2(30, 0));
            }
            else
            {
                KindYard.Hit(phantom, -20, null);
            }
        }

        var alpha = Alpha(phantom);
        Assert.InRange(alpha, 0.3f, 1f);

        // The vanish fades from 1 to 0 in 60 frames; untouched by the showing, it ends there.
        yard.Host.RunFrames(60 - frames + 2);
        Assert.InRange(Alpha(phantom), 0f, 1f / 50);
        Assert.True(phantom.IsInvisible);
    }

    [Fact]
    public void A_cannon_lets_an_invisible_phantom_walk_by_and_shoots_it_down_once_it_is_revealed()
    {
        using var yard = new KindYard();
        var cannon = yard.Traps.BuyAndPlace("TurretsIcon", 1, _cannonSpot).GetComponent<TurretControl>()!;
        var phantom = yard.Spawn<AiPhantom>(KindYard.Start, health: 60);
        yard.Run.RunUntilBattle();
        var health = phantom.HealthComponent!.currentHealth;

        // Into the cannon's reach and past it, untouched.
        Assert.True(yard.Host.RunUntil(() => cannon.Targets.Contains(phantom.SceneObject), 60 * 20), "the phantom never came into the cannon's reach");
        yard.Host.RunFrames(60 * 2);
        Assert.Equal(health, phantom.HealthComponent.currentHealth);
        Assert.NotSame(phantom.SceneObject, cannon.CurrentTarget);

        // Revealed, as the revealer's tag does each frame it finds it invisible, it is shot until it dies.
        Assert.True(yard.Host.RunUntil(() =>
        {
            if (phantom.IsInvisible)
            {
                phantom.RevealInvisible();
            }

            return phantom.CurrentState == AiUnit.AiState.Dead;
        }, 60 * 30), $"the revealed phantom was not shot down; it has {phantom.HealthComponent.currentHealth}");
        yard.Host.RunFrames(1);
        Assert.Equal(1f, Alpha(phantom), 2);
        Assert.True(yard.Host.RunUntil(() => !phantom.SceneObject.ActiveSelf, 60 * 10), "the dead phantom stayed");
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void A_revealer_tower_beside_a_cannon_shows_the_phantom_walking_by_and_the_cannon_shoots_it_down()
    {
        using var yard = new KindYard();
        var cannon = yard.Traps.BuyAndPlace("TurretsIcon", 1, _cannonSpot).GetComponent<TurretControl>()!;
        // Its circle (160) takes in the route where it passes the cannon.
        var revealer = yard.Traps.BuyAndPlace("HelpersIcon", 1, new Vector2(0, 96)).GetComponent<RevealerHelper>()!;
        var phantom = yard.Spawn<AiPhantom>(KindYard.Start, health: 60);
        yard.Run.RunUntilBattle();

        // Nobody calls the reveal by hand here: the tower's tag finds the phantom in its circle and shows it, and the
        // cannon, which lets an invisible phantom walk by, fires on the revealed one until it dies.
        var revealed = false;
        Assert.True(yard.Host.RunUntil(() =>
        {
            revealed |= phantom.SceneObject.GetComponent<RevealerBattleTag>() is not null && !phantom.IsInvisible;
            return phantom.CurrentState == AiUnit.AiState.Dead;
        }, 60 * 40), $"the phantom was not shot down; it has {phantom.HealthComponent!.currentHealth}, revealed {revealed}");
        Assert.True(revealed, "the revealer never showed the phantom");
        Assert.Equal(160, revealer.range);
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void A_phantom_that_dies_just_before_its_reveal_runs_out_stays_in_sight_as_it_dies()
    {
        using var yard = new KindYard(buildTime: 0);
        var phantom = yard.Spawn<AiPhantom>(_alone, route: false, guard: true);
        yard.Host.RunFrames(70);
        phantom.RevealInvisible();
        yard.Host.RunFrames((int)(60 * (phantom.vanishTimer - 0.5f)));
        phantom.KillUnit();
        Assert.True(yard.Host.RunUntil(() => phantom.CurrentState == AiUnit.AiState.Dead, 60), "the phantom did not die");
        yard.Host.RunFrames(60);
        Assert.False(phantom.IsInvisible);
        Assert.Equal(1f, Alpha(phantom), 2);
        Assert.Empty(yard.Log.Errors);
    }

    [Fact]
    public void A_showing_beside_a_running_one_shows_while_it_runs_and_the_one_that_ends_last_leaves_its_alpha()
    {
        using var yard = new KindYard(buildTime: 0);
        var phantom = yard.Spawn<AiPhantom>(_alone, route: false, guard: true);
        yard.Host.RunFrames(90);
        Assert.InRange(Alpha(phantom), 0f, 1f / 50);

        // From 0 to 1: a step of 1/60 a frame, for 60 frames.
        phantom.etherialAlpha = 1f;
        KindYard.Hit(phantom, -20, null);
        yard.Host.RunFrames(5);
        Assert.InRange(Alpha(phantom), (5 / 60f) - 0.005f, (5 / 60f) + 0.005f);

        // Beside it, from 1/12 to 1/2: a step of 1/25 a frame, for 10 frames; it is the one seen while it runs.
        phantom.etherialAlpha = 0.5f;
        KindYard.Hit(phantom, -20, null);
        yard.Host.RunFrames(5);
        Assert.InRange(Alpha(phantom), (1 / 12f) + (5 / 25f) - 0.005f, (1 / 12f) + (5 / 25f) + 0.005f);

        // Once it has ended, the first one shows again where it has got to, and it ends last, at 1.
        yard.Host.RunFrames(10);
        Assert.InRange(Alpha(phantom), (20 / 60f) - 0.005f, (20 / 60f) + 0.005f);
        yard.Host.RunFrames(45);
        Assert.InRange(Alpha(phantom), 1f - (1 / 50f), 1f);
        Assert.Empty(yard.Log.Errors);
    }
}
