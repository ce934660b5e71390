namespace Engine.Animation;

/// <summary>Stable 32-bit hashes of state and parameter names (FNV-1a over UTF-16 code units).</summary>
public static class AnimationHash
{
    public static int FromName(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h ^= name[i];
                h *= 16777619;
            }
            return (int)h;
        }
    }
}
