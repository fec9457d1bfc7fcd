
namespace Pinwheelo.Platform.Runtime;

/// <summary>Scaled frame time; the app never changes the scale.</summary>
public sealed class Clock
{
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1;

    internal void Advance(float realSeconds)
    {
        DeltaTime = Math.Clamp(realSeconds, 0, 0.25f) * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>The running engine's clock, as behaviours read it.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current?.Clock.DeltaTime ?? 0;
    public static float time => (float)(Engine.Current?.Clock.Time ?? 0);
    public static long frameCount => Engine.Current?.Clock.FrameCount ?? 0;
}
