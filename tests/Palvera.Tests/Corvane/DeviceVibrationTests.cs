/*
 * Runs the static vibration functions against a headless host and checks which motor calls come
 * out. Start creates the host and then puts a recording motor into its DeviceServices, so Vibrate
 * and PlaySystemSound, which take no host, reach the motor through the running one. That is why a
 * test starts a host first and disposes of it last. The closing test keeps the host's own motor
 * and reads the log instead.
 */
using Corvane;
using Engine.Hosting;
using Engine.Platform;
using Engine.Runtime;
using static Corvane.DeviceVibration;

namespace Palvera.Tests.Corvane;

public class DeviceVibrationTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose of it; the motor stays readable for the
    /// assertions.
    /// </summary>
    private static (HeadlessHost Host, RecordingVibrationService Motor) Start(bool hasVibrator = true)
    {
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        var motor = new RecordingVibrationService { HasVibrator = hasVibrator };
        host.Runtime.GetSystem<DeviceServices>().Vibration = motor;
        return (host, motor);
    }

    [Theory]
    [InlineData(VibType.Small, 20)]
    [InlineData(VibType.Small2, 40)]
    [InlineData(VibType.Middle, 100)]
    public void Each_timed_level_vibrates_for_its_duration(VibType level, long milliseconds)
    {
        var (host, motor) = Start();
        using (host)
        {
            Vibrate(level);

            Assert.Equal([milliseconds], motor.TimedVibrations);
            Assert.Equal(0, motor.DefaultVibrations);
        }
    }

    [Fact]
    public void Large_uses_the_platform_default_and_unknown_levels_do_nothing()
    {
        var (host, motor) = Start();
        using (host)
        {
            Vibrate(VibType.Large);
            // The casts pass values that name no level, so the single default vibration counted
            // below belongs to Large alone.
            Vibrate((VibType)4);
            Vibrate((VibType)(-1));

            Assert.Empty(motor.TimedVibrations);
            Assert.Equal(1, motor.DefaultVibrations);
        }
    }

    [Fact]
    public void A_device_without_a_motor_gets_no_call_from_Vibrate_but_still_from_system_sounds()
    {
        var (host, motor) = Start(hasVibrator: false);
        using (host)
        {
            foreach (var level in Enum.GetValues<VibType>()) Vibrate(level);
            Assert.Empty(motor.TimedVibrations);
            Assert.Equal(0, motor.DefaultVibrations);

            // HasVibrator is still false here, so the 25 ms entry shows that system sounds do not
            // consult it.
            PlaySystemSound(1519);
            Assert.Equal([25L], motor.TimedVibrations);
        }
    }

    /// <summary>
    /// Zero milliseconds stands for no call at all, not for a call of length 0; 1518 and 1522 are
    /// the neighbours of the mapped range 1519 to 1521.
    /// </summary>
    [Theory]
    [InlineData(1519, 25)]
    [InlineData(1520, 40)]
    [InlineData(1521, 100)]
    [InlineData(1518, 0)]
    [InlineData(1522, 0)]
    [InlineData(0, 0)]
    public void System_sound_ids_map_to_short_vibrations(int soundId, long milliseconds)
    {
        var (host, motor) = Start();
        using (host)
        {
            PlaySystemSound(soundId);

            Assert.Equal(milliseconds == 0 ? [] : [milliseconds], motor.TimedVibrations);
        }
    }

    [Fact]
    public void The_desktop_motor_logs_each_vibration()
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });

        Vibrate(VibType.Small2);
        PlaySystemSound(1520);
        Vibrate(VibType.Large);

        // Small2 and sound 1520 both ask for 40 ms, hence two equal lines.
        Assert.Equal(2, host.LogLines.Lines.Count(l => l.Message == "Vibrate 40 ms"));
        Assert.True(host.LogLines.Contains("Vibrate (platform default)"));
    }
}
