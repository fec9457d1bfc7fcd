using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Pinwheelo.Bench;

/// <summary>A short run (one launch, a few warm-ups, enough iterations for a steady median).</summary>
public sealed class ShortRun : ManualConfig
{
    public ShortRun()
    {
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(15));
    }
}

/// <summary>
/// One frame per iteration, for frames that need a fresh stroke first: the stroke is painted in the
/// iteration's setup and only the measured frame runs in the iteration.
/// </summary>
public sealed class OneFramePerIteration : ManualConfig
{
    public OneFramePerIteration()
    {
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(5).WithIterationCount(40).WithInvocationCount(1).WithUnrollFactor(1));
    }
}
