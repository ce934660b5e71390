using System.Reflection;
using Engine.Loop;
using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// Packaged text resources found by name ("Text/TextPLV01_English"): embedded resources of the
/// registered assemblies whose logical name, without extension, matches. An optional folder overrides.
/// </summary>
public sealed class TextResources
{
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    /// <summary>A folder whose files (name plus any extension) take precedence over packaged ones.</summary>
    public string? OverrideDirectory { get; set; }

    public void AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly);
    }

    /// <summary>Registers an in-memory resource (tests, generated content).</summary>
    public void Add(string name, string text) => _overrides[name] = text;

    public bool TryLoad(string name, out string text)
    {
        text = "";
        if (string.IsNullOrEmpty(name)) return false;
        if (_overrides.TryGetValue(name, out var known)) { text = known; return true; }
        if (OverrideDirectory is not null && TryLoadFromFolder(OverrideDirectory, name, out text)) return true;
        foreach (var assembly in _assemblies)
        {
            foreach (var resource in assembly.GetManifestResourceNames())
            {
                if (!MatchesName(resource, name)) continue;
                using var stream = assembly.GetManifestResourceStream(resource);
                if (stream is null) continue;
                using var reader = new StreamReader(stream);
                text = reader.ReadToEnd();
                return true;
            }
        }
        return false;
    }

    /// <summary>Loads on a later frame; the operation's <see cref="TextLoadOperation.Text"/> is null when missing.</summary>
    public TextLoadOperation LoadAsync(string name, int framesToWait = 1) => new(this, name, framesToWait);

    private static bool MatchesName(string resource, string name)
    {
        if (!resource.StartsWith(name, StringComparison.Ordinal)) return false;
        if (resource.Length == name.Length) return true;
        return resource[name.Length] == '.' && resource.IndexOf('/', name.Length) < 0;
    }

    private static bool TryLoadFromFolder(string folder, string name, out string text)
    {
        text = "";
        // Resource names are ours, never user input; still refuse anything that climbs out of the folder.
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return false;
        try
        {
            string dir = Path.Combine(folder, Path.GetDirectoryName(name) ?? "");
            if (!Directory.Exists(dir)) return false;
            string stem = Path.GetFileName(name);
            foreach (var file in Directory.EnumerateFiles(dir, stem + ".*"))
            {
                text = File.ReadAllText(file);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return false;
    }
}

/// <summary>A resource load that completes after a few frames (polled by the routines that await it).</summary>
public sealed class TextLoadOperation : IAsyncOperation
{
    private readonly TextResources _resources;
    private readonly string _name;
    private int _framesLeft;
    private string? _text;
    private bool _done;

    internal TextLoadOperation(TextResources resources, string name, int framesToWait)
    {
        _resources = resources;
        _name = name;
        _framesLeft = Math.Max(0, framesToWait);
        LastPolledFrame = GameRuntime.Current?.Time.FrameCount ?? 0;
        if (_framesLeft == 0) Complete();
    }

    public string? Text { get { Poll(); return _text; } }

    public bool IsDone { get { Poll(); return _done; } }

    public float Progress => _done ? 1f : 0f;

    internal int LastPolledFrame { get; set; } = -1;

    private void Poll()
    {
        if (_done) return;
        int frame = GameRuntime.Current?.Time.FrameCount ?? 0;
        if (frame == LastPolledFrame) return;
        LastPolledFrame = frame;
        if (--_framesLeft <= 0) Complete();
    }

    private void Complete()
    {
        _done = true;
        _text = _resources.TryLoad(_name, out var text) ? text : null;
    }
}
