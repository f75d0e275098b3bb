using System.Collections;
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// An enemy that must be destroyed. The destroy objectives in play share one list; when the last of them dies the
/// battle is won at once, except on the story's companion maps, in the companion defence mode and in cinematics.
/// An objective joins the list five frames after it starts, once the level has left the state it loaded in, and
/// its death is judged only after it has joined, so one that falls early neither wins the level too soon nor is
/// lost from the count. Each joins once and leaves once: the list empties exactly when all of them are down.
/// </summary>
public class DestroyObjective : ObjectiveBase, ICountedDeath, IUnitObjective
{
    public const string MINIMAP_OBJECT_NAME = "minimap Objective";
    public const string MINIMAP_SPRITE_PATH = "UI/Minimap/MM Icons/miniDestroy";
    public const string MINIMAP_SORTING_LAYER = "Minimap";
    public const int REGISTRATION_FRAMES = 5;
    public const string VICTORY_LOG = "All destroy objectives killed. Triggering Victory";

    private static readonly HostLocal<List<DestroyObjective>?> _destroyObjectives = new();

    public AiDirector? director;

    private HealthComponent? _health;
    private bool _isDead;
    private bool _registered;
    private Sprite? _destroySprite;
    private SceneObject? _minimapSpriteObject;
    private readonly BusHandlers _handlers = new();
    private GameManager? _game;
    private EventManager? _bus;
    private AchievementManager? _achievements;

    public bool IsDead => _isDead;

    /// <summary>Whether this objective has joined the shared list (it stays marked after the list is cleared).</summary>
    public bool IsRegistered => _registered;

    public SceneObject? MinimapSprite => _minimapSpriteObject;

    /// <summary>The destroy objectives in play.</summary>
    public static IReadOnlyList<DestroyObjective> ActiveDestroyObjectives => _destroyObjectives.Value ??= [];

    /// <summary>Empties the shared list: the battle is decided, and what dies afterwards wins nothing.</summary>
    public static void ClearList() => _destroyObjectives.Value?.Clear();

    /// <summary>The game manager, kept from set-up and found again only when it is gone.</summary>
    private GameManager? Game => _game is { IsAlive: true } ? _game : _game = GameManager.Instance;

    /// <summary>The event bus, kept from set-up and found again only when it is gone.</summary>
    private EventManager? Bus => _bus is { IsAlive: true } ? _bus : _bus = EventManager.Instance;

    private AchievementManager? Achievements => _achievements is { IsAlive: true } ? _achievements : _achievements = AchievementManager.Instance;

    protected override void OnFirstFrame()
    {
        director = (Game?.CurrentLevelManager ?? Host.Scenes.FindFirst<LevelManager>())?.GetComponent<AiDirector>();
        _destroySprite ??= Resources.Load<Sprite>(MINIMAP_SPRITE_PATH);
        var marker = new SceneObject(MINIMAP_OBJECT_NAME, SceneObject) { Layer = (int)Layer.Minimap };
        marker.Transform.LocalPosition = new Vector3(0f, 10.5f, 0f);
        marker.Transform.LocalScale = new Vector3(8f, 8f, 1f);
        var renderer = marker.AddComponent<SpriteRenderer>();
        renderer.sprite = _destroySprite;
        renderer.sortingLayerName = MINIMAP_SORTING_LAYER;
        renderer.sortingOrder = 2;
        _minimapSpriteObject = marker;

        _destroyObjectives.Value ??= [];
        StartRoutine(Register(), nameof(Register));
        _health = GetComponent<HealthComponent>();
        _objType = ObjectiveTypes.destroy_enemies;

        _achievements = AchievementManager.Instance;
        var bus = Bus;
        _handlers.Add<BattleVictoryEvent>(bus, OnClearList)
            .Add<TavikDiedEvent>(bus, OnClearList)
            .Add<ProtectObjectiveDiedEvent>(bus, OnClearList)
            .Add<ReturnToMainMenuEvent>(bus, OnClearList);
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();

        // A unit taken out of play uncounted must not keep the level from being won.
        _destroyObjectives.Value?.Remove(this);
    }

    private static void OnClearList(Event e) => ClearList();

    private IEnumerator Register()
    {
        yield return Wait.Frames(REGISTRATION_FRAMES);

        // A level comes in while the game is still in the state it left the last one in; objectives join when it
        // has moved on, so none goes uncounted.
        while (Game is { CurrentState: GameState.Cinematic })
        {
            yield return null;
        }

        _destroyObjectives.Value ??= [];
        if (!_destroyObjectives.Value.Contains(this))
        {
            _destroyObjectives.Value.Add(this);
        }

        _registered = true;
    }

    protected override void OnFrame()
    {
        if (!_registered || _isDead || _health is not { IsAlive: true, IsInitialized: true } health || health.currentHealth > 0)
        {
            return;
        }

        // Counted as dead on every map, so the unit's health component can let its body go.
        _isDead = true;
        var list = _destroyObjectives.Value ??= [];
        var wasInPlay = list.Remove(this);
        if (!wasInPlay || list.Count != 0 || !CanWinByDestruction())
        {
            return;
        }

        if (GetComponent<AiUnit>() is { EnemyType: BV_Constants.EnemyConstants.EnemyTypes.BOSS })
        {
            Achievements?.OnDestoryClockWork(AchievementManager.BOSS_ENEMY_TYPE);
        }

        director?.KillAllSpawnedEnemies();
        Log.Info(VICTORY_LOG, this);
        Bus?.Fire(new BattleVictoryEvent());
    }

    private bool CanWinByDestruction() => Game is not { } manager ||
        !(manager.CurrentState == GameState.Cinematic || manager.IsStoryVodazezDefenseMap() || manager.IsVodazezDefenseMode);

    /// <summary>Counts this objective as dead (the health model's own bookkeeping).</summary>
    internal void MarkDead() => _isDead = true;
}
