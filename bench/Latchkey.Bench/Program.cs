using BenchmarkDotNet.Running;

namespace Latchkey.Bench;

/// <summary>Runs the benchmarks: dotnet run -c Release --project bench/Latchkey.Bench -- --filter *</summary>
public static class Program
{
    /// <summary>Hands the command line to BenchmarkDotNet.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
