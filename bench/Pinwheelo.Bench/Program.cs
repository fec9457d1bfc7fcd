/*
 * Hands the arguments to BenchmarkDotNet, unless "tour" is the only one.
 */
using BenchmarkDotNet.Running;

if (args is ["tour"]) return Pinwheelo.Bench.SceneTour.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
