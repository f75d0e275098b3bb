using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Defences;

/// <summary>
/// A timed status effect on one unit or turret: a component its cause adds to the carrier's object at run time.
/// Created by a creator (add component, <see cref="Init"/>, the carrier's AddBattleTag, all in one call), started on
/// its first frame (fields, effect, its icon above the carrier, the carrier's icon layout), run every frame, and
/// finished by its own step when the carrier died or its time is spent. A finished tag is removed on its next
/// step: it takes itself off the carrier's list and goes with its icon at the end of that frame.
/// </summary>
public abstract class Battletag : Component
{
    public const float DEFAULT_OFFSET_Y = 75;

    /// <summary>The sorting layer of every tag icon, above the characters they sit on.</summary>
    public const string SORTING_LAYER = "BattleTags";

    /// <summary>The time the effect has left, in seconds (turret buffs have none: their tower ends them).</summary>
    private protected float _lifetime;

    /// <summary>The icon's picture; none for the tags that still get an empty icon object.</summary>
    private protected Sprite? _sprite;

    private protected BattleTagType _tagType;

    /// <summary>The icon's height above the carrier's origin, in the carrier's local units.</summary>
    private protected float _offsetY = DEFAULT_OFFSET_Y;

    private protected SceneObject? _tagSpriteObject;

    /// <summary>Set by the tag's own step when its effect is over; the next base step removes the tag.</summary>
    private protected bool _isFinished;

    /// <summary>Whether the last bonus lifetime added was positive.</summary>
    private protected bool _hasBonus;

    /// <summary>Makes the Goo slow tag log the press count it receives.</summary>
    public bool debug;

    /// <summary>The unit the tag is on, found by the shared start step; none on a turret.</summary>
    private protected AiUnit? _aiUnit;

    private HealthComponent? _carrierHealth;
    private readonly List<IBattleTagCarrier> _carriers = [];

    // The services a tag uses, each taken the first time it is asked for and kept while it lives.
    private IDefenceGame? _game;
    private ObjectPoolManager? _pools;
    private AudioManager? _audio;

    public BattleTagType TagType => _tagType;

    public bool IsFinished => _isFinished;

    public SceneObject? TagSpriteObject => _tagSpriteObject;

    public float OffsetY => _offsetY;

    /// <summary>The time the effect has left.</summary>
    public float Lifetime => _lifetime;

    public bool HasBonus => _hasBonus;

    /// <summary>Called by the creator right after adding the component, before the start step: sets the type (and, for refreshable tags, the full lifetime).</summary>
    public abstract void Init();

    /// <summary>Lengthens the effect by a bonus (unscaled); a bonus of 0 or less clears the bonus flag.</summary>
    public virtual void AddBonusLifeTime(float bonusLifeTime)
    {
        _hasBonus = bonusLifeTime > 0;
        _lifetime += bonusLifeTime;
    }

    /// <summary>
    /// The base part of the start step: the icon, an object named after the tag type, a child of the carrier at
    /// (0, <see cref="OffsetY"/>) showing <see cref="_sprite"/> on the "BattleTags" layer. A concrete start step sets
    /// its fields and applies its effect first, then calls this, then <see cref="SortCarrierBattleTags"/>.
    /// </summary>
    protected override void OnFirstFrame() => MakeIcon();

    /// <summary>
    /// The start step the tags on units share, after the tag set its own lifetime: the carrier's unit and health
    /// found, the type and the icon picture (none for a null path) set, the tag's effect put on
    /// (<see cref="ApplyEffect"/>) and the base start step (the icon). The unit does not lay its icons out here.
    /// </summary>
    protected void StartTag(BattleTagType type, string? iconPath)
    {
        _carrierHealth = GetComponent<HealthComponent>();
        _aiUnit = GetComponent<AiUnit>();
        _tagType = type;
        _sprite = iconPath is null ? null : LoadIcon(iconPath);
        ApplyEffect();
        MakeIcon();
    }

    /// <summary>The shared start step (<see cref="StartTag"/>), then the unit lays its icons out.</summary>
    protected void StartOnUnit(BattleTagType type, string? iconPath)
    {
        StartTag(type, iconPath);
        _aiUnit?.SortBattleTags();
    }

