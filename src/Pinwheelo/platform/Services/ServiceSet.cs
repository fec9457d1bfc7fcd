using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Platform.Services;

/// <summary>The platform services the running app uses; the host fills them in.</summary>
public sealed class ServiceSet
{
    public IPlatform Platform { get; set; } = new QuietPlatform();
    public IGallery? Gallery { get; set; }
    public ILocalisation? Localisation { get; set; }

    /// <summary>The ad unit, the ad keyword and the maker's page address.</summary>
    public Settings Settings { get; set; } = Settings.Defaults;

    /// <summary>Other services by type (ads, device camera) registered by the host.</summary>
    private readonly Dictionary<Type, object> _extra = new();

    public void Add<T>(T service) where T : class => _extra[typeof(T)] = service;
    public T? Get<T>() where T : class => _extra.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Tells every service that keeps something for the running scene that the scene ended.</summary>
    public void SceneEnded()
    {
        foreach (var service in _extra.Values.OfType<ISceneBound>().ToArray()) service.SceneEnded();
    }

    /// <summary>The service of that type, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (Get<T>() is { } known) return known;
        var made = make();
        Add(made);
        return made;
    }

    /// <summary>The platform of a test run: records addresses, reports English.</summary>
    public sealed class QuietPlatform : IPlatform
    {
        public List<string> Opened { get; } = new();
        public void OpenUrl(string url) => Opened.Add(url);
        public void OpenFolder(string folder) => Opened.Add(folder);
        public string SystemLanguage { get; set; } = "English";
        public int SleepTimeout { get; set; }
    }
}
