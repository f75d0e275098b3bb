/*
 * Runs two hosts on separate threads and checks that each thread sees its own event bus, singleton
 * and log. A shared barrier lines the threads up twice: once when both hosts are ready, and again
 * when both have fired, so the checks run after any crosstalk could have happened.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

/// <summary>Two games running at once, one a thread, as parallel tests run them: neither sees the other's managers.</summary>
public sealed class HostIsolationTests
{
    public sealed class SharedHelper : Singleton<SharedHelper>;

    [Fact]
    public void TwoGamesOnTwoThreadsKeepTheirOwnBusSingletonsAndLog()
    {
        using var barrier = new Barrier(2);
        // An exception escaping a thread would end the test process, so each thread stores its own
        // here for the main thread to check after joining.
        var failures = new Exception?[2];
        var threads = new[] { "a", "b" }.Select((name, i) => new Thread(() =>
        {
            try
            {
                using var host = new CoreHost();
                var bus = new SceneObject($"Bus {name}").AddComponent<EventManager>();
                var heard = new List<string>();
                bus.Register<StartBuildMode>(_ => heard.Add(name));
                barrier.SignalAndWait();

                // Both games are up; from here the two threads interleave.
                var helper = SharedHelper.SharedInstance;
                EventManager.Instance!.Fire(new StartBuildMode());
                Log.Info($"fired in {name}");
                barrier.SignalAndWait();

                Assert.Same(bus, EventManager.Instance);
                Assert.Same(helper, SharedHelper.SharedInstance);
                Assert.Same(host.Host, helper!.Host);
                Assert.Equal([name], heard);
                Assert.Equal([$"fired in {name}"], host.Infos);
            }
            catch (Exception e)
            {
                failures[i] = e;
                // Without this the other thread would wait at the barrier for a partner that has
                // already failed.
                barrier.RemoveParticipant();
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.All(failures, Assert.Null);
    }
}
