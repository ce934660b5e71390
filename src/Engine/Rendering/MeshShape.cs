using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Says that a mesh is a shared unit shape made to size: the unit's positions times <paramref name="Scale"/>, each
/// vertex then moved <paramref name="Stretch"/> along its stretch direction (a capsule's halves pull apart). Normals
/// stay the unit's, which is exact for the primitives that carry a shape: uniformly scaled round surfaces,
/// axis-aligned box faces, cylinders scaled alike across. The renderer draws every size of one shape as copies.
/// </summary>
public sealed record MeshShape(Mesh Unit, Vector3 Scale, float Stretch);
