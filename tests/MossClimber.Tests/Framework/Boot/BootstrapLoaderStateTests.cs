/*
 * Checks how a first launch of a version is recognised: the version in AppInfo is compared with
 * the one stored in the settings, and OverrideFirstLaunch stores the current one. Both values are
 * static or on disk, so a DataScope surrounds each test.
 */
using MossClimber.Tests.Framework.Job;
using MossClimber.Tests.Framework;
using Quillon.Bootsrap;
using Tessera.Platform;

namespace MossClimber.Tests.Framework.Boot;

public sealed class BootstrapLoaderStateTests : IDisposable
{
    private readonly DataScope _scope = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
    }

    [Theory]
    [InlineData(null, "1.2.0", true)]
    [InlineData("", "1.2.0", true)]
    [InlineData("1.1.9", "1.2.0", true)]
    [InlineData("1.2.0", "1.2.0", false)]
    [InlineData("1.2.0-Beta", "1.2.0-beta", true)]
    public void First_launch_of_a_version_is_told_by_the_stored_version(string? stored, string current, bool expected)
    {
        // Null leaves the key unset, and an empty string stores an empty value; both count as a
        // first launch. The "Beta" and "beta" row shows that the comparison is case-sensitive.
        if (stored is not null) Settings.SetString(BootstrapLoaderState.KEY_LAST_LAUNCH_VERSION, stored);
        AppInfo.Version = current;

        Assert.Equal(expected, BootstrapLoaderState.IsFirstLaunchNewVersion());
        Assert.True(_log.Contains("Check First Launch Last Version " + (stored ?? "") + " -- Current Version " + current));
    }

    [Fact]
    public void OverrideFirstLaunch_stores_the_version_on_disk_at_once()
    {
        AppInfo.Version = "2.0.0";
        Assert.True(BootstrapLoaderState.IsFirstLaunchNewVersion());

        BootstrapLoaderState.OverrideFirstLaunch();
        Settings.Reset(); // forget memory: the next read comes from the file

        Assert.False(BootstrapLoaderState.IsFirstLaunchNewVersion());
        // Any other version makes it a first launch again, without clearing what was stored.
        AppInfo.Version = "2.0.1";
        Assert.True(BootstrapLoaderState.IsFirstLaunchNewVersion());
    }
}
