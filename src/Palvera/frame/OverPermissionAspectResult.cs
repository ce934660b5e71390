namespace BaseSystem;

/// <summary>How the screen's shape exceeds the supported aspect limits.</summary>
public enum OverPermissionAspectResult
{
    None = 0,

    /// <summary>Wider than the width / height limit.</summary>
    HdivV = 1,

    /// <summary>Taller than the height / width limit.</summary>
    VdivH = 2,
}
