/*
 * Runs a timed area attack beside the soldier's ordinary fighting. InitializeUnit sets the first
 * due time, AlwaysState checks it and starts the EarthQuakeAttack routine, and the routine sets
 * the next due time as it ends. The blow therefore lands a wind-up after the start, on buildings
 * looked up at that moment rather than on the current target.
 */
using System.Collections;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Enemies;

/// <summary>
/// The earthquake boss: a soldier that fights without a range test and, about every twelve seconds, stamps the
/// ground: the camera shakes, craters open where it stands, and up to twenty buildings of the level lose health,
/// wherever they are.
/// </summary>
public class AiBossAgony : AiSoldier
{
    public const float QUAKE_WIND_UP = 1f;
    public const float SHAKE_RADIUS = 5f;
    public const float SHAKE_FREQUENCY = 0.025f;
    public const float SHAKE_DURATION = 1.5f;
    public const string CRATER_TEMPLATE = "Vfx/QuakeCrater";
    public const string MOVING_FROM = "Moving from state ";

    private int _earthQuakeAttackDamage = UNITSPECIAL_TOBIAS_EARTHQUAKE_STRENGTH;
    private float _nextEarthQuakeAttack;
    /// <summary>
    /// Scratch list, filled and emptied within one quake so that it keeps no buildings referenced
    /// between quakes.
    /// </summary>
    private readonly List<PropInteraction> _buildings = [];
    private Template? _crater;

    public float NextEarthQuakeAttack => _nextEarthQuakeAttack;

    public int QuakesDone { get; private set; }

    public override void InitializeUnit()
    {
        _nextEarthQuakeAttack = Time.Now + UNITSPECIAL_TOBIAS_EARTHQUAKE_COOLDOWN;
        base.InitializeUnit();
    }

    public override void SetState(AiState newState)
    {
        Log.Info(MOVING_FROM + CurrentState + " to " + newState, this);
        base.SetState(newState);
    }

    public override void AlwaysState()
    {
        // The due time stays in the past while the routine runs, so both calls must be given the
        // same routine name.
        if (SpecialDue(_nextEarthQuakeAttack, nameof(EarthQuakeAttack)))
        {
            StartRoutine(EarthQuakeAttack(), nameof(EarthQuakeAttack));
        }

        base.AlwaysState();
    }

    private IEnumerator EarthQuakeAttack()
    {
        // A unit with no health component passes this test and still quakes.
        if (HealthComponent is { currentHealth: <= 0 })
        {
            yield break;
        }

        var was = BeginWindUp();
        yield return Wait.Seconds(QUAKE_WIND_UP);

        EndWindUp(was);
        Events?.Fire(new CameraShakeEvent(SHAKE_RADIUS, SHAKE_FREQUENCY, SHAKE_DURATION));
        PlayClip(specialAttackSoundEffect, 1f);
        // Loaded at the first quake and kept; a load that gives null is tried again at the next.
        _crater ??= Resources.Load<Template>(CRATER_TEMPLATE);
        _crater?.Instantiate(Transform.Position);

        _buildings.Clear();
        Host.Scenes.FindAll(_buildings);
        var hit = 0;
        foreach (var building in _buildings)
        {
            // Only buildings with a PropHealthComponent count towards the cap; others are passed
            // over without using up a place.
            if (hit >= UNITSPECIAL_TOBIAS_EARTHQUAKE_TARGETS)
            {
                break;
            }

            if (building.GetComponent<PropHealthComponent>() is { } health)
            {
                health.ChangeHealth(-_earthQuakeAttackDamage, true);
                hit++;
            }
        }

        _buildings.Clear();
        QuakesDone++;
        // Counted from the blow, so two quakes lie at least the cooldown plus the one-second
        // wind-up apart.
        _nextEarthQuakeAttack = Time.Now + UNITSPECIAL_TOBIAS_EARTHQUAKE_COOLDOWN;
        yield return null;
    }

    public override void Attack()
    {
        if (HasLiveTarget(out var target))
        {
            BossStrike(target);
        }
    }
}
