namespace BaseSystem;

/// <summary>State of one touch sample.</summary>
public enum TouchState
{
    /// <summary>The finger went down in this frame.</summary>
    Began = 0,

    /// <summary>The finger came up (or the platform cancelled the touch) in this frame.</summary>
    Ended = 1,

    /// <summary>The finger is down, moving or not.</summary>
    Moved = 2,

    /// <summary>No touch: the sample is unset.</summary>
    Illegal = 3,
}
