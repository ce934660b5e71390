using Engine.Runtime;

namespace Engine.Platform;

/// <summary>
/// The device services of one running game (vibration motor, store review client). They start as the desktop
/// stand-ins; a platform backend or a test swaps in its own before the game uses them.
/// </summary>
public sealed class DeviceServices : EngineSystem
{
    private IVibrationService? _vibration;
    private IStoreReviewClient? _storeReview;

    protected internal override SystemOrder Order => SystemOrder.Device;

    public IVibrationService Vibration
    {
        get => _vibration ??= new DesktopVibrationService(Runtime.Log);
        set => _vibration = value;
    }

    public IStoreReviewClient StoreReview
    {
        get => _storeReview ??= new DesktopStoreReviewClient(Runtime.Log);
        set => _storeReview = value;
    }
}
