using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Scenes.Prefabs;

public static class ModelView
{
    /// <summary>The layer of the 3D models beside a page and on the board; the scene's main camera leaves it out.</summary>
    public const int ModelLayer = 8;

    /// <summary>Distance of a model camera from its model, which fills the view's height.</summary>
    internal const float ModelCameraDistance = 17;

    /// <summary>
    /// A solid creature shown inside a UI rectangle: the model, far from the scene's other objects on the
    /// model layer, gently swaying, and a camera of its own whose viewport follows the rectangle.
    /// </summary>
    public static (SolidModel Model, GameObject Camera) Build(Creature creature, RectTransform area, Vector3 place, float depth)
    {
        var model = SolidModel.Build(creature);
        model.Root.transform.position = place;
        model.Root.AddComponent<IdleSway>();
        model.Root.SetLayerRecursively(ModelLayer);

        var camera = new GameObject(creature.Name + "_Camera");
        camera.transform.position = place + new Vector3(0, 0, -ModelCameraDistance);
        camera.AddComponent(new Platform.Spatial.Camera
        {
            fieldOfView = 28,
            depth = depth,
            clearFlags = CameraClearFlags.Depth,
            cullingMask = 1 << ModelLayer,
        });
        camera.AddComponent(new ViewportFromRect { Area = area });
        return (model, camera);
    }

    /// <summary>The sea behind a Sea creature's 3D preview: a picture standing behind the model.</summary>
    public static GameObject SeaBackground(Vector3 place)
    {
        var sea = new GameObject("BG_Sea") { layer = ModelLayer };
        sea.transform.position = place + new Vector3(0, 0, 6);
        var picture = Resources.LoadTexture("Textures/BG/Sea");
        const float width = 16;
        AddUnlitPicture(sea, width, width * picture.Height / picture.Width, picture);
        return sea;
    }

    /// <summary>Gives an object an unlit picture: a rectangle of that size about its middle, facing the camera.</summary>
    public static MeshRenderer AddUnlitPicture(GameObject o, float width, float height, Texture2D? picture)
    {
        float x = width / 2, y = height / 2;
        var mesh = new Mesh { name = o.name };
        mesh.Set(
            [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [0, 1, 2, 0, 2, 3]);
        return o.AddComponent(new MeshRenderer { mesh = mesh, material = new Material { mainTexture = picture, lit = false } });
    }
}
