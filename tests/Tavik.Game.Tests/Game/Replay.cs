using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// Replays of a day: a script plays the game once through the devices while its input frames are recorded, then
/// the frames are fed back into fresh games opened the same way, and the state hash after every frame is compared.
/// <para>
/// <c>open(seed)</c> makes a game at the replay's starting point (a level loaded, a phase started); everything after
/// that happens in the script, and the script may act only through the devices (<c>Host.Input</c>) and by running
/// frames. A script that pokes the game directly plays a day its recording cannot replay, and
/// <see cref="AssertDeterministic"/> says so.
/// </para>
/// </summary>
internal sealed class Replay<TGame>(Func<ulong, TGame> open, Func<TGame, Host> hostOf)
    where TGame : IDisposable
{
    /// <summary>A played day: its input frames, the hash before the first frame and after each frame.</summary>
    public sealed record Day(IReadOnlyList<InputFrame> Inputs, ulong Start, IReadOnlyList<ulong> Hashes);

    /// <summary>Plays <paramref name="script"/> on a game opened with <paramref name="seed"/>, recording it.</summary>
    public Day Record(ulong seed, Action<TGame, InputRecorder> script)
    {
        using var game = open(seed);
        var host = hostOf(game);
        var start = StateHash.Of(host);
        using var hashes = new FrameHashes(host);
        using var recorder = new InputRecorder(host);
        script(game, recorder);
        Assert.True(recorder.Count > 0, "the script ran no frame");
        return new Day([.. recorder.Frames], start, [.. hashes.Values]);
    }

    /// <summary>
    /// Feeds <paramref name="inputs"/>, a frame each, into a game opened with <paramref name="seed"/>;
    /// <paramref name="after"/> may look at the game once the last frame ran.
    /// </summary>
    public Day Play(ulong seed, IReadOnlyList<InputFrame> inputs, Action<TGame>? after = null)
    {
        using var game = open(seed);
        var host = hostOf(game);
        var input = (host.Backend as HeadlessBackend)?.Input ?? throw new InvalidOperationException("a replay needs the headless backend");
        var start = StateHash.Of(host);
        using var hashes = new FrameHashes(host);
        var player = new InputPlayer(inputs);
        input.Feed = player;
        try
        {
            while (!player.IsFinished && host.Step())
            {
            }
        }
        finally
        {
            input.Feed = null;
        }

        Assert.True(player.IsFinished, $"the game quit after {player.Played} of {inputs.Count} frames");
        after?.Invoke(game);
        return new Day(inputs, start, [.. hashes.Values]);
    }

    /// <summary>
    /// Records the script once and plays the recording back twice from the same seed: the three days must hash the
    /// same before the first frame and after every frame. Returns the recorded day for variations.
    /// </summary>
    public Day AssertDeterministic(ulong seed, Action<TGame, InputRecorder> script)
    {
        var recorded = Record(seed, script);
        var first = Play(seed, recorded.Inputs);
        var second = Play(seed, recorded.Inputs);
        AssertSame(first, second, "two replays of one recording");
        AssertSame(recorded, first, "the recorded run and its replay (did the script act other than through the devices?)");
        return recorded;
    }

    /// <summary>Asserts that <paramref name="changed"/> hashes as <paramref name="original"/> before <paramref name="frame"/> and differs at it.</summary>
    public static void AssertDivergesAt(Day original, Day changed, int frame)
    {
        Assert.Equal(original.Start, changed.Start);
        var at = FirstDifference(original.Hashes, changed.Hashes);
        Assert.True(at == frame, $"the hashes part at frame {at}, not at the changed frame {frame}");
    }

    /// <summary>The first frame at which the two lists differ, or -1 when they are equal.</summary>
    public static int FirstDifference(IReadOnlyList<ulong> a, IReadOnlyList<ulong> b)
    {
        var n = Math.Min(a.Count, b.Count);
        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }

        return a.Count == b.Count ? -1 : n;
    }

    private static void AssertSame(Day expected, Day actual, string what)
    {
        Assert.True(expected.Start == actual.Start, $"{what}: the games differ before the first frame");
        var at = FirstDifference(expected.Hashes, actual.Hashes);
        Assert.True(at < 0, $"{what}: the hashes part at frame {at} of {expected.Hashes.Count}");
    }

    /// <summary>The state hash at the end of each frame, after destroys and scene activation.</summary>
    private sealed class FrameHashes : IDisposable
    {
        private readonly Host _host;
        private readonly Action _take;

        public FrameHashes(Host host)
        {
            _host = host;
            _take = () => Values.Add(StateHash.Of(_host));
            host.AddHook(FramePhase.EndOfFrame, _take);
        }

        public List<ulong> Values { get; } = [];

        public void Dispose() => _host.RemoveHook(FramePhase.EndOfFrame, _take);
    }
}
