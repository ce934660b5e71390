namespace Engine.Audio;

/// <summary>The volume groups of the mix. Master scales everything; Music and Effects scale their own voices.</summary>
public enum AudioGroup
{
    Master = 0,
    Music = 1,
    Effects = 2,
}
