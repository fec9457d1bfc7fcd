namespace Pinwheelo.Platform.Services;

/// <summary>
/// A service that keeps something for the running scene only (pictures decoded for it): the engine
/// tells it when the scene ends, before the next one is built, so what it kept can go with the scene.
/// </summary>
public interface ISceneBound
{
    void SceneEnded();
}
