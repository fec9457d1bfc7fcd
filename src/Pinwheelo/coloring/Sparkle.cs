/*
 * Every frame adds to one age, which alone drives the sprite's size, opacity and removal.
 */
using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Coloring;

/// <summary>A twinkle thrown under the painting finger: it pops up, turns, fades and removes itself.</summary>
public sealed class Sparkle : Behaviour
{
    public const float Lifetime = 0.8f;

    public float Spin = 90;
    private float _age;

    protected internal override void Update()
    {
        _age += Time.deltaTime;
        var t = Math.Clamp(_age / Lifetime, 0, 1);
        // Grows from 0 to 1.2 over the first 0.2 s, then shrinks to 0.7; both branches meet at
        // 1.2, so the size never jumps.
        var scale = t < 0.25f ? t / 0.25f * 1.2f : 1.2f - (t - 0.25f) / 0.75f * 0.5f;
        transform.localScale = new Vector3(scale, scale, 1);
        transform.Rotate(new Vector3(0, 0, Spin * Time.deltaTime));
        // Opaque until 0.48 s, then falls evenly to 0 at t = 1.
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = sprite.color.WithAlpha(t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f);
        if (_age >= Lifetime) GameObject.Destroy(gameObject);
    }
}
