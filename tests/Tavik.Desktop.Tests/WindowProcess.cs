using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tavik.Desktop.Tests;

/// <summary>
/// Runs a window test in a process of its own. One process has one window, so in-process window runs could only go
/// one after another; each in its own process, several windows draw side by side on the one display, a bounded
/// number at a time (software GL spreads each frame over threads of its own). The test starts with
/// <c>if (WindowProcess.RanApart(this, args...)) { return; }</c>: in the test runner that starts this test assembly
/// again on the same method and arguments, waits for it and passes on its pass, skip or failure; in the child it
/// returns false and the body runs there, with the window.
/// </summary>
internal static class WindowProcess
{
    /// <summary>How many window processes may run at once; the default leaves half the machine to everything else.</summary>
    public const string JOBS_VARIABLE = "TAVIK_WINDOW_JOBS";

    /// <summary>A window test that takes longer than this is stuck: its process is ended and the test fails.</summary>
    private static readonly TimeSpan _timeout = TimeSpan.FromMinutes(4);

    /// <summary>A file each window run's own time is added to, when set.</summary>
    public const string TIMES_VARIABLE = "TAVIK_WINDOW_TIMES";

    /// <summary>How many threads software GL (llvmpipe) draws each window with.</summary>
    private const string GL_THREADS_VARIABLE = "LP_NUM_THREADS";

    private const string CHILD_FLAG = "--window-test";
    private const string PASS = "pass";
    private const string SKIP = "skip";
    private const string FAIL = "fail";
    private const string OUTPUT_MARK = "[test output] ";

    private static readonly Slots _jobs = new(Jobs());
    private static readonly ConcurrentDictionary<string, Lazy<Task<Outcome>>> _runs = new();

    /// <summary>The window processes running now: a runner that ends (a filtered run needs one row of a theory whose rows all started) ends them.</summary>
    private static readonly ConcurrentDictionary<int, Process> _live = StopLiveOnExit();

    /// <summary>True in the process that runs the test's body; set by <see cref="Main"/>.</summary>
    public static bool InChild { get; private set; }

    /// <summary>
    /// In the test runner: runs the calling test method with <paramref name="args"/> in a child process and returns
    /// true once it passed (it throws the child's failure, or skips with the child's reason). In the child: false.
    /// A theory's other rows are started at the same time, so they draw side by side while this one is waited for
    /// (the runner goes through one class's tests one after another). Without a display the test is skipped here, as
    /// every window test is.
    /// </summary>
    public static bool RanApart(object test, object?[]? args = null, ITestOutputHelper? output = null, [CallerMemberName] string method = "")
    {
        if (InChild)
        {
            return false;
        }

        WindowRun.SkipWithoutDisplay();

        // An X server whose last client leaves resets itself, dropping the connections of windows opening meanwhile:
        // the runner holds one for as long as it runs.
        Assert.Null(DisplayProbe.Problem());
        var type = test.GetType();
        var run = Start(type, method, args ?? []);
        _jobs.Hurry(Name(type, method, args ?? []));
        foreach (var row in Rows(type, method))
        {
            Start(type, method, row);
        }

        var outcome = run.Result;
        foreach (var line in outcome.Output)
        {
            output?.WriteLine(line);
        }

        switch (outcome.Kind)
        {
            case PASS:
                return true;
            case SKIP:
                Skip.If(true, outcome.Text);
                return true;
            default:
                throw new XunitException(outcome.Text);
        }
    }

    private static Task<Outcome> Start(Type type, string method, object?[] args)
    {
        var name = Name(type, method, args);
        return _runs.GetOrAdd(name, _ => new Lazy<Task<Outcome>>(() => Task.Factory.StartNew(
            () => RunChild(name, type, method, args), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default))).Value;
    }

