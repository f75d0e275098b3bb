using Tavik.Engine;

namespace Tavik.Benchmarks;

/// <summary>
/// `-- allocs [frames] [field]`: every settled frame of a battle field, one by one, with the bytes each allocated on
/// the frame's thread. A benchmark's mean hides the rare frame that allocates (a list that grows once, a text built
/// for a change); this lists each such frame with the sections its bytes came from, so it can be found and mended.
/// Fields: "soldiers" (the soldier benchmark's 300), "allkinds" (a squad of all ten kinds), "battle" (the battle
/// frame benchmark's battle with objectives of every kind), "turrets" (the turret field: 40 turrets firing on the
/// soldier benchmark's 300).
/// </summary>
internal static class FrameAllocations
{
    private static readonly FrameSection[] _sections = Enum.GetValues<FrameSection>();

    public static void Print(int frames, string field)
    {
        using var host = Open(field);
        host.Timings.Enabled = true;
        var allocating = 0;
        long total = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0)
            {
                continue;
            }

            allocating++;
            total += bytes;
            if (allocating <= 40)
            {
                var by = string.Join(", ", _sections.Where(s => host.Timings.Bytes(s) != 0).Select(s => $"{s} {host.Timings.Bytes(s)} B"));
                Console.WriteLine($"frame {f}: {bytes} B ({by})");
            }
        }

        Console.WriteLine($"{field}: {allocating} of {frames} settled frames allocated, {total} B in all");
    }

    private static Host Open(string field)
    {
        switch (field)
        {
            case "soldiers":
                {
                    var host = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS);
                    host.RunFrames(MixedFrameBenchmarks.SETTLE_FRAMES);
                    return host;
                }

            case "allkinds":
                {
                    var host = SoldierField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, kinds: SoldierField.AllKinds);
                    host.RunFrames(MixedFrameBenchmarks.SETTLE_FRAMES);
                    return host;
                }

            case "battle":
                {
                    var bench = new BattleFrameBenchmarks();
                    bench.Setup();
                    var host = Host.Current!;
                    host.RunFrames(600);
                    return host;
                }

            case "turrets":
                {
                    var host = TurretField.OpenWarm(SoldierFrameBenchmarks.SOLDIERS, 40, Directory.CreateTempSubdirectory("tavik-turret-allocs-").FullName);
                    host.RunFrames(MixedFrameBenchmarks.SETTLE_FRAMES);
                    return host;
                }

            default:
                throw new ArgumentException($"no field \"{field}\": soldiers, allkinds, battle or turrets");
        }
    }
}
