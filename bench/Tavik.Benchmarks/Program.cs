using BenchmarkDotNet.Running;

namespace Tavik.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["sections", ..])
        {
            SceneSections.Print(
                args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20_000,
                args.Length > 2 ? args[2] : null,
                args.Length > 3 ? bool.Parse(args[3]) : null);
            return;
        }

        if (args is ["soldiers", ..])
        {
            SoldierSections.Print(
                args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2_000,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : SoldierFrameBenchmarks.SOLDIERS);
            return;
        }

        if (args is ["mixed", ..])
        {
            MixedSections.Print(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2_000);
            return;
        }

        if (args is ["traps", ..])
        {
            TrapSections.Print(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000);
            return;
        }

        if (args is ["turrets", ..])
        {
            TurretSections.Print(
                args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2_000,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 40,
                args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : SoldierFrameBenchmarks.SOLDIERS,
                args is not [.., "noballs"]);
            return;
        }

        if (args is ["allocs", ..])
        {
            FrameAllocations.Print(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000, args.Length > 2 ? args[2] : "soldiers");
            return;
        }

        if (args is ["open", ..])
        {
            OpenSections.Print(
                args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3_000,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 40);
            return;
        }

        if (args is ["save", ..])
        {
            SaveSections.Print(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 15, args.Length > 2 ? args[2] : null);
            return;
        }

        if (args is ["battleday", "sections"])
        {
            BattleDay.PrintSections();
            return;
        }

        if (args is ["battleday", ..])
        {
            BattleDay.Print(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
            return;
        }

        if (args is ["campaignday", ..])
        {
            CampaignDay.Print(
                args.Length > 1 ? args[1] : "FinalStand_2",
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 213,
                args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 60);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
