using BenchmarkDotNet.Running;

namespace Halcyra.Bench;

/// <summary>Runs the benchmarks: `dotnet run -c Release --project bench/Halcyra.Bench -- --filter '*'`.</summary>
internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
