/*
 * Runs the load test or the bare server when the first argument names it, otherwise the benchmark
 * switcher.
 */
using BenchmarkDotNet.Running;
using ScratchCards.Benchmarks;

if (args.Length > 0 && args[0] == "server-load")
{
    return await ServerLoad.RunAsync(args[1..]);
}

if (args.Length > 0 && args[0] == "bare-server")
{
    return await BareServer.RunAsync(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
