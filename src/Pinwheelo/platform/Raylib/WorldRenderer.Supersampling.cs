namespace Pinwheelo.Platform.Raylib;

/// <summary>How much larger than it shows a camera's picture is drawn, following what the frames allow.</summary>
internal sealed partial class WorldRenderer
{
    /// <summary>How many times a camera's picture is drawn larger than it shows, each way.</summary>
    private const float MaxSupersampling = 2;
    /// <summary>The most pixels a camera's own picture has: twice 1280 x 720 each way.</summary>
    private const float MostPixels = 2560 * 1440;

    /// <summary>
    /// How many times larger a camera's picture is drawn each way: twice for a view up to 1280 x 720,
    /// less for larger ones, so a big screen does not cost four times its pixels.
    /// </summary>
    private float Supersampling(int w, int h) => Math.Min(Steps[_step], FinestSupersampling(w, h));

    /// <summary>
    /// The largest step for a view of this size. Its picture is made that large whatever the step, and its
    /// pictures are held as finely as that step draws them, so that memory stays the same as the steps follow
    /// the frames (and a step up needs no picture read again).
    /// </summary>
    private static float FinestSupersampling(int w, int h) => Math.Clamp(MathF.Sqrt(MostPixels / (w * (float)h)), 1, MaxSupersampling);

    /// <summary>The sizes a camera's picture may be drawn at, each way, from plain to the largest.</summary>
    private static readonly float[] Steps = [1, 1.25f, 1.5f, 1.75f, MaxSupersampling];
    private int _step = Steps.Length - 1;
    /// <summary>The time the 3D views took, smoothed over the last frames, and frames since the last step.</summary>
    private double _worldSeconds;
    private double _frameSeconds;
    private double _thisFrame;
    private int _framesAtStep;
    private readonly System.Diagnostics.Stopwatch _timer = new();
    /// <summary>Frames a step is kept at least, so the picture does not change size back and forth.</summary>
    private const int FramesPerStep = 30;

    /// <summary>
    /// After each drawn frame, with the time between frames: a frame that came late while the 3D views took
    /// a good share of it draws them one step smaller; when even the next step up would leave the views
    /// under a third of the frame and frames keep their time, one step larger.
    /// </summary>
    public void SupersamplingSteps(double frameSeconds, double period)
    {
        var world = _thisFrame;
        _thisFrame = 0;
        if (world <= 0) return;
        _worldSeconds = _framesAtStep == 0 ? world : _worldSeconds * 0.9 + world * 0.1;
        _frameSeconds = _framesAtStep == 0 ? frameSeconds : _frameSeconds * 0.9 + frameSeconds * 0.1;
        if (++_framesAtStep < FramesPerStep) return;
        var late = _frameSeconds > period * 1.1;
        var up = _step + 1 < Steps.Length ? _worldSeconds * Square(Steps[_step + 1] / Steps[_step]) : double.MaxValue;
        if (late && _step > 0 && _worldSeconds > period * 0.25) Step(-1);
        else if (!late && up < period / 3) Step(+1);

        static double Square(double x) => x * x;
    }

    private void Step(int by)
    {
        _step += by;
        _framesAtStep = 0;
    }
}
