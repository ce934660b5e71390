namespace Engine.Platform;

/// <summary>The device's vibration motor.</summary>
public interface IVibrationService
{
    /// <summary>Whether the device can vibrate at all.</summary>
    bool HasVibrator { get; }

    /// <summary>Vibrates for a fixed time.</summary>
    void Vibrate(long milliseconds);

    /// <summary>The platform's own default vibration, whatever length it chooses.</summary>
    void VibrateDefault();
}

/// <summary>A desktop has no motor: every vibration becomes a log line.</summary>
public sealed class DesktopVibrationService(Logger log) : IVibrationService
{
    public bool HasVibrator => true;

    public void Vibrate(long milliseconds) => log.Info($"Vibrate {milliseconds} ms");

    public void VibrateDefault() => log.Info("Vibrate (platform default)");
}

/// <summary>Records what was asked of the motor; tests choose whether the device has one.</summary>
public sealed class RecordingVibrationService : IVibrationService
{
    public bool HasVibrator { get; set; } = true;

    /// <summary>Durations of the timed vibrations, in call order.</summary>
    public List<long> TimedVibrations { get; } = new();

    public int DefaultVibrations { get; private set; }

    public void Vibrate(long milliseconds) => TimedVibrations.Add(milliseconds);

    public void VibrateDefault() => DefaultVibrations++;
}
