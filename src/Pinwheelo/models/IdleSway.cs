using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Models;

/// <summary>A slow idle life for a model on show: it turns a little from side to side and bobs gently.</summary>
public sealed class IdleSway : Behaviour
{
    public float TurnDegrees = 18;
    public float Period = 5;
    public float Bob = 0.08f;

    private Vector3 _rest;
    private Quaternion _restRotation;
    private float _time;

    protected internal override void Start()
    {
        _rest = transform.localPosition;
        _restRotation = transform.localRotation;
    }

    protected internal override void Update()
    {
        _time += Time.deltaTime;
        var phase = _time / Period * 2 * MathF.PI;
        transform.localRotation = _restRotation * Angles.FromEuler(new Vector3(0, MathF.Sin(phase) * TurnDegrees, 0));
        transform.localPosition = _rest + new Vector3(0, MathF.Sin(phase * 2) * Bob, 0);
    }
}
