using BenchmarkDotNet.Running;

/// <summary>Runs the benchmarks picked on the command line (--filter, --list, --job ...).</summary>
internal static class Program
{
    private static void Main(string[] args)
    {
        if (!WindowStartup.TryRun(args) && !ProcessTable.TryRun(args) && !TextCosts.TryRun(args) && !TcpFloodRun.TryRun(args) && !IconMaker.TryRun(args))
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        }
    }
}
