/*
 * Picks a tool by the first argument and returns its exit code. Anything unmatched, including
 * menu-memory with extra arguments, goes to BenchmarkDotNet's switcher, which runs this assembly's
 * benchmarks and then returns 0.
 */
using BenchmarkDotNet.Running;

if (args is ["menu-memory"]) return Pinwheelo.Bench.MenuThumbnailMemory.Run();
if (args is ["paint-pages", var pagesFolder]) return Pinwheelo.Bench.SceneTour.PaintPages(pagesFolder);
if (args is ["tour", .. var tourArgs]) return Pinwheelo.Bench.SceneTour.Run(tourArgs);
if (args is ["random-play", .. var rest]) return Pinwheelo.Bench.RandomPlay.Run(rest);
if (args is ["scene-memory", .. var memoryArgs]) return Pinwheelo.Bench.SceneMemory.Run(memoryArgs);
if (args is ["steady", .. var sizes]) return Pinwheelo.Bench.SteadyState.Run(sizes);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
