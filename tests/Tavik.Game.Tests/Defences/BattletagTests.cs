using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Defences;

/// <summary>
/// The life of a battle tag on a carrier: applied, refreshed, finished by time or by the carrier's death, removed a
/// step later; the carrier's list and the icons' row. Quarter-second frames keep the countdown exact.
/// </summary>
public sealed class BattletagTests : IDisposable
{
    private const BattleTagType POISON = BattleTagType.BATTLETAG_POISON;
    private const BattleTagType FREEZE = BattleTagType.BATTLETAG_TRAP_FREEZE;

    private readonly CoreHost _host = new(frameDelta: 0.25f);

    public BattletagTests() => Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_applied_tag_shows_its_icon_above_the_carrier_on_the_tag_layer()
    {
        var (unit, carrier, _) = Unit();
        var tag = Apply(unit, FREEZE, withIcon: true);
        Assert.Null(tag.TagSpriteObject); // the icon comes with the start step

        _host.Host.RunFrames(1);

        var icon = tag.TagSpriteObject!;
        Assert.Equal("BATTLETAG_TRAP_FREEZE", icon.Name);
        Assert.Same(unit, icon.Parent);
        Assert.Equal(new Vector3(0, 75, 0), icon.Transform.LocalPosition);
        var renderer = icon.GetComponent<SpriteRenderer>()!;
        Assert.Equal("BattleTags", renderer.sortingLayerName);
        Assert.Same(Resources.Load<Sprite>(TestTag.ICON), renderer.sprite);
        Assert.NotNull(renderer.sprite);
        Assert.Equal([tag], carrier.Tags);
        Assert.False(carrier.CanAddBattleTag(FREEZE));
        Assert.True(carrier.CanAddBattleTag(POISON));
        Assert.Same(tag, carrier.GetBattleTag(FREEZE));
        Assert.Null(carrier.GetBattleTag(POISON));
        Assert.Equal(1, tag.Started);
    }

