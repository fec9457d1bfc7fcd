using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Camera;

/// <summary>
/// A creature of the viewer as a soft toy. Its model is made when the creature is first shown (the viewer
/// shows one of its eighteen), inside <see cref="Body"/>: centred on the object, turned to face the
/// camera, as large as <see cref="Box"/> allows, and handed to the dresser on the same object, which puts
/// the stored pages on it when it starts. Its eyes blink, as in the worlds. The hit shape that a tap on the
/// creature meets is fitted to it.
/// </summary>
public sealed class ViewedCreature : Behaviour
{
    public Creature Creature = null!;

    /// <summary>The child that carries the model and that the creature's clips move.</summary>
    public Transform? Body;

    /// <summary>World units the model may fill across and up.</summary>
    public Vector2 Box = new(8, 6);

    public SolidModel? Model { get; private set; }

    protected internal override void Awake()
    {
        var body = Body ?? transform;
        var model = SolidModel.Build(Creature, body);
        var root = model.Root.transform;
        // Models are built with their front towards the camera; the viewer's turning rests at half a turn.
        root.localEulerAngles = new Vector3(0, 180, 0);
        var (min, max) = BoundsIn(body, root);
        var size = max - min;
        var scale = MathF.Min(Box.X / MathF.Max(size.X, 1e-3f), Box.Y / MathF.Max(size.Y, 1e-3f));
        root.localScale = new Vector3(scale);
        root.localPosition = -(min + max) / 2 * scale;
        Model = model;

        GetComponent<CreatureDresser>()?.UseModel(Creature, model);
        EyeBlinkG.Attach(model);
        if (GetComponent<BoxCollider>() is { } hit)
        {
            hit.center = body.localPosition;
            hit.size = size * scale;
        }
    }

    /// <summary>The box around every part of the model, in the space of <paramref name="space"/>.</summary>
    private static (Vector3 Min, Vector3 Max) BoundsIn(Transform space, Transform model)
    {
        Matrix4x4.Invert(space.LocalToWorld, out var toSpace);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in model.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.mesh is not { } mesh) continue;
            var toSpaceOfPart = part.transform.LocalToWorld * toSpace;
            var (lo, hi) = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                var q = Vector3.Transform(p, toSpaceOfPart);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        return min.X > max.X ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }
}
