/*
 * Checks the rule by which ForceUpdateConfig asks for an update: the running version must be below
 * the minimum, and both a minimum and a store address must be present.
 */
using Game;
using MossClimber.Tests.Framework;
using Tessera.Platform;

namespace MossClimber.Tests.Game.Data;

public sealed class ForceUpdateConfigTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Parts are compared as numbers, so 1.9 is below 1.10, and a version equal to the minimum
    /// needs no update.
    /// </summary>
    [Theory]
    [InlineData("1.0.5", "1.1", "https://store/x", true)]
    [InlineData("1.0.5", "1.0.5", "https://store/x", false)]
    [InlineData("1.0.5", "1.0.4", "https://store/x", false)]
    [InlineData("1.9", "1.10", "https://store/x", true)]
    [InlineData("1.0.5", "1.1", "", false)]
    [InlineData("1.0.5", "1.1", null, false)]
    [InlineData("1.0.5", "", "https://store/x", false)]
    [InlineData("1.0.5", null, "https://store/x", false)]
    public void Need_update_when_this_build_is_below_the_minimum(string appVersion, string? minimum, string? url, bool expected)
    {
        AppInfo.Version = appVersion;
        var config = new ForceUpdateConfig { minimumVersion = minimum, url = url };
        Assert.Equal(expected, config.NeedUpdate);
    }
}
