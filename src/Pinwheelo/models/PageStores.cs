using Pinwheelo.Core;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Models;

/// <summary>
/// The page store of an engine: made with the engine's data folder the first time anything asks for it
/// and kept with the engine's services, so every scene of one run shares it and a new engine (a test)
/// starts with its own. Its file work runs on the engine's writer.
/// </summary>
public static class PageStores
{
    public static PageStore Of(Engine engine) => engine.Services.GetOrAdd(() => new PageStore(engine.Paths.Data, saves: engine.Saves));

    /// <summary>The store of the running engine, for behaviours.</summary>
    public static PageStore Current => Of(Engine.Require());
}
