namespace Tavik.Game.Defences;

/// <summary>
/// The base of the two tags a super move puts on every enemy: they run on a placeholder lifetime while their super
/// lasts and take their ladder time from the super's finish event. Should the super end without that event (its
/// controller gone with the hero), the tag takes the lowest rung on its next step rather than the placeholder.
/// </summary>
public abstract class SuperMoveTag : Battletag
{
    private protected EventManager? _bus;
    private bool _awaitingLadder;

    /// <summary>True from the start step until the tag got its time after the super.</summary>
    public bool AwaitingLadder => _awaitingLadder;

    /// <summary>The unscaled seconds the ladder gives for a press count.</summary>
    protected abstract float LadderSeconds(int clicks);

    /// <summary>
    /// The start step the two share: the placeholder lifetime, the tag on its unit, and the super's finish event
    /// heard from now on (the tag stops hearing it when it goes).
    /// </summary>
    protected void StartAwaitingSuper<TFinish>(BattleTagType type, string icon, Action<TFinish> onFinished)
        where TFinish : Event
    {
        _lifetime = SuperTagLadder.UNTIL_SUPER_ENDS;
        _awaitingLadder = true;
        StartOnUnit(type, icon);
        _bus = EventManager.Instance;
        _bus?.Register(onFinished);
    }

    /// <summary>The finish event's presses set the time left (scaled in hard mode).</summary>
    protected void TakeLadder(int clicks)
    {
        _lifetime = ScaledLifetime(LadderSeconds(clicks));
        _awaitingLadder = false;
    }

    /// <summary>
    /// The step the two share before their effect: the base step, then the safety net for a super that ended
    /// unheard.
    /// </summary>
    protected override void OnFrame()
    {
        base.OnFrame();
        if (_awaitingLadder && !HeroSkillController.IsAnySuperRunning)
        {
            TakeLadder(0);
        }
    }
}
