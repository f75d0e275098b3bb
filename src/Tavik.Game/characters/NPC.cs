using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Characters;

/// <summary>
/// A character the hero meets and talks to. It stands, wanders about where it was put, or is walked by the level's
/// graphs; it turns to the hero when he talks to it and hands his word to its interaction graph, which holds the
/// conversation. It has no health and takes no part in battles; its object is tagged "NPC", by which the hero finds it.
/// Walking it shows two facings, up-left and down, each mirrored for the right-hand side.
/// </summary>
public sealed class NPC : OlderCharacter
{
    public const string INTERACT_EVENT = "InteractWithTavik";

    /// <summary>Walks aimed between these angles (degrees, screen space) face up-left; all others face down.</summary>
    public const float LEFT_UP_MIN_ANGLE = 20f;
    public const float LEFT_UP_MAX_ANGLE = 160f;

#pragma warning disable IDE1006 // the game's own names: scene data sets them
    /// <summary>The name of the interaction graph among the character's graphs.</summary>
    public string interactionFsmName = "InteractionFSM";
    public bool wander;
    public float wanderPauseTime = 5f;
    public float wanderRadius = 100f;

    /// <summary>The interaction graph, found at initialisation.</summary>
    public StateGraph? fsmInterface;
#pragma warning restore IDE1006

    [SceneField] private bool _canChangeFacingDirection = true;

    private bool _warnedNoGraph;

    /// <summary>Whether the animator takes a facing at initialisation; a character without it also turns while a scripted move holds its facing.</summary>
    public bool CanChangeFacingDirection
    {
        get => _canChangeFacingDirection;
        set => _canChangeFacingDirection = value;
    }

    public override ScriptedMoverKind MoverKind => ScriptedMoverKind.Character;

    protected override AnimatorCullingMode AnimatorCulling => AnimatorCullingMode.CullCompletely;

    protected override FacingDirection MirroredBelow => Core.FacingDirection.Down;

    public static FacingDirection GetAiFacingDirectionFromAngle(float angle) =>
        angle > LEFT_UP_MIN_ANGLE && angle < LEFT_UP_MAX_ANGLE ? Core.FacingDirection.LeftUp : Core.FacingDirection.Down;

    protected override FacingDirection FacingFromAngle(float angle) => GetAiFacingDirectionFromAngle(angle);

    protected override void OnCreated() => FixIsoSorting();

    public void InitializeCharacter() => Initialize();

    protected override void InitializeKind()
    {
        fsmInterface = StateGraph.Find(SceneObject, interactionFsmName);
        if (wander)
        {
            SelectRandomPoint();
        }

        // The sprite mirrors whatever the flag; the animator takes the facing only when the flag is set.
        ShowFacing(FacingDirection, mirrored: FacingDirection < MirroredBelow, toAnimator: _canChangeFacingDirection);
    }

    /// <summary>The timed wander step: a rest of <see cref="wanderPauseTime"/>, then a walk within <see cref="wanderRadius"/> of the start.</summary>
    public void SelectRandomPoint() => StartWandering(wanderPauseTime, StartPosition, wanderRadius);

    protected override void OnArrived()
    {
        if (wander)
        {
            SelectRandomPoint();
        }
    }

    /// <summary>Turns, unless a scripted move holds the facing of a character whose animator takes facings.</summary>
    public override void SetFacingDirection(FacingDirection direction)
    {
        if (FacingLocked && _canChangeFacingDirection)
        {
            return;
        }

        Initialize();
        Turn(direction);
    }

    /// <summary>Receiver of "SendInteractEvent", the hero's word: the interaction graph hears "InteractWithTavik".</summary>
    public void SendInteractEvent()
    {
        Initialize();

        // A graph whose file is read on its own first frame has no name before then: look again.
        fsmInterface ??= StateGraph.Find(SceneObject, interactionFsmName);
        if (fsmInterface is not { IsAlive: true } graph)
        {
            if (!_warnedNoGraph)
            {
                _warnedNoGraph = true;
                Log.Warning($"\"{SceneObject.Name}\" has no state graph \"{interactionFsmName}\" to answer the hero", this);
            }

            return;
        }

        graph.SendEvent(INTERACT_EVENT);
    }
}
