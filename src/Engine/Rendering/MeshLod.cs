namespace Engine.Rendering;

/// <summary>A coarser version of a mesh, drawn while its feature radius covers fewer than <paramref name="BelowPixels"/> pixels.</summary>
public readonly record struct MeshLod(Mesh Mesh, float BelowPixels);
