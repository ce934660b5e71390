namespace BaseSystem;

/// <summary>The application's entry: run once by the platform before the first scene loads.</summary>
public static class InitializeSystem
{
    public static void RuntimeInitializeApplication() => SystemManager.Create();
}
