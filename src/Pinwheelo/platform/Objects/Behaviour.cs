using System.Collections;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Objects;

/// <summary>
/// Base of every scene behaviour. The engine calls <see cref="Awake"/> once when the object is first
/// active, <see cref="Start"/> once after every new behaviour of that frame has woken, <see cref="Update"/>
/// every frame while active and enabled, and <see cref="OnDestroy"/> when its object goes. Delayed and
/// repeating calls by method name and routines run on the scene's clock and die with the object.
/// </summary>
public abstract class Behaviour : Component
{
    public bool enabled { get; set; } = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>The frame in which this behaviour last threw; it rests for the rest of that frame.</summary>
    internal long FailedInFrame { get; set; } = -1;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Updates = new();

    /// <summary>Whether this kind of behaviour has per-frame work (overrides <see cref="Update"/>).</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Component.KeepsEveryMember)]
    internal bool HasUpdate => Updates.GetOrAdd(GetType(), static t =>
        t.GetMethod(nameof(Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour));

    public bool isActiveAndEnabled => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Calls the method of that name (on this behaviour) after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) =>
        Engine.Require().Timers.Add(this, methodName, delay, repeatRate: null);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Engine.Require().Timers.Add(this, methodName, delay, rate);

    public void CancelInvoke() => Engine.Current?.Timers.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Current?.Timers.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current?.Timers.IsPending(this, methodName) ?? false;
    public bool IsInvoking() => Engine.Current?.Timers.IsPending(this, null) ?? false;

    /// <summary>Starts a routine; it yields null (next frame), <see cref="WaitForEndOfFrame"/> or <see cref="WaitForSeconds"/>.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Require().Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => routine.Stop();
    public void StopAllCoroutines() => Engine.Current?.Routines.StopAll(this);

    protected override void ResetAfterClone()
    {
        Awoken = false;
        Started = false;
    }
}

/// <summary>Yielded by a routine to continue after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded by a routine to continue after some seconds of frame time.</summary>
public sealed record WaitForSeconds(float Seconds);
