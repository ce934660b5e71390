using Engine.Runtime;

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
    public static LetterBoxDirection letterBoxDirection { get => State.letterBoxDirection; set => State.letterBoxDirection = value; }

    // The server tables are template entries: no code of the game connects anywhere through them.
    public static string[] actionServerUrl { get => State.actionServerUrl; set => State.actionServerUrl = value; }

    public static string[] fileServerUrl { get => State.fileServerUrl; set => State.fileServerUrl = value; }

    public static string[] paymentServerUrl { get => State.paymentServerUrl; set => State.paymentServerUrl = value; }

    /// <summary>Name of each connection target, indexed by <see cref="VelmoConnectTargetType"/>.</summary>
    public static readonly string[] velmoConnectTargetType = { "develop", "preview", "server_private", "release" };

    public static RegionType Region { get => State.mRegion; set => State.mRegion = value; }

    public static BuildType Build { get => State.mBuild; set => State.mBuild = value; }

    public static ActionServerType actionServerType { get => State.mActionServerType; set => State.mActionServerType = value; }

    public static FileServerType fileServerType { get => State.mFileServerType; set => State.mFileServerType = value; }

    public static PaymentServerType paymentServerType { get => State.mPaymentServerType; set => State.mPaymentServerType = value; }

    public static VelmoConnectTargetType VelmoConnectTarget { get => State.mVelmoConnectTargetType; set => State.mVelmoConnectTargetType = value; }

    // Per game, like the screen the letter-box direction is taken from.
    private static readonly RuntimeLocal<RuntimeState> s_state = new();

    private static RuntimeState State => s_state.Value ??= new();

    private sealed class RuntimeState
    {
        public LetterBoxDirection letterBoxDirection = LetterBoxDirection.TopBottom;
        public RegionType mRegion = RegionType.Japan;
        public BuildType mBuild = BuildType.Develop;
        public ActionServerType mActionServerType = ActionServerType.name;
        public FileServerType mFileServerType = FileServerType.name;
        public PaymentServerType mPaymentServerType = PaymentServerType.name;
        public VelmoConnectTargetType mVelmoConnectTargetType = VelmoConnectTargetType.develop;
        public string[] actionServerUrl = { "url" };
        public string[] fileServerUrl = { "url" };
        public string[] paymentServerUrl = { "url" };
    }
}
