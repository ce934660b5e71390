namespace BaseSystem;

public enum LetterBoxDirection { TopBottom = 0, LeftRight = 1, Count = 2 }

public enum RegionType { Japan = 0, Count = 1 }

public enum BuildType { Production = 0, Develop = 1, Count = 2 }

public enum ActionServerType { name = 0, Count = 1 }

public enum FileServerType { name = 0, Count = 1 }

public enum PaymentServerType { name = 0, Count = 1 }

public enum VelmoConnectTargetType { develop = 0, preview = 1, server_private = 2, release = 3, Count = 4 }

/// <summary>
/// Environment settings of the application: the design size of the app area, the letter-box direction
/// of the current screen, and the build, region and server selections. Nothing here is persisted.
/// </summary>
public static class AppEnv
{
    /// <summary>Build time stamp, seconds since 1970-01-01 UTC.</summary>
    public const long BuildTime = 1492080904;

    public const float BaseWidth = 1184.0f;

    public const float BaseHeight = 792.0f;

    /// <summary>Rewritten by every screen-metrics update of the system manager.</summary>
    public static LetterBoxDirection letterBoxDirection = LetterBoxDirection.TopBottom;

    private static RegionType mRegion = RegionType.Japan;
    private static BuildType mBuild = BuildType.Develop;
    private static ActionServerType mActionServerType = ActionServerType.name;
    private static FileServerType mFileServerType = FileServerType.name;
    private static PaymentServerType mPaymentServerType = PaymentServerType.name;
    private static VelmoConnectTargetType mVelmoConnectTargetType = VelmoConnectTargetType.develop;

    // The server tables are template entries: no code of the game connects anywhere through them.
    public static string[] actionServerUrl = { "url" };

    public static string[] fileServerUrl = { "url" };

    public static string[] paymentServerUrl = { "url" };

    /// <summary>Name of each connection target, indexed by <see cref="VelmoConnectTargetType"/>.</summary>
    public static readonly string[] velmoConnectTargetType = { "develop", "preview", "server_private", "release" };

    public static RegionType Region { get => mRegion; set => mRegion = value; }

    public static BuildType Build { get => mBuild; set => mBuild = value; }

    public static ActionServerType actionServerType { get => mActionServerType; set => mActionServerType = value; }

    public static FileServerType fileServerType { get => mFileServerType; set => mFileServerType = value; }

    public static PaymentServerType paymentServerType { get => mPaymentServerType; set => mPaymentServerType = value; }

    public static VelmoConnectTargetType VelmoConnectTarget { get => mVelmoConnectTargetType; set => mVelmoConnectTargetType = value; }
}
