using BenchmarkDotNet.Running;

namespace Tavik.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["sections", ..])
        {
            SceneSections.Print(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20_000);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