    /// <summary>Puts the tag's effect on the carrier (freeze, silence, weaken, slow), in the shared start step.</summary>
    protected virtual void ApplyEffect()
    {
    }

    private void MakeIcon()
    {
        var icon = new SceneObject(_tagType.ToString(), SceneObject);
        icon.Transform.LocalPosition = new Vector3(0, _offsetY, 0);
        var renderer = icon.AddComponent<SpriteRenderer>();
        renderer.sprite = _sprite;
        renderer.sortingLayerName = SORTING_LAYER;
        _tagSpriteObject = icon;
    }

    /// <summary>
    /// The base part of the per-frame step: a finished tag takes itself off its carrier and goes with its icon. The
    /// destroy waits for the end of the frame, so the concrete step after this call still runs once.
    /// </summary>
    protected override void OnFrame() => RemoveIfFinished();

    /// <summary>
    /// The common tag step: the base step, then the countdown (<see cref="CountDownLifetime"/>); true while the tag
    /// runs on.
    /// </summary>
    protected bool StepAndCountDown()
    {
        RemoveIfFinished();
        return CountDownLifetime();
    }

    private void RemoveIfFinished()
    {
        if (!_isFinished)
        {
            return;
        }

        // Only this tag leaves the list: removing by type would also drop a fresh tag of the same type that a
        // creator added while this one waited, leaving it unlisted and letting a third one in beside it.
        SceneObject.GetComponentsInChildren(_carriers);
        foreach (var carrier in _carriers)
        {
            carrier.DropBattleTag(this);
        }

        _carriers.Clear();
        if (_tagSpriteObject is { IsAlive: true } icon)
        {
            icon.Destroy();
        }

        Destroy(this);
    }

    /// <summary>Has the carrier (and any carrier below it) lay its tag icons out again.</summary>
    protected void SortCarrierBattleTags() => SceneObject.Broadcast("SortBattleTags", null, MessageOptions.DontRequireReceiver);

    /// <summary>The health model of the carrier, whose health the effect tags read and hurt.</summary>
    protected HealthComponent? CarrierHealth => _carrierHealth is { IsAlive: true } ? _carrierHealth : _carrierHealth = GetComponent<HealthComponent>();

    /// <summary>A lifetime from a constant or a caller, shortened in hard mode (the game's effect modifier).</summary>
    protected float ScaledLifetime(float seconds) => seconds * (Game?.EffectModifier ?? 1f);

    /// <summary>The running game, or null when none runs.</summary>
    protected IDefenceGame? Game => _game is { IsAlive: true } game ? game : (_game = DefenceGame.Current);

    /// <summary>The pools of effects and pickups, or null when there are none.</summary>
    protected ObjectPoolManager? Pools => _pools is { IsAlive: true } pools ? pools : (_pools = ObjectPoolManager.Instance);

    /// <summary>The game's sound effects, or null when there is no audio manager.</summary>
    protected AudioManager? Audio => _audio is { IsAlive: true } audio ? audio : (_audio = AudioManager.Instance);

    /// <summary>
    /// The countdown the effect tags share, after the base step: when the carrier is dead or the time is spent the
    /// effect is undone (<see cref="UndoEffect"/>) and the tag is finished, and the answer is false; otherwise the
    /// frame's game time comes off the lifetime and the answer is true.
    /// </summary>
    protected bool CountDownLifetime()
    {
        if (CarrierHealth is { currentHealth: <= 0 } || _lifetime <= 0)
        {
            UndoEffect();
            _isFinished = true;
            return false;
        }

        _lifetime = MathF.Max(0, _lifetime - Host.Time.DeltaTime);
        return true;
    }

    /// <summary>Takes the tag's effect back off the carrier (thaw, unsilence, restore damage or speed).</summary>
    protected virtual void UndoEffect()
    {
    }

    /// <summary>
    /// A periodic effect's clock: true once the game clock is past <paramref name="nextTick"/>, which then moves
    /// one period on. It starts at 0, so the first tick comes on the first step.
    /// </summary>
    protected bool TickDue(ref float nextTick, float period)
    {
        if (Host.Time.Time <= nextTick)
        {
            return false;
        }

        nextTick = Host.Time.Time + period;
        return true;
    }

    /// <summary>An icon picture by resource path.</summary>
    protected static Sprite? LoadIcon(string path) => Resources.Load<Sprite>(path);
}
