using Vantrel.Engine.Core;

namespace Vantrel.Engine.Resources;

/// <summary>
/// Resources by path without extension ("Tables/hr_run", "Sound/racing_trumpet"): text assets from
/// the content folder, assets made by code and registered under a path, and object templates.
/// A missing resource returns none.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = { "", ".txt", ".tsv", ".xml", ".json", ".bytes" };

    private readonly World _world;
    private readonly Dictionary<string, Func<World, SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), Func<object?>> _providers = new();
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly Dictionary<Type, Func<string, object?>> _fileLoaders = new();
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    internal ResourceStore(World world, string contentRoot)
    {
        _world = world;
        ContentRoot = contentRoot;
    }

    /// <summary>The folder that holds shipped resources.</summary>
    public string ContentRoot { get; set; }

    /// <summary>The content folder beside the running program.</summary>
    public static string DefaultContentRoot() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Full path of a file under the content folder, or none when the path tries to leave it.</summary>
    public string? ContentFile(string relative)
    {
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Finds a shipped file for a resource path, trying the given extensions.</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var f = ContentFile(path + ext);
            if (f != null && File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Registers a text asset made by code (wins over a shipped file).</summary>
    public void RegisterText(string path, string text) => _texts[path] = text;

    /// <summary>A text asset, or none.</summary>
    public string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var t)) return t;
        var file = FindFile(path, TextExtensions);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (IOException ex)
        {
            _world.Log.Error($"Resource read failed: {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Bytes of a shipped file, or none.</summary>
    public byte[]? LoadBytes(string path, params string[] extensions)
    {
        var file = FindFile(path, extensions.Length == 0 ? TextExtensions : extensions);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Registers how to make an asset of type <typeparamref name="T"/> at <paramref name="path"/>; made once, on first load.</summary>
    public void Register<T>(string path, Func<T?> provider) where T : class
    {
        _providers[(typeof(T), path)] = provider;
        _cache.Remove((typeof(T), path));
    }

    /// <summary>Registers a loader that turns a resource path into an asset from shipped files.</summary>
    public void RegisterFileLoader<T>(Func<string, T?> loader) where T : class => _fileLoaders[typeof(T)] = loader;

    /// <summary>True when an asset of this type is registered at the path.</summary>
    public bool Has<T>(string path) => _providers.ContainsKey((typeof(T), path));

    /// <summary>An asset by type and path (cached), or none.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (_cache.TryGetValue(key, out var cached)) return (T?)cached;
        object? made = null;
        if (_providers.TryGetValue(key, out var provider)) made = provider();
        else if (_fileLoaders.TryGetValue(typeof(T), out var loader)) made = loader(path);
        else if (typeof(T) == typeof(string)) made = LoadText(path);
        // Misses are not cached: content can be registered later in the run.
        if (made != null) _cache[key] = made;
        return (T?)made;
    }

    /// <summary>Registers an object template built by code.</summary>
    public void RegisterTemplate(string path, Func<World, SceneObject> build) => _templates[path] = build;

    /// <summary>True when a template is registered at the path.</summary>
    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>Builds a new object from a template, or none when the path has no template.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        if (!_templates.TryGetValue(path, out var build)) return null;
        var o = build(_world);
        if (parent != null) o.SetParent(parent, false);
        return o;
    }
}
