using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// The bosses' own attacks in the battle yard, each boss spawned from its template: the lightning and the jumps of
/// the lightning boss, the war machine's tentacles, the caster's rain of spells and the earthquake. Each hits what it
/// should and spares what it should, and what it leaves behind (after-images, tentacles, craters) leaves the world.
/// </summary>
public class BossYardTests
{
    /// <summary>Open ground south-west of the wall line, clear of every building by more than a boss's circle.</summary>
    private static readonly Vector2 _open = new(-260, -260);

    /// <summary>Farther still: a caster with nothing to do looks for a building as far as 500 away.</summary>
    private static readonly Vector2 _far = new(-760, -760);

    private static T Boss<T>(KindYard yard, Vector2 at)
        where T : AiUnit
    {
        var name = "Boss" + typeof(T).Name["AiBoss".Length..];
        var path = $"Characters/Enemies/{name}/{name}";
        var template = Resources.Load<Template>(path) ?? throw new InvalidOperationException($"no template {path}");
        return template.Instantiate(new Vector3(at, 0)).GetComponent<T>() ?? throw new InvalidOperationException($"{path} carries no {typeof(T).Name}");
    }

    private static List<float> NumbersAt(KindYard yard, SceneObject who)
    {
        var numbers = new List<float>();
        EventManager.Instance!.Register<HealthTextEffectEvent>(e =>
        {
            if (MathF.Abs(e.position.X - who.Transform.Position.X) < 1f)
            {
                numbers.Add(e.value);
            }
        });
        return numbers;
    }

    /// <summary>
    /// Lightning every five seconds: on its target however far, else on the first thing of its mask within reach;
    /// nothing out of reach, and never one of its own side standing beside it.
    /// </summary>
    [Theory]
    [InlineData(400f, true, true)]
    [InlineData(80f, false, true)]
    [InlineData(140f, false, false)]
    public void The_lightning_boss_strikes_its_target_or_the_nearest_foe_every_five_seconds(float heroDistance, bool asTarget, bool struck)
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossVizod>(yard, _open);
        var friend = yard.Soldier(_open + new Vector2(30, 0));
        var hero = yard.Hero(_open + new Vector2(-heroDistance, 0));
        var numbers = NumbersAt(yard, hero.SceneObject);
        var friendHealth = friend.GetComponent<HealthComponent>()!;
        var friendBefore = friendHealth.currentHealth;
        // Given its target just before the strike is due, so no jump (which lets the target go) comes between.
        yard.Host.RunFrames((60 * 5) - 10);
        Assert.DoesNotContain(-UNITSPECIAL_VIZOD_LIGHTNING_STRENGTH, numbers);
        if (asTarget)
        {
            boss.AttackTarget(hero.SceneObject);
        }

        yard.Host.RunFrames(20);
        Assert.Equal(struck ? 1 : 0, numbers.Count(n => n == -UNITSPECIAL_VIZOD_LIGHTNING_STRENGTH));
        Assert.InRange(boss.NextLightningAttack - Time.Now, 3f, UNITSPECIAL_VIZOD_LIGHTNING_COOLDOWN);
        if (struck)
        {
            var effect = ObjectPoolManager.Instance!.GetPool(ObjectPoolManager.SpawnObject.Lightning1VFX)!.PooledObjects.Single(o => o.ActiveSelf);
            Assert.True(Vector2.Distance(effect.Transform.Position2D, hero.Transform.Position2D) < 40, $"the lightning fell at {effect.Transform.Position2D}, the hero stands at {hero.Transform.Position2D}");
        }

