using System.Numerics;

namespace Pinwheelo.Platform.Objects;

/// <summary>
/// A behaviour that keeps its own copy of its object's scale (a walker's zoom base) and must hear when
/// something fitting the object to the screen changes that scale, by the ratio of new to old per axis.
/// </summary>
public interface IScaleFitted
{
    void ScaleFitted(Vector3 ratio);
}
