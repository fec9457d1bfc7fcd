using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Camera;

/// <summary>
/// The sea's bubbles: each child rises at its own speed, swaying a little from side to side, and starts
/// again below the view when it has left it at the top.
/// </summary>
public sealed class Bubbles : Behaviour
{
    /// <summary>Half the height of the view the bubbles rise through, in the object's units.</summary>
    public float HalfHeight = 1.05f;
    public float Speed = 0.18f;
    public float Sway = 0.03f;

    private Vector3[] _start = [];
    private float _startHalfWidth;
    private float[] _speed = [];
    private float _time;

    protected internal override void Start()
    {
        var random = Engine.Current?.Random ?? new System.Random(1);
        _start = transform.Children.Select(c => c.localPosition).ToArray();
        _startHalfWidth = ViewerFraming.BubbleHalfWidth(ScreenAspect.Aspect);
        _speed = _start.Select(_ => Speed * (0.6f + 0.8f * (float)random.NextDouble())).ToArray();
    }

    protected internal override void Update()
    {
        _time += Time.deltaTime;
        var span = 2 * HalfHeight + 0.3f;
        // After a resize the bubbles spread over the new screen's width.
        var spread = _startHalfWidth > 0 ? ViewerFraming.BubbleHalfWidth(ScreenAspect.Aspect) / _startHalfWidth : 1;
        for (var i = 0; i < _start.Length && i < transform.childCount; i++)
        {
            var start = _start[i];
            var risen = (start.Y + HalfHeight + 0.15f + _time * _speed[i]) % span - HalfHeight - 0.15f;
            var sway = MathF.Sin(_time * 2 + i * 1.7f) * Sway;
            transform.GetChild(i).localPosition = new Vector3(start.X * spread + sway, risen, start.Z);
        }
    }
}
