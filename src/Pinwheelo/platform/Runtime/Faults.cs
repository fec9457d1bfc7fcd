using System.Runtime.CompilerServices;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// A fault stays in its behaviour. An exception from a behaviour's wake, start, update, pointer hook,
/// delayed call, message or routine is logged with the object's name and ends that behaviour's work for
/// the frame; every other behaviour, the drawing and the saving go on, and the next frame calls it again.
/// The same fault of the same behaviour is logged once, so one that throws every frame cannot fill the log.
/// </summary>
public static class Faults
{
    private static readonly ConditionalWeakTable<Behaviour, HashSet<string>> Reported = new();

    /// <summary>Whether the behaviour already failed this frame, so its further steps wait for the next one.</summary>
    internal static bool FailedThisFrame(Behaviour b) =>
        b.FailedInFrame >= 0 && b.FailedInFrame == (Engine.Current?.Clock.FrameCount ?? -1);

    /// <summary>Notes the fault: the behaviour rests for the rest of the frame, and the first of its kind is logged.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Where a fault was thrown is a detail of the log line; a trimmed build may leave it out.")]
    public static void Report(Behaviour b, string step, Exception e)
    {
        b.FailedInFrame = Engine.Current?.Clock.FrameCount ?? -1;
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        var where = e.TargetSite is { } site ? $" at {site.DeclaringType?.Name}.{site.Name}" : "";
        var line = $"{b.GetType().Name} on {ObjectName(b)} failed in {step}: {e.GetType().Name}: {e.Message}{where}";
        bool first;
        lock (Reported) first = Reported.GetOrCreateValue(b).Add(line);
        if (first) Log.Error(line);
    }

    /// <summary>Runs one step of a behaviour; false when it threw (and was reported).</summary>
    public static bool Run(Behaviour b, string step, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Report(b, step, e);
            return false;
        }
    }

    private static string ObjectName(Behaviour b)
    {
        try
        {
            return b.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "(no object)";
        }
    }
}
