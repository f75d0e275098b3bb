using System.Collections;
using Tavik.Engine;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Enemies;

/// <summary>
/// The war machine: the first building or objective it attacks it leaps onto for a heavy blow, and every so often it
/// stands still and raises tentacles out of the ground under the buildings and objectives around it, one at a time.
/// </summary>
public class AiBossWarMachine : AiSoldier
{
    public const string TENTACLE_TEMPLATE = "Characters/Enemies/Tentacles/Tentacle";
    public const float TENTACLE_RETRY = 5f;
    public const int MIN_TENTACLE_TARGETS = 2;
    public const string NOT_LISTED = "A tentacle target left the war machine's circle without being listed: ";

#pragma warning disable IDE1006 // the game's own name
    public int spawnedTentacles;
#pragma warning restore IDE1006
    private float _nextTentacleSpawn;
    private bool _spawningTentacles;
    private bool _jumpAttackDone;
    private readonly List<SceneObject> _tentacleTargets = [];
    private readonly List<SceneObject> _wave = [];
    private Template? _tentacle;

    public bool IsSpawningTentacles => _spawningTentacles;

    public bool JumpAttackDone => _jumpAttackDone;

    public float NextTentacleSpawn => _nextTentacleSpawn;

    internal IReadOnlyList<SceneObject> TentacleTargets => _tentacleTargets;

    // The list is made with the boss, not at its first frame: the physics step that first finds the buildings
    // around a boss just placed comes before that frame, and a list made afresh there would lose them.

    /// <summary>
    /// The tentacle timer, then the common step: without it the machine would never notice its own health run out
    /// and would fight on at zero, and its battle would never end.
    /// </summary>
    public override void AlwaysState()
    {
        if (CurrentState == AiState.Dead)
        {
            return;
        }

        if (_nextTentacleSpawn < Time.Now && !_spawningTentacles)
        {
            _spawningTentacles = true;
            StartRoutine(SpawnTentacles(), nameof(SpawnTentacles));
        }

        base.AlwaysState();
    }

    public IEnumerator SpawnTentacles()
    {
        if (_tentacleTargets.Count < MIN_TENTACLE_TARGETS)
        {
            _spawningTentacles = false;
            _nextTentacleSpawn = Time.Now + TENTACLE_RETRY;
            yield break;
        }

        StopNavigation();
        SetState(AiState.Idle);
        Anim?.SetBool(HashHelper.SpawningTentaclesHashParam, true);
        Anim?.SetTrigger(HashHelper.SpawnTentaclesHashParam);
        var end = Time.Now + UNITSPECIAL_WAR_TENTACLE_DURATION;
        _wave.Clear();
        _wave.AddRange(_tentacleTargets);
        var next = Time.Now;
        while (spawnedTentacles <= UNITSPECIAL_WAR_TENTACLE_COUNT && _wave.Count > 0 && Time.Now <= end)
        {
            if (Time.Now > next)
            {
                var at = Host.Random.Range(0, _wave.Count);
                if (_wave[at] is { IsAlive: true } target)
                {
                    PlayClip(specialAttackSoundEffect, 1f);
                    _tentacle ??= Resources.Load<Template>(TENTACLE_TEMPLATE);
                    _tentacle?.Instantiate(target.Transform.Position);
                    next = Time.Now + UNITSPECIAL_WAR_TENTACLE_SPAWNCOOLDOWN;
                    spawnedTentacles++;
                    _wave.RemoveAt(at);
                }
            }

            yield return null;
        }

        spawnedTentacles = 0;
        Anim?.SetBool(HashHelper.SpawningTentaclesHashParam, false);
        SetState(AiState.Idle);
        _spawningTentacles = false;
        _nextTentacleSpawn = Time.Now + UNITSPECIAL_WAR_TENTACLE_COOLDOWN;
        yield return null;
    }

    public override void Idle()
    {
        if (!_spawningTentacles)
        {
            BossIdle();
        }
    }

    public override void Attack()
    {
        if (_spawningTentacles || !HasLiveTarget(out var target))
        {
            return;
        }

        StopNavigation();
        LookAtPosition(target.Transform.Position);
        if (_jumpAttackDone || !(target.CompareTag(GameTags.BUILDING) || target.CompareTag(GameTags.OBJECTIVE)))
        {
            BossStrike(target);
            return;
        }

        // The leap: onto the target, one heavy blow.
        PlaceAt(target.Transform.Position2D);
        isoObject?.FixIsoPosition(false);
        DamageMessage.Send(target, new Damage(-UNITSPECIAL_WAR_JUMP_STRENGTH, SceneObject, true));
        _jumpAttackDone = true;
    }

    public override void SetTargetPosition(System.Numerics.Vector3 targetPos, float speedMultiplier) => BossRouteTo(targetPos, speedMultiplier);

    private static bool IsTentacleTarget(SceneObject obj) => obj.CompareTag(GameTags.BUILDING) || obj.CompareTag(GameTags.OBJECTIVE);

    public override void OnSensorEnter(Collider collider)
    {
        if (IsTentacleTarget(collider.SceneObject))
        {
            _tentacleTargets.Add(collider.SceneObject);
        }

        base.OnSensorEnter(collider);
    }

    public override void OnSensorStay(Collider collider)
    {
        if (!_spawningTentacles)
        {
            base.OnSensorStay(collider);
        }
    }

    public override void OnSensorExit(Collider collider)
    {
        if (IsTentacleTarget(collider.SceneObject) && !_tentacleTargets.Remove(collider.SceneObject))
        {
            Log.Error(NOT_LISTED + collider.SceneObject.Name, this);
        }

        base.OnSensorExit(collider);
    }
}
