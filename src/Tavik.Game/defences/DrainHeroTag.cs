using System.Collections;
using System.Numerics;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.SpecialMoveConstants;

namespace Tavik.Game.Defences;

/// <summary>
/// The Drain special's reward: every second, the first at once, the unit loses 10 and the hero gains 10, with the
/// drain's sound; a stream of drain effects rises from the unit while it lasts.
/// </summary>
public sealed class DrainHeroTag : Battletag
{
    public const string ICON = "Tags/tagHealth";
    public const string DRAIN_SOUND = "Audio/Sound Effects/ABILITY_vampiredrain_loop";

    private HeroController? _hero;
    private float _nextDrainTick;
    private float _spawnInterval = 0.1f;
    private AudioClip? _drainSound;

    /// <summary>The hero who receives the drained health; the creator sets it after adding or finding the tag.</summary>
    public HeroController? Hero
    {
        get => _hero;
        set => _hero = value;
    }

    public override void Init() => _tagType = BattleTagType.BATTLETAG_HERO_DRAIN;

    /// <summary>The time left, new or refreshed (a refresh replaces what was left); shortened in hard mode.</summary>
    public void SetLifetime(float lifetime) => _lifetime = ScaledLifetime(lifetime);

    protected override void OnFirstFrame() => StartOnUnit(BattleTagType.BATTLETAG_HERO_DRAIN, ICON);

    protected override void ApplyEffect()
    {
        _drainSound = Resources.Load<AudioClip>(DRAIN_SOUND);
        StartRoutine(DrainEffect(_spawnInterval));
    }

    protected override void OnFrame()
    {
        if (!StepAndCountDown() || !TickDue(ref _nextDrainTick, HERO_DRAIN_INTERVAL))
        {
            return;
        }

        DamageMessage.Send(SceneObject, new Damage(-HERO_DRAIN_AMOUNT, SceneObject, true));
        if (_hero is { IsAlive: true } hero)
        {
            DamageMessage.Send(hero.SceneObject, new Damage(HERO_DRAIN_AMOUNT, SceneObject, true));
        }

        Audio?.PlaySoundEffect(_drainSound, 1f, 0f);
    }

    /// <summary>The drain's visual: a pooled effect just above the unit every <paramref name="spawnInterval"/> seconds.</summary>
    public IEnumerator DrainEffect(float spawnInterval)
    {
        while (!_isFinished)
        {
            if (Pools?.GetPooledObject(ObjectPoolManager.SpawnObject.DrainVFX) is { } effect)
            {
                effect.Transform.Position = Transform.Position + new Vector3(0, 10, 0);
                effect.SetActive(true);
            }

            yield return Wait.Seconds(spawnInterval);
        }
    }
}