    /// <summary>
    /// A 1 s tag on 0.25 s frames: its lifetime is spent after four steps and the fifth finishes it; a refresh
    /// gives it a new second; a carrier at 0 health finishes it on its next step. The step after finishing takes
    /// it off the list, and that step's own run undoes the effect once more.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 5)]
    [InlineData(3, -1, 8)] // refreshed with 0.25 s left
    [InlineData(-1, 2, 3)] // the carrier dies with 0.5 s left
    [InlineData(-1, 0, 1)] // the carrier is dead before the tag starts
    public void A_tag_ends_when_its_time_is_spent_or_its_carrier_dies(int refreshAfter, int killAfter, int finishedOnFrame)
    {
        var (unit, carrier, health) = Unit();
        var tag = Apply(unit, POISON);
        for (var frame = 1; frame < finishedOnFrame; frame++)
        {
            if (frame - 1 == killAfter)
            {
                health.ChangeHealth(-health.currentHealth, false);
            }

            if (frame - 1 == refreshAfter)
            {
                tag.Init();
            }

            _host.Host.RunFrames(1);
            Assert.False(tag.IsFinished, $"finished on frame {frame}");
        }

        if (killAfter == finishedOnFrame - 1)
        {
            health.ChangeHealth(-health.currentHealth, false);
        }

        _host.Host.RunFrames(1);
        Assert.True(tag.IsFinished);
        Assert.Equal(1, tag.Undone);
        Assert.Equal([tag], carrier.Tags); // still listed until its next step
        Assert.True(tag.IsAlive);

        var icon = tag.TagSpriteObject!;
        _host.Host.RunFrames(1);
        Assert.Empty(carrier.Tags);
        Assert.False(tag.IsAlive);
        Assert.False(icon.IsAlive);
        Assert.Equal(2, tag.Undone);
        Assert.True(carrier.CanAddBattleTag(POISON));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_periodic_tag_ticks_on_its_first_step_and_then_once_a_period()
    {
        var (unit, _, _) = Unit();
        var tag = Apply(unit, POISON);

        _host.Host.RunFrames(1);
        Assert.Equal(1, tag.Ticks);
        _host.Host.RunFrames(2); // at 0.75 s the clock is not yet past the next tick
        Assert.Equal(1, tag.Ticks);
        _host.Host.RunFrames(1);
        Assert.Equal(2, tag.Ticks);
        _host.Host.RunFrames(2); // finished: no more ticks
        Assert.Equal(2, tag.Ticks);
    }

    [Fact]
    public void A_finished_tag_is_removed_on_its_next_step_even_when_given_a_new_lifetime()
    {
        var (unit, carrier, _) = Unit();
        var tag = Apply(unit, POISON);
        _host.Host.RunFrames(5);
        Assert.True(tag.IsFinished);

        tag.SetLifetime(5);
        _host.Host.RunFrames(1);

        Assert.Empty(carrier.Tags);
        Assert.False(tag.IsAlive);
    }

    /// <summary>
    /// A cannon ball finding a finished tag adds a fresh one beside it. The finished one's removal takes only
    /// itself off the list, so the fresh one stays listed, still blocks a third and is the one found.
    /// </summary>
    [Fact]
    public void A_finished_tags_removal_leaves_its_fresh_replacement_listed()
    {
        var (unit, carrier, _) = Unit();
        var finished = Apply(unit, POISON);
        _host.Host.RunFrames(5);
        Assert.True(finished.IsFinished);

        var fresh = Apply(unit, POISON);
        Assert.Equal([finished, fresh], carrier.Tags);
        Assert.Same(fresh, carrier.GetBattleTag(POISON)); // the running tag before the finished one
        Assert.False(carrier.CanAddBattleTag(POISON));

        _host.Host.RunFrames(1);

        Assert.False(finished.IsAlive);
        Assert.Equal([fresh], carrier.Tags);
        Assert.False(carrier.CanAddBattleTag(POISON));
        Assert.Same(fresh, carrier.GetBattleTag(POISON));

        // The fresh tag took its first step on that frame, runs its own life and is removed by its own finish.
        _host.Host.RunFrames(4);
        Assert.True(fresh.IsFinished);
        Assert.Equal([fresh], carrier.Tags);
        _host.Host.RunFrames(1);
        Assert.Empty(carrier.Tags);
    }

    [Fact]
    public void With_only_finished_tags_of_a_type_the_first_one_is_found()
    {
        var (unit, carrier, _) = Unit();
        var first = Apply(unit, POISON);
        var second = Apply(unit, POISON);
        first.Finish();
        second.Finish();

        Assert.Same(first, carrier.GetBattleTag(POISON));
    }

    /// <summary>A support tower ends its buff by type: every tag of that type leaves the list, running or not.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removal_by_type_takes_every_tag_of_that_type(bool turret)
    {
        var obj = turret ? Turret().Object : Unit().Object;
        var carrier = obj.GetComponent<IBattleTagCarrier>()!;
        var a = Apply(obj, POISON);
        var b = Apply(obj, POISON);
        var other = Apply(obj, FREEZE);
        _host.Host.RunFrames(1);

        obj.Send("RemoveBattleTag", POISON);

        Assert.True(carrier.CanAddBattleTag(POISON));
        Assert.Null(carrier.GetBattleTag(POISON));
        Assert.Same(other, carrier.GetBattleTag(FREEZE));
        Assert.True(a.IsAlive && b.IsAlive); // the tower destroys its own tags
        Assert.Empty(_host.Log.Errors);
    }

    [Theory]
    [InlineData(false, 1, new[] { 0f })]
    [InlineData(false, 2, new[] { -10f, 10f })]
    [InlineData(false, 3, new[] { -20f, 0f, 20f })]
    [InlineData(true, 1, new[] { 0f })]
    [InlineData(true, 2, new[] { -7.5f, 7.5f })]
    [InlineData(true, 3, new[] { -15f, 0f, 15f })]
    public void Icons_sit_in_a_row_centred_over_the_carrier(bool turret, int count, float[] xs)
    {
        var obj = turret ? Turret().Object : Unit().Object;
        var tags = Enumerable.Range(0, count).Select(i => turret ? (Battletag)Buff(obj, (BattleTagType)(22 + i)) : Apply(obj, (BattleTagType)(17 + i))).ToList();
        var height = turret ? 130f : 75f;

        _host.Host.RunFrames(1);
        if (turret && count > 1)
        {
            // A turret lays its icons out a frame later.
            Assert.All(tags, t => Assert.Equal(new Vector3(0, height, 0), t.TagSpriteObject!.Transform.LocalPosition));
            _host.Host.RunFrames(1);
        }

        Assert.Equal(xs.Select(x => new Vector3(x, height, 0)), tags.Select(t => t.TagSpriteObject!.Transform.LocalPosition));
    }

    [Fact]
    public void A_unit_lays_its_icons_out_again_at_once_when_a_tag_leaves()
    {
        var (unit, carrier, _) = Unit();
        var stays = Apply(unit, FREEZE);
        Apply(unit, POISON);
        _host.Host.RunFrames(1);
        stays.TagSpriteObject!.Transform.LocalPosition = new Vector3(-10, 40, 0);

        carrier.RemoveBattleTag(POISON);

        Assert.Equal(new Vector3(0, 40, 0), stays.TagSpriteObject.Transform.LocalPosition); // a single icon keeps its height
    }

    [Theory]
    [InlineData(false, 1, "Carrier (TestTag) already added")]
    [InlineData(true, 2, null)]
    public void The_same_tag_listed_twice_is_refused_by_a_unit_and_kept_twice_by_a_turret(bool turret, int entries, string? error)
    {
        var obj = turret ? Turret().Object : Unit().Object;
        var carrier = obj.GetComponent<IBattleTagCarrier>()!;
        var tag = Apply(obj, POISON);

        carrier.AddBattleTag(tag);

        var list = turret ? obj.GetComponent<TurretControl>()!.AttachedBattleTags : obj.GetComponent<TestTagCarrier>()!.Tags;
        Assert.Equal(entries, list.Count);
        Assert.Equal(error is null ? [] : [error], _host.Log.Errors);

        // The tag runs on, and its removal takes every entry of it.
        _host.Host.RunFrames(1);
        tag.Finish();
        _host.Host.RunFrames(1);
        Assert.Empty(list);
    }

    [Theory]
    [InlineData(0.5f, true, 1.5f)]
    [InlineData(0f, false, 1f)]
    [InlineData(-0.25f, false, 0.75f)]
    public void A_bonus_lengthens_the_lifetime_and_marks_the_bonus_when_positive(float bonus, bool hasBonus, float lifetime)
    {
        var (unit, _, _) = Unit();
        var tag = Apply(unit, POISON);

        tag.AddBonusLifeTime(bonus);

        Assert.Equal(hasBonus, tag.HasBonus);
        Assert.Equal(lifetime, tag.Lifetime);

        tag.AddBonusLifeTime(0); // a later bonus of nothing clears the mark
        Assert.False(tag.HasBonus);
    }

    private (SceneObject Object, TestTagCarrier Carrier, HealthComponent Health) Unit()
    {
        var unit = new SceneObject("Carrier") { Tag = GameTags.ENEMY };
        var health = unit.AddComponent<CharacterHealthComponent>();
        health.maxHealth = 100;
        health.SetCurrentHealth(100);
        return (unit, unit.AddComponent<TestTagCarrier>(), health);
    }

    private (SceneObject Object, TurretControl Turret) Turret()
    {
        var turret = new SceneObject("Turret");
        return (turret, turret.AddComponent<TurretControl>());
    }

    // A creator's protocol: add the component, Init, list it on the carrier.
    private static TestTag Apply(SceneObject carrier, BattleTagType type, bool withIcon = false)
    {
        var tag = carrier.AddComponent<TestTag>();
        tag.type = type;
        tag.withIcon = withIcon;
        tag.Init();
        carrier.GetComponent<IBattleTagCarrier>()!.AddBattleTag(tag);
        return tag;
    }

    private static TestTurretBuff Buff(SceneObject turret, BattleTagType type)
    {
        var tag = turret.AddComponent<TestTurretBuff>();
        tag.type = type;
        tag.Init();
        turret.GetComponent<IBattleTagCarrier>()!.AddBattleTag(tag);
        return tag;
    }
}
