
namespace Pinwheelo.Platform.Runtime;

/// <summary>Uniform random numbers for behaviours; tests seed it through the engine.</summary>
public static class GameRandom
{
    private static System.Random Source => Engine.Current?.Random ?? System.Random.Shared;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    public static float value => (float)Source.NextDouble();
}
