/*
 * Checks the event bus: handlers are registered under an event type, and Fire runs those stored
 * under the exact class of the event, in the order they were added. Each test gets its own host
 * and bus, registers small receivers that write a word into the shared _calls list, fires, and
 * compares the list, so both the number and the order of calls are checked. Later tests cover
 * changes made to the handlers while a dispatch runs, the values event constructors store, and
 * BusHandlers, which takes handlers off the buses they were added to.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    private readonly CoreHost _host = new();
    private readonly EventManager _bus;
    /// <summary>
    /// Receivers write here in the order they run. The test framework makes a new instance of the
    /// class for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _calls = [];

    public EventManagerTests()
    {
        _bus = new SceneObject("Bus").AddComponent<EventManager>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The second bus is made while the first is in place: it stays alive, but Instance does not
    /// move to it.
    /// </summary>
    [Fact]
    public void FirstBusStaysTheInstance()
    {
        Assert.Same(_bus, EventManager.Instance);
        var second = new SceneObject("Bus 2").AddComponent<EventManager>();
        Assert.Same(_bus, EventManager.Instance);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void FiringATypeWithoutEntryDoesNothing()
    {
        _bus.Fire(new StartBuildMode());
        Assert.Empty(_calls);
        Assert.Empty(_host.Log.Entries);
    }

    /// <summary>
    /// Handlers behave as a list, not a set: two registrations need two removals, and the entry for
    /// the type goes away with the last one, which HasEntry shows.
    /// </summary>
    [Fact]
    public void DuplicateRegistrationRunsTwiceAndUnregistersOneAtATime()
    {
        var a = new Receiver("a", _calls);
        _bus.Register<StartBuildMode>(a.Handle);
        _bus.Register<StartBuildMode>(a.Handle);

        _bus.Fire(new StartBuildMode());
        Assert.Equal(["a", "a"], _calls);

        // A handler made anew from the same receiver and method takes one of them out.
        _bus.Unregister<StartBuildMode>(new Event.Handler(a.Handle));
        _calls.Clear();
        _bus.Fire(new StartBuildMode());
        Assert.Equal(["a"], _calls);

        _bus.Unregister<StartBuildMode>(a.Handle);
        Assert.False(_bus.HasEntry<StartBuildMode>());
        _calls.Clear();
        _bus.Fire(new StartBuildMode());
        Assert.Empty(_calls);

        // Unregistering again, or a type never registered, is harmless.
        _bus.Unregister<StartBuildMode>(a.Handle);
        _bus.Unregister<StartBattleMode>(a.Handle);
        Assert.False(_bus.HasEntry<StartBattleMode>());
    }

    /// <summary>
    /// From a, b, a the last a must go, leaving a, b. Removing the first match instead would leave
    /// b, a, which the order of _calls would show.
    /// </summary>
    [Fact]
    public void UnregisterTakesOutTheMostRecentEqualHandler()
    {
        var a = new Receiver("a", _calls);
        var b = new Receiver("b", _calls);
        _bus.Register<StartBuildMode>(a.Handle);
        _bus.Register<StartBuildMode>(b.Handle);
        _bus.Register<StartBuildMode>(a.Handle);

        _bus.Unregister<StartBuildMode>(a.Handle);
        _bus.Fire(new StartBuildMode());

        Assert.Equal(["a", "b"], _calls);
    }

    /// <summary>
    /// Pairs an event with whether a StartBuildMode handler should see it. StartBuildModeTransition
    /// is close in name only and must not reach it.
    /// </summary>
    public static TheoryData<Event, bool> DispatchByExactType => new()
    {
        { new StartBuildMode(), true },
        { new StartBuildModeTransition(), false },
        { new StartBattleMode(), false },
        { new SuperMeterEvent(1), false },
    };

    [Theory]
    [MemberData(nameof(DispatchByExactType))]
    public void OnlyHandlersOfTheExactTypeRun(Event fired, bool reachesBuildModeHandler)
    {
        var exact = new Receiver("build", _calls);
        var baseType = new Receiver("base", _calls);
        _bus.Register<StartBuildMode>(exact.Handle);
        // This handler sits under the base class. Each event fired is also an Event, yet base must
        // not show up in _calls, since the lookup does not climb to base types.
        _bus.Register<Event>(baseType.Handle);

        _bus.Fire(fired);

        Assert.Equal(reachesBuildModeHandler ? ["build"] : [], _calls);
    }

    [Fact]
    public void HandlerReceivesTheFiredObjectAndMayKeepIt()
    {
        FadeEvent? kept = null;
        _bus.Register<FadeEvent>(e => kept = (FadeEvent)e);
        var fade = new FadeEvent(1, 0.5f, null, 0);

        _bus.Fire(fade);

        Assert.Same(fade, kept);
    }

    [Fact]
    public void TypedHandlerGetsTheEventAsItsOwnTypeAndEitherFormTakesItOut()
    {
        var receiver = new TypedReceiver(_calls);
        _bus.Register<SuperMeterEvent>(receiver.OnSuperMeter);
        _bus.Register<SuperMeterEvent>(receiver.OnSuperMeter);

        _bus.Fire(new SuperMeterEvent(7));
        Assert.Equal(["meter 7", "meter 7"], _calls);

        // The same receiver and method, given as the untyped form or made anew, is the same subscriber.
        _bus.Unregister<SuperMeterEvent>(new Action<SuperMeterEvent>(receiver.OnSuperMeter));
        // Of the two typed registrations one is left, because delegates are matched by receiver
        // and method rather than by reference.
        Assert.Equal(1, _bus.HandlerCount<SuperMeterEvent>());
        var untyped = new Receiver("untyped", _calls);
        _bus.Register<SuperMeterEvent>(new Event.Handler(untyped.Handle));
        _bus.Unregister<SuperMeterEvent>(untyped.Handle);
        _bus.Unregister<SuperMeterEvent>(receiver.OnSuperMeter);
        Assert.False(_bus.HasEntry<SuperMeterEvent>());
    }

    [Fact]
    public void OneMethodServesSeveralTypesAndLeavesEachOnItsOwn()
    {
        var a = new Receiver("a", _calls);
        _bus.Register<StartBuildMode>(a.Handle);
        _bus.Register<StartBattleMode>(a.Handle);

        _bus.Unregister<StartBuildMode>(a.Handle);
        _bus.Fire(new StartBuildMode());
        _bus.Fire(new StartBattleMode());

        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void HandlerUnregisteredDuringADispatchStillRunsInThatDispatchOnly()
    {
        var later = new Receiver("later", _calls);
        // The dispatch under way works on the handlers as they were when Fire began, so later
        // still runs once after its removal. In the second Fire it is gone, and the repeated
        // Unregister finds nothing to remove.
        _bus.Register<StartBuildMode>(_ =>
        {
            _calls.Add("first");
            _bus.Unregister<StartBuildMode>(later.Handle);
        });
        _bus.Register<StartBuildMode>(later.Handle);

        _bus.Fire(new StartBuildMode());
        _bus.Fire(new StartBuildMode());

        Assert.Equal(["first", "later", "first"], _calls);
    }

    /// <summary>
    /// Taking the running handler out must not upset the dispatch, and being the last one it takes
    /// the entry with it.
    /// </summary>
    [Fact]
    public void HandlerThatUnregistersItselfRunsOnce()
    {
        var self = new SelfRemover(_bus, _calls);
        _bus.Register<StartBuildMode>(self.Handle);

        _bus.Fire(new StartBuildMode());
        _bus.Fire(new StartBuildMode());

        Assert.Equal(["self"], _calls);
        Assert.False(_bus.HasEntry<StartBuildMode>());
    }

    [Fact]
    public void HandlerRegisteredDuringADispatchRunsFromTheNextFire()
    {
        var added = new Receiver("added", _calls);
        var registered = false;
        _bus.Register<StartBuildMode>(_ =>
        {
            _calls.Add("adder");
            // Without this flag the second Fire would register added again; that would not change
            // the calls of that Fire, but would leave a duplicate behind.
            if (!registered)
            {
                registered = true;
                _bus.Register<StartBuildMode>(added.Handle);
            }
        });

        _bus.Fire(new StartBuildMode());
        Assert.Equal(["adder"], _calls);

        _bus.Fire(new StartBuildMode());
        Assert.Equal(["adder", "adder", "added"], _calls);
    }

    /// <summary>
    /// Dispatch goes depth first: the inner Fire returns only after its handlers have run, so inner
    /// lands between the two outer words instead of being queued to the end.
    /// </summary>
    [Fact]
    public void NestedFireRunsToItsEndBeforeTheOuterDispatchGoesOn()
    {
        _bus.Register<StartBuildMode>(_ =>
        {
            _calls.Add("outer 1");
            _bus.Fire(new StartBattleMode());
        });
        _bus.Register<StartBuildMode>(_ => _calls.Add("outer 2"));
        _bus.Register<StartBattleMode>(_ => _calls.Add("inner"));

        _bus.Fire(new StartBuildMode());

        Assert.Equal(["outer 1", "inner", "outer 2"], _calls);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndTheOthersStillRun()
    {
        // The throwing handler goes in first, so after in _calls shows that the exception did not
        // stop the dispatch, and its message must turn up among the logged errors.
        _bus.Register<StartBuildMode>(_ => throw new InvalidOperationException("broken receiver"));
        _bus.Register<StartBuildMode>(_ => _calls.Add("after"));

        _bus.Fire(new StartBuildMode());

        Assert.Equal(["after"], _calls);
        Assert.Contains(_host.Log.Errors, m => m.Contains("broken receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void NewHostStartsWithoutABus()
    {
        // The bus goes with its host, so Instance may not carry over. The class's own Dispose runs
        // on the same host once more afterwards, so CoreHost has to bear being disposed twice.
        _host.Dispose();
        using var next = new CoreHost();
        Assert.Null(EventManager.Instance);
    }

    /// <summary>
    /// Values are cut to -1 or 1 and zero falls on the positive side: -5 gives -1, while 0 gives 1
    /// and not 0. Each row goes through all four constructors.
    /// </summary>
    [Theory]
    [InlineData(-5, -1)]
    [InlineData(-1, -1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 1)]
    public void FadeDirectionKeepsOnlyTheSign(int direction, int expected)
    {
        Assert.Equal(expected, new FadeEvent(direction, null, 0).fadeDir);
        Assert.Equal(expected, new FadeEvent(direction, ConstantRed, null, 0).fadeDir);
        Assert.Equal(expected, new FadeEvent(direction, 2f, null, 0).fadeDir);
        Assert.Equal(expected, new FadeEvent(direction, ConstantRed, 2f, null, 0).fadeDir);
    }

    [Fact]
    public void FadeConstructorsFillColourAndTime()
    {
        var done = 0;
        Action complete = () => done++;
        var red = ConstantRed;
        (FadeEvent Fade, Color Color, float Time)[] cases =
        [
            (new FadeEvent(1, complete, 0.5f), new Color(0, 0, 0, 0), 0),
            (new FadeEvent(1, red, complete, 0.5f), red, 0),
            (new FadeEvent(1, 1.5f, complete, 0.5f), new Color(1, 1, 1, 1), 1.5f),
            (new FadeEvent(1, red, 1.5f, complete, 0.5f), red, 1.5f),
        ];

        // What a constructor is not given gets a default: no colour and no time means all zeros, a
        // time without a colour means opaque white, and a missing time is 0.
        foreach (var (fade, color, time) in cases)
        {
            Assert.Equal(color, fade.color);
            Assert.Equal(time, fade.fadeTime);
            Assert.Equal(0.5f, fade.fadeDelay);
            fade.OnComplete!();
        }

        Assert.Equal(4, done);
    }

    [Fact]
    public void PressCountEventsStoreTheirValueAsClicks()
    {
        Assert.Equal(12, new AcidRainFinishEvent(12).clicks);
        Assert.Equal(3, new MoneyDropFinishEvent(3).clicks);
    }

    [Fact]
    public void EveryEventTypeDerivesDirectlyFromEvent()
    {
        // Types are looked up by these exact spellings, so renaming or moving an event class fails
        // here, with its name as the message.
        string[] names =
        [
            "StartBuildModeTransition", "StartBuildMode", "BuildModeEndEvent", "StartBattleModeTransition", "StartBattleMode",
            "StartCinematic", "BattleVictoryEvent", "EndSuccessStateEvent", "TavikDiedEvent", "ProtectObjectiveDiedEvent",
            "LevelLoadedEvent", "SplashScreenFinishedEvent", "StartWorldMapEvent", "StartAnnouncementEvent", "StartNewGameEvent",
            "LoadSavedGameEvent", "StartCreditsEvent", "StartVodazezDefenseEvent", "StartRodurezDefenseInfoEvent", "TurnOnLoadGameUI",
            "ReturnToMainMenuEvent", "ResetDefensesEvent", "RetryMapEvent", "RestartMapEvent", "ConfirmationUIConfimedYesEvent",
            "ConfirmationUIConfimedNoEvent", "FadeEvent", "GameModeUIEnabledEvent", "GameOverUIEnabledEvent", "CameraShakeEvent",
            "HealthTextEffectEvent", "SourceTextEffectEvent", "SourceChangeEvent", "SuperMeterEvent", "AcidRainFinishEvent",
            "MoneyDropFinishEvent", "BuildingPlacedEvent", "BuildingLiftedEvent", "DeviceAttached", "DeviceDetatched",
            "DeviceChanged", "ScoreEvent",
        ];

        foreach (var name in names)
        {
            var type = typeof(Event).Assembly.GetType("Tavik.Game.BroadcastEventSystem." + name);
            Assert.True(type is not null, name);
            Assert.Equal(typeof(Event), type.BaseType);
        }

        // Dispatch is by exact class, so no event may derive from another.
        var all = typeof(Event).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Event)));
        Assert.All(all, t => Assert.Equal(typeof(Event), t.BaseType));
    }

    [Fact]
    public void ComponentHandlersComeOffTheBusTheyWentTo()
    {
        // A second bus is not the instance: what was added to it must still come off it, and nothing else.
        var other = new SceneObject("Bus 2").AddComponent<EventManager>();
        var a = new Receiver("a", _calls);
        var b = new Receiver("b", _calls);
        _bus.Register<StartBuildMode>(b.Handle);
        // The null bus must be skipped, not replaced by Instance. _bus then runs b and a, and
        // other runs a; a fallback to Instance would put a third a in the list.
        var handlers = new BusHandlers()
            .Add<StartBuildMode>(_bus, a.Handle)
            .Add<StartBattleMode>(other, a.Handle)
            .Add<StartBuildMode>(null, a.Handle);

        _bus.Fire(new StartBuildMode());
        other.Fire(new StartBattleMode());
        Assert.Equal(["b", "a", "a"], _calls);

        handlers.RemoveAll();
        // A second RemoveAll must do nothing. b was registered without BusHandlers, so it has to
        // survive both calls.
        handlers.RemoveAll();
        _calls.Clear();
        _bus.Fire(new StartBuildMode());
        other.Fire(new StartBattleMode());
        Assert.Equal(["b"], _calls);
        Assert.False(other.HasEntry<StartBattleMode>());
    }

    private static Color ConstantRed => new(1, 0, 0, 1);

    private sealed class Receiver(string name, List<string> calls)
    {
        public void Handle(Event e) => calls.Add(name);
    }

    private sealed class TypedReceiver(List<string> calls)
    {
        public void OnSuperMeter(SuperMeterEvent e) => calls.Add("meter " + e.value);
    }

    private sealed class SelfRemover(EventManager bus, List<string> calls)
    {
        public void Handle(Event e)
        {
            calls.Add("self");
            bus.Unregister<StartBuildMode>(Handle);
        }
    }
}
