using Engine.Platform;
using Engine.Runtime;

namespace Corvane;

/// <summary>Short vibrations of four fixed strengths, and three system-sound ids mapped to vibrations.</summary>
public static class DeviceVibration
{
    public enum VibType
    {
        Small = 0,
        Small2 = 1,
        Middle = 2,
        Large = 3,
    }

    /// <summary>Does nothing on a device that cannot vibrate, or for a value outside <see cref="VibType"/>.</summary>
    public static void Vibrate(VibType vibType)
    {
        var device = vibrator();
        if (device is null || !device.HasVibrator) return;
        switch (vibType)
        {
            case VibType.Small: VibrateAndroid(20); break;
            case VibType.Small2: VibrateAndroid(40); break;
            case VibType.Middle: VibrateAndroid(100); break;
            case VibType.Large: device.VibrateDefault(); break;
        }
    }

    /// <summary>Vibrates for sound ids 1519 to 1521; any other id does nothing. Does not ask whether the device can vibrate.</summary>
    public static void PlaySystemSound(int soundId)
    {
        switch (soundId)
        {
            case 1519: VibrateAndroid(25); break;
            case 1520: VibrateAndroid(40); break;
            case 1521: VibrateAndroid(100); break;
        }
    }

    // The timed vibration of the device's motor (the phone's vibrator service, or the desktop stand-in).
    private static void VibrateAndroid(long milliseconds) => vibrator()?.Vibrate(milliseconds);

    private static IVibrationService? vibrator() => GameRuntime.Current?.GetSystem<DeviceServices>().Vibration;
}
