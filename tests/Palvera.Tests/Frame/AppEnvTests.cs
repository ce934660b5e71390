/*
 * Checks the values AppEnv holds when nothing has selected others: build, region, connect target
 * and build time, which is kept as Unix seconds.
 */
using BaseSystem;

namespace Palvera.Tests.Frame;

public class AppEnvTests
{
    [Fact]
    public void Untouched_selections_are_the_development_defaults()
    {
        Assert.Equal(BuildType.Develop, AppEnv.Build);
        Assert.Equal(RegionType.Japan, AppEnv.Region);
        Assert.Equal(VelmoConnectTargetType.develop, AppEnv.VelmoConnectTarget);
        Assert.Equal("develop", AppEnv.velmoConnectTargetType[(int)AppEnv.VelmoConnectTarget]);
        // Count closes the enum, so the name table needs one entry per target before it.
        Assert.Equal((int)VelmoConnectTargetType.Count, AppEnv.velmoConnectTargetType.Length);
        Assert.Equal(new DateTime(2017, 4, 13, 10, 55, 4, DateTimeKind.Utc), DateTimeOffset.FromUnixTimeSeconds(AppEnv.BuildTime).UtcDateTime);
    }
}
