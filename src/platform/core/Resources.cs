namespace StuntRunner.Platform.Core;

/// <summary>Assets by path ("Fishes", "Menu/RateUsMenu", …). A missing path answers none.</summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> _byPath = new(StringComparer.Ordinal);

    /// <summary>Raised when a menu asks to free what nothing refers to any more; the renderer drops unused GPU copies.</summary>
    public event Action? UnloadUnusedRequested;

    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        _byPath[path] = asset;
    }

    public void Register(Template template) => Register(template.Name, template);

    public bool Contains(string path) => _byPath.ContainsKey(path);

    /// <summary>The template at <paramref name="path"/>, or null when there is none.</summary>
    public Template? Load(string path) => Load<Template>(path);

    public T? Load<T>(string path)
        where T : class => _byPath.TryGetValue(path, out object? asset) ? asset as T : null;

    public IEnumerable<string> Paths => _byPath.Keys;

    public void UnloadUnusedAssets() => UnloadUnusedRequested?.Invoke();
}