    /// <summary>The rows of a theory, as its data attributes give them; none for a fact.</summary>
    private static IEnumerable<object?[]> Rows(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance);
        return info is null ? [] : info.GetCustomAttributes<DataAttribute>().SelectMany(d => d.GetData(info));
    }

    private static Outcome RunChild(string name, Type type, string method, object?[] args)
    {
        var result = Path.Combine(Path.GetTempPath(), $"tavik-window-test-{Guid.NewGuid():N}.txt");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

        // The windows already draw side by side: software GL's own threads, one a core in each window, only add
        // their waiting for each other (a sixth more CPU for the same frames, measured on one window).
        if (Environment.GetEnvironmentVariable(GL_THREADS_VARIABLE) is null)
        {
            start.Environment[GL_THREADS_VARIABLE] = "2";
        }

        foreach (var argument in new[] { "exec", typeof(WindowProcess).Assembly.Location, CHILD_FLAG, result, type.FullName!, method }.Concat(args.Select(Json)))
        {
            start.ArgumentList.Add(argument);
        }

        var log = new List<string>();
        var written = new List<string>();
        _jobs.Take(name);
        var began = Stopwatch.GetTimestamp();
        var id = -1;
        try
        {
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the window test process did not start");
            id = child.Id;
            _live[id] = child;
            child.OutputDataReceived += (_, e) => Keep(e.Data);
            child.ErrorDataReceived += (_, e) => Keep(e.Data);
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!child.WaitForExit(_timeout))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                return new(FAIL, $"{name} ran past {_timeout.TotalMinutes} minutes in its window and was stopped; its last output:\n{Tail(log)}", written);
            }

            child.WaitForExit();
            Record(name, Stopwatch.GetElapsedTime(began));
            if (!File.Exists(result))
            {
                return new(FAIL, $"{name} ended its window process with {child.ExitCode} and no outcome; its last output:\n{Tail(log)}", written);
            }

            var outcome = File.ReadAllText(result).Split('\n', 2);
            var text = outcome.Length > 1 ? outcome[1] : "";
            return outcome[0] == FAIL ? new(FAIL, $"{text}\n--- the window process's last output:\n{Tail(log)}", written) : new(outcome[0], text, written);
        }
        catch (Exception e)
        {
            return new(FAIL, $"{name} could not be run in a window process: {e}", written);
        }
        finally
        {
            _live.TryRemove(id, out _);
            _jobs.Release();
            File.Delete(result);
        }

        void Keep(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (log)
            {
                log.Add(line);
                if (line.StartsWith(OUTPUT_MARK, StringComparison.Ordinal))
                {
                    written.Add(line[OUTPUT_MARK.Length..]);
                }
            }
        }
    }

    /// <summary>Adds the run's own time to $TAVIK_WINDOW_TIMES, if set: a theory's rows overlap, so the runner's times do not tell.</summary>
    private static void Record(string name, TimeSpan took)
    {
        if (Environment.GetEnvironmentVariable(TIMES_VARIABLE) is { Length: > 0 } file)
        {
            lock (_runs)
            {
                File.AppendAllText(file, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{took.TotalSeconds:F1} s\t{name}\n"));
            }
        }
    }

    private static string Name(Type type, string method, object?[] args) => $"{type.FullName}.{method}({string.Join(", ", args.Select(Json))})";

    private static string Json(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object));

    /// <summary>
    /// The window processes allowed at once. A run a test is waiting on goes before the rows of a theory started
    /// ahead of their turn, so the runner's time for a test is its own run, not other tests' queue.
    /// </summary>
    private sealed class Slots(int count)
    {
        private readonly HashSet<string> _hurried = [];
        private int _free = count;
        private int _hurriedWaiting;

        /// <summary>A test now waits on the run <paramref name="name"/>.</summary>
        public void Hurry(string name)
        {
            lock (_hurried)
            {
                _hurried.Add(name);
                Monitor.PulseAll(_hurried);
            }
        }

        public void Take(string name)
        {
            lock (_hurried)
            {
                var counted = false;
                while (true)
                {
                    var hurried = _hurried.Contains(name);
                    if (hurried && !counted)
                    {
                        _hurriedWaiting++;
                        counted = true;
                    }

                    if (_free > 0 && (hurried || _hurriedWaiting == 0))
                    {
                        break;
                    }

                    Monitor.Wait(_hurried);
                }

                _free--;
                if (counted)
                {
                    _hurriedWaiting--;
                }
            }
        }

        public void Release()
        {
            lock (_hurried)
            {
                _free++;
                Monitor.PulseAll(_hurried);
            }
        }
    }

    private sealed record Outcome(string Kind, string Text, List<string> Output);

    /// <summary>
    /// The child's entry: <c>--window-test RESULT TYPE METHOD [ARG...]</c> runs that test method once and writes
    /// "pass", "skip" or "fail" and the reason into RESULT.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length < 4 || args[0] != CHILD_FLAG)
        {
            Console.Error.WriteLine($"usage: {CHILD_FLAG} RESULT TYPE METHOD [ARG...] (the window tests start this themselves)");
            return 2;
        }

        InChild = true;
        var result = args[1];
        string outcome;
        try
        {
            RunTest(args[2], args[3], args[4..]);
            outcome = PASS + "\n";
        }
        catch (Exception e) when (Unwrap(e) is Xunit.SkipException skip)
        {
            outcome = SKIP + "\n" + skip.Message;
        }
        catch (Exception e)
        {
            outcome = FAIL + "\n" + Unwrap(e);
        }

        File.WriteAllText(result, outcome);
        return outcome.StartsWith(PASS, StringComparison.Ordinal) ? 0 : 1;
    }

    private static void RunTest(string typeName, string methodName, string[] args)
    {
        var type = typeof(WindowProcess).Assembly.GetType(typeName, throwOnError: true)!;
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance) ?? throw new MissingMethodException(typeName, methodName);
        var parameters = method.GetParameters();
        if (parameters.Length != args.Length)
        {
            throw new ArgumentException($"{typeName}.{methodName} takes {parameters.Length} arguments, not {args.Length}");
        }

        var values = parameters.Select((p, i) => JsonSerializer.Deserialize(args[i], p.ParameterType)).ToArray();
        var constructor = type.GetConstructors().Single();
        var test = constructor.Invoke(constructor.GetParameters().Select(p => p.ParameterType == typeof(ITestOutputHelper) ? new MarkedOutput() : null).ToArray());
        try
        {
            method.Invoke(test, values);
        }
        finally
        {
            (test as IDisposable)?.Dispose();
        }
    }

    private static ConcurrentDictionary<int, Process> StopLiveOnExit()
    {
        var live = new ConcurrentDictionary<int, Process>();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var child in live.Values)
            {
                try
                {
                    child.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended meanwhile.
                }
            }
        };
        return live;
    }

    private static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? Unwrap(inner) : e;

    private static string Tail(List<string> log)
    {
        lock (log)
        {
            return string.Join('\n', log.TakeLast(40));
        }
    }

    private static int Jobs() =>
        int.TryParse(Environment.GetEnvironmentVariable(JOBS_VARIABLE), out var jobs) && jobs > 0 ? jobs : Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>The dotnet the test runner itself was started by, so the child runs on the same runtime.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The test's written lines, marked on the child's output so the runner hands them to the test's own output.</summary>
    private sealed class MarkedOutput : ITestOutputHelper
    {
        public void WriteLine(string message) => Console.WriteLine(OUTPUT_MARK + message);

        public void WriteLine(string format, params object[] args) => Console.WriteLine(OUTPUT_MARK + string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    }
}
