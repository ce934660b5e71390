namespace Engine.Rendering;

/// <summary>
/// Surface settings of a mesh: a colour and a table of named float properties (for example
/// "_OutlineWidth", the toon outline width in pixels; 0 draws none). Share one material among many
/// renderers, or take a per-object copy through <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class Material
{
    public const string OutlineWidthProperty = "_OutlineWidth";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Colour of the toon outline.</summary>
    public Color OutlineColor { get; set; } = new(0.08f, 0.07f, 0.1f);

    /// <summary>Unlit materials ignore the light (sky, glowing signs, confetti).</summary>
    public bool Unlit { get; set; }

    public float OutlineWidth
    {
        get => GetFloat(OutlineWidthProperty);
        set => SetFloat(OutlineWidthProperty, value);
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name + " (copy)", Color) { OutlineColor = OutlineColor, Unlit = Unlit };
        foreach (var (key, value) in _floats) copy._floats[key] = value;
        return copy;
    }

    public override string ToString() => $"material {Name}";
}