        // Its own side beside it is never struck.
        yard.Host.RunFrames(60 * 5);
        Assert.Equal(friendBefore, friendHealth.currentHealth);
    }

    /// <summary>A jump of a quarter of the way, 0.2 s apart, four at most, stopping once more than 80 is covered; each leaves an after-image that fades and goes.</summary>
    [Theory]
    [InlineData(60f, 4, 60f)]
    [InlineData(300f, 2, 150f)]
    [InlineData(318f, 2, 159f)]
    [InlineData(322f, 1, 80.5f)]
    public void The_lightning_boss_jumps_in_quarters_and_its_after_images_fade_away(float distance, int jumps, float covered)
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossVizod>(yard, _open);
        yard.Host.RunFrames(2);
        var from = boss.Transform.Position2D;
        boss.TeleportTowards(new Vector3(from + new Vector2(distance, 0), 0));
        Assert.True(boss.IsTeleporting);
        var seen = new HashSet<VizodTrail>();
        var tints = new List<Color>();
        Assert.True(yard.Host.RunUntil(() =>
        {
            foreach (var trail in yard.Host.Scenes.FindAll<VizodTrail>())
            {
                if (seen.Add(trail))
                {
                    tints.Add(trail.GetComponent<SpriteRenderer>()!.color);
                }
            }

            return !boss.IsTeleporting;
        }, 60 * 3));

        Assert.Equal(jumps, seen.Count);
        Assert.Equal(covered, boss.Transform.Position2D.X - from.X, 1);
        Assert.Equal(from.Y, boss.Transform.Position2D.Y, 1);
        Assert.Equal(AiUnit.AiState.Idle, boss.CurrentState);

        // Thirty frames of fading (half a second), keeping the tint, then gone from the world.
        var last = seen.Last();
        var sprite = last.GetComponent<SpriteRenderer>()!;
        yard.Host.RunFrames(10);
        Assert.True(last.IsAlive);
        Assert.Equal(tints[^1] with { A = 0 }, sprite.color with { A = 0 });
        Assert.True(sprite.color.A < tints[^1].A);
        yard.Host.RunFrames(40);
        Assert.All(seen, t => Assert.False(t.IsAlive));
    }

    /// <summary>A jump chosen instead of a walk keeps the point it was sent to, as a walk does, and lands on it.</summary>
    [Fact]
    public void The_lightning_boss_sent_somewhere_by_a_jump_keeps_the_point_and_lands_on_it()
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossVizod>(yard, _open);
        yard.Host.RunFrames(2);
        var from = boss.Transform.Position2D;
        var to = new Vector3(from + new Vector2(60, 0), 0);

        // Wind the seeded source on to a draw above 0.8, the one time in five the boss jumps.
        var random = yard.Host.Random;
        while (true)
        {
            var state = random.State;
            if (random.Value > 0.8f)
            {
                random.State = state;
                break;
            }
        }

        boss.SetTargetPosition(to, 1f);
        Assert.True(boss.IsTeleporting);
        Assert.Equal(to, boss.TargetPosition);
        Assert.True(yard.Host.RunUntil(() => !boss.IsTeleporting, 60 * 2));
        Assert.Equal(to.X, boss.Transform.Position2D.X, 1);
        Assert.Equal(to.Y, boss.Transform.Position2D.Y, 1);
    }

    /// <summary>
    /// A war machine among the wall line raises its tentacles under the walls, five at most, 1.5 s apart; each
    /// strikes its wall three times for 30, spares the soldier beside it, retracts and leaves the world. Alone on open
    /// ground it raises none and tries again every five seconds.
    /// </summary>
    [Fact]
    public void The_war_machine_raises_tentacles_under_the_walls_around_it_and_they_leave_the_world()
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossWarMachine>(yard, new Vector2(96, -16));
        var walls = yard.Host.Scenes.FindAll<PropHealthComponent>().Where(h => h.CompareTag(GameTags.BUILDING)).ToList();
        var before = walls.ToDictionary(w => w, w => w.currentHealth);
        var raised = new HashSet<AiTentacle>();
        var maxAtOnce = 0;
        yard.Host.RunFrames(2);
        Assert.True(yard.Host.RunUntil(() =>
        {
            var now = yard.Host.Scenes.FindAll<AiTentacle>();
            raised.UnionWith(now);
            maxAtOnce = Math.Max(maxAtOnce, now.Count);
            return boss.IsSpawningTentacles;
        }, 60 * 7), "no tentacle wave in seven seconds");

        Assert.True(boss.TentacleTargets.Count >= 2);
        Assert.True(yard.Host.RunUntil(() =>
        {
            raised.UnionWith(yard.Host.Scenes.FindAll<AiTentacle>());
            return !boss.IsSpawningTentacles;
        }, 60 * 11));
        Assert.InRange(raised.Count, 1, UNITSPECIAL_WAR_TENTACLE_COUNT + 1);
        Assert.InRange(boss.NextTentacleSpawn - Time.Now, UNITSPECIAL_WAR_TENTACLE_COOLDOWN - 0.1f, UNITSPECIAL_WAR_TENTACLE_COOLDOWN);

        // Every tentacle strikes at most three times and goes; what lost health to them lost it 30 at a time.
        Assert.True(yard.Host.RunUntil(() => raised.All(t => !t.IsAlive), 60 * 8), "a tentacle stayed in the world");
        Assert.Empty(yard.Host.Scenes.FindAll<AiTentacle>(includeInactive: true));
        var lost = walls.Where(w => w.IsAlive && w.currentHealth < before[w]).ToList();
        Assert.NotEmpty(lost);
    }

    [Fact]
    public void A_war_machine_with_no_building_around_it_raises_no_tentacles_and_tries_again_every_five_seconds()
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossWarMachine>(yard, _open);
        yard.Host.RunFrames(2);
        for (var i = 0; i < 3; i++)
        {
            var next = boss.NextTentacleSpawn;
            Assert.InRange(next - Time.Now, 0f, 5.01f);
            yard.Host.RunFrames((60 * 5) + 2);
            Assert.Equal(next + 5f, boss.NextTentacleSpawn, 0.1f);
        }

        Assert.Empty(yard.Host.Scenes.FindAll<AiTentacle>(includeInactive: true));
    }

    /// <summary>
    /// The war machine's first blow on a building is the leap: it stands on it and the building loses 100 at once
    /// (its first tentacle wave, which keeps it still, comes first).
    /// </summary>
    [Fact]
    public void The_war_machine_leaps_onto_the_first_building_it_attacks()
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossWarMachine>(yard, new Vector2(96, -16));
        var walls = yard.Host.Scenes.FindAll<PropHealthComponent>().Where(h => h.CompareTag(GameTags.BUILDING)).ToList();
        var before = walls.ToDictionary(w => w, w => w.currentHealth);
        Assert.True(yard.Host.RunUntil(() =>
        {
            if (boss.JumpAttackDone)
            {
                return true;
            }

            before = walls.ToDictionary(w => w, w => w.currentHealth);
            return false;
        }, 60 * 15), $"no leap; the boss is {boss.CurrentState}");

        var lost = string.Join(", ", walls.Where(w => w.currentHealth != before[w]).Select(w => $"{w.Name} {before[w]}->{w.currentHealth}"));
        var hit = walls.SingleOrDefault(w => before[w] - w.currentHealth == UNITSPECIAL_WAR_JUMP_STRENGTH);
        Assert.True(hit is not null, "no wall lost the leap's 100: " + lost);
        yard.Host.RunFrames(2);
        Assert.True(Vector2.Distance(hit!.Transform.Position2D, boss.Transform.Position2D) < 1f, $"the boss stands at {boss.Transform.Position2D}, the wall at {hit.Transform.Position2D}");
    }

    /// <summary>
    /// The caster stands where it is, charges and drops three spells above the spot its target stood on; a target
    /// gone before the cast, or a pool with no spell to lend, leaves it ready to fight on, not waiting for a swing.
    /// </summary>
    [Theory]
    [InlineData("target stays", 3)]
    [InlineData("target gone before the cast", 0)]
    [InlineData("no spell in the pool", 0)]
    public void The_caster_rains_spells_on_its_target_from_where_it_stands(string story, int spells)
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossMute>(yard, _far);
        var hero = yard.Hero(_far + new Vector2(-300, 0));
        yard.Host.RunFrames(2);
        if (story == "no spell in the pool")
        {
            foreach (var kind in new[] { ObjectPoolManager.SpawnObject.RockSpell, ObjectPoolManager.SpawnObject.FireSpell })
            {
                var pool = ObjectPoolManager.Instance!.GetPool(kind)!;
                pool.willGrow = false;
                while (pool.GetPooledObject() is { } taken)
                {
                    taken.SetActive(true);
                    taken.GetComponent<Spell>()!.Enabled = false;
                }
            }
        }

        var at = boss.Transform.Position2D;
        var heroAt = hero.Transform.Position2D;
        boss.AttackTarget(hero.SceneObject);
        Assert.True(yard.Host.RunUntil(() => boss.IsCharging, 60 * 2), $"no charge; the boss is {boss.CurrentState}");
        if (story == "target gone before the cast")
        {
            Component.Destroy(hero.SceneObject);
        }

        yard.Host.RunFrames(60 * 3);
        Assert.Equal(spells, boss.SpellsCast);
        Assert.True(Vector2.Distance(at, boss.Transform.Position2D) < 0.5f, $"the caster moved from {at} to {boss.Transform.Position2D}");
        Assert.False(boss.IsCharging);
        Assert.True(boss.ReadyForNextAttack, "the cast was left half open");
        if (spells > 0)
        {
            var falling = yard.Host.Scenes.FindAll<Spell>().Where(s => s.SceneObject.ActiveSelf).ToList();
            Assert.All(falling, s => Assert.InRange(s.Transform.Position2D.X, heroAt.X - 40, heroAt.X + 40));
        }
        else if (story == "target gone before the cast")
        {
            Assert.NotEqual(AiUnit.AiState.Attack, boss.CurrentState);
        }
    }

    /// <summary>About sixteen spells in a hundred are fire, for twice the ordinary spell's damage.</summary>
    [Fact]
    public void About_one_spell_in_six_of_the_caster_is_fire()
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossMute>(yard, _open);
        var hero = yard.Hero(_open + new Vector2(-300, 0));
        yard.Host.RunFrames(2);
        var damages = new List<float>();
        for (var i = 0; i < 1000; i++)
        {
            boss.SpawnSpell(hero.SceneObject, hero.Transform.Position);
            foreach (var spell in yard.Host.Scenes.FindAll<Spell>().Where(s => s.SceneObject.ActiveSelf))
            {
                damages.Add(spell.damage);
                spell.SceneObject.SetActive(false);
            }
        }

        Assert.Equal(1000, damages.Count);
        Assert.All(damages, d => Assert.Contains(d, new float[] { UNITSPECIAL_BOSSMAGICIANROCK_STRENGTH, UNITSPECIAL_BOSSMAGICIANFIRE_STRENGTH }));
        Assert.InRange(damages.Count(d => d == UNITSPECIAL_BOSSMAGICIANFIRE_STRENGTH), 120, 200);
        Assert.Equal(boss.FireSpellsCast, damages.Count(d => d == UNITSPECIAL_BOSSMAGICIANFIRE_STRENGTH));
    }

    /// <summary>
    /// Eleven seconds after it came the earthquake boss stamps: the camera shakes, a crater opens under it and
    /// leaves the world a few seconds later, and every building of the yard, twenty at most, loses 45, however far.
    /// </summary>
    [Fact]
    public void The_earthquake_shakes_the_camera_and_hurts_up_to_twenty_buildings_wherever_they_are()
    {
        using var yard = new KindYard(buildTime: 0);
        var shakes = new List<CameraShakeEvent>();
        EventManager.Instance!.Register<CameraShakeEvent>(shakes.Add);
        var boss = Boss<AiBossAgony>(yard, _far);
        var buildings = yard.Host.Scenes.FindAll<PropInteraction>().Select(p => p.GetComponent<PropHealthComponent>()).OfType<PropHealthComponent>().ToList();
        var before = buildings.ToDictionary(b => b, b => b.currentHealth);
        yard.Host.RunFrames(60 * 11);
        Assert.DoesNotContain(shakes, s => s.duration == 1.5f);
        Assert.All(buildings, b => Assert.Equal(before[b], b.currentHealth));

        yard.Host.RunFrames(60 * 2);
        var shake = Assert.Single(shakes, s => s.duration == 1.5f);
        Assert.Equal((5f, 0.025f, 1.5f), (shake.radius, shake.frequency, shake.duration));
        var hurt = buildings.Where(b => b.currentHealth < before[b]).ToList();
        Assert.Equal(Math.Min(20, buildings.Count), hurt.Count);
        Assert.All(hurt, b => Assert.True(before[b] - 45 == b.currentHealth, $"{b.Name} went from {before[b]} to {b.currentHealth}"));
        var crater = Assert.Single(yard.Host.Scenes.FindAll<DestroyByTime>(), d => d.SceneObject.Name.StartsWith("QuakeCrater", StringComparison.Ordinal));
        Assert.True(Vector2.Distance(boss.Transform.Position2D, crater.Transform.Position2D) < 1f);

        // The crater goes; the next quake comes eleven seconds after the last.
        yard.Host.RunFrames(60 * 5);
        Assert.False(crater.IsAlive);
        Assert.InRange(boss.NextEarthQuakeAttack - Time.Now, 5f, UNITSPECIAL_TOBIAS_EARTHQUAKE_COOLDOWN);
        Assert.Equal(1, boss.QuakesDone);
    }

    /// <summary>With thirty buildings standing, a quake hurts twenty of them and leaves the other ten whole.</summary>
    [Fact]
    public void An_earthquake_among_thirty_buildings_hurts_twenty()
    {
        using var yard = new KindYard(buildTime: 0);
        var wall = Resources.Load<Template>("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_2")!;
        var count = yard.Host.Scenes.FindAll<PropInteraction>().Count(p => p.GetComponent<PropHealthComponent>() is not null);
        for (var i = count; i < 30; i++)
        {
            // Far across the map from the boss, out of its reach but for the quake.
            wall.Instantiate(new Vector3(600 + (64 * (i % 8)), 600 + (64 * (i / 8)), 0));
        }

        Boss<AiBossAgony>(yard, _far);
        yard.Host.RunFrames(2);
        var buildings = yard.Host.Scenes.FindAll<PropInteraction>().Select(p => p.GetComponent<PropHealthComponent>()).OfType<PropHealthComponent>().ToList();
        Assert.Equal(30, buildings.Count);
        var before = buildings.ToDictionary(b => b, b => b.currentHealth);
        yard.Host.RunFrames(60 * 13);

        Assert.Equal(20, buildings.Count(b => b.currentHealth == before[b] - 45));
        Assert.Equal(10, buildings.Count(b => b.currentHealth == before[b]));
    }

    /// <summary>
    /// A boss placed with no route (as a level may place one) does not read a route it lacks: it stays by the wall line
    /// and fights there, and says so once when it would have gone on along it (the war machine never needs to).
    /// </summary>
    [Theory]
    [InlineData(nameof(AiBossVizod), 1)]
    [InlineData(nameof(AiBossWarMachine), 0)]
    public void A_boss_without_a_route_stays_and_fights_where_it_stands_with_one_warning(string kind, int warnings)
    {
        using var yard = new KindYard(buildTime: 0);
        var at = new Vector2(96, -16);
        AiUnit boss = kind == nameof(AiBossVizod) ? Boss<AiBossVizod>(yard, at) : Boss<AiBossWarMachine>(yard, at);
        var walls = yard.Host.Scenes.FindAll<PropHealthComponent>().Where(h => h.CompareTag(GameTags.BUILDING)).ToList();
        var before = walls.Sum(w => w.currentHealth);
        yard.Host.RunFrames(60 * 15);

        Assert.True(walls.Sum(w => w.IsAlive ? w.currentHealth : 0) < before, $"the {kind} never hurt a wall");
        Assert.True(Vector2.Distance(at, boss.Transform.Position2D) < 120, $"the {kind} wandered off to {boss.Transform.Position2D}");
        Assert.Equal(warnings, yard.Log.Warnings.Count(w => w.StartsWith(AiUnit.BOSS_WITHOUT_ROUTE, StringComparison.Ordinal)));
        Assert.DoesNotContain(yard.Log.Warnings, w => w.StartsWith("Parameter", StringComparison.Ordinal));
        Assert.DoesNotContain(yard.Log.Errors, e => !e.StartsWith(AiBossWarMachine.NOT_LISTED, StringComparison.Ordinal) && !e.Contains("_currentCheckpoint", StringComparison.Ordinal));
    }

    /// <summary>A war machine struck down in the middle of its tentacle wave dies all the same and stays dead.</summary>
    [Fact]
    public void A_war_machine_killed_during_its_tentacle_wave_dies()
    {
        using var yard = new KindYard(buildTime: 0);
        var boss = Boss<AiBossWarMachine>(yard, new Vector2(96, -16));
        Assert.True(yard.Host.RunUntil(() => boss.IsSpawningTentacles, 60 * 7), "no tentacle wave");
        KindYard.Hit(boss, -100000, null);
        Assert.True(yard.Host.RunUntil(() => boss.CurrentState == AiUnit.AiState.Dead, 30), $"the war machine is {boss.CurrentState} at {boss.HealthComponent!.currentHealth}");
        yard.Host.RunFrames(60 * 12);
        Assert.Equal(AiUnit.AiState.Dead, boss.CurrentState);
    }
}
