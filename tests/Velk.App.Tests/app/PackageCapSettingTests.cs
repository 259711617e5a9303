/*
 * Checks that the limit on a package's unpacked size comes from the settings, by applying settings
 * and reading the static Const back.
 */
using Velk.Catalogue.Settings;
using Velk.App.app;

namespace Velk.App.Tests.app;

public sealed class PackageCapSettingTests : IDisposable
{
    /// <summary>
    /// Const is static, so the default settings are applied again to keep a test's cap from
    /// reaching later tests.
    /// </summary>
    public void Dispose() => Const.Apply(VelkSettings.Load());

    /// <summary>
    /// Without the key the cap is 512 MiB, 536870912 bytes. The last row, 8 GiB, does not fit in an
    /// int and so needs a long all the way through.
    /// </summary>
    [Theory]
    [InlineData("{}", 512L << 20)]
    [InlineData("""{ "maxPackageUnpackedBytes": 1000 }""", 1000L)]
    [InlineData("""{ "maxPackageUnpackedBytes": 8589934592 }""", 8L << 30)]
    public void The_cap_on_what_a_package_unpacks_to_is_a_setting(string json, long cap)
    {
        Const.Apply(VelkSettings.FromJson(json));

        Assert.Equal(cap, Const.maxPackageUnpackedBytes);
    }

    [Fact]
    public void A_cap_that_is_no_number_is_refused_by_name()
    {
        var error = Assert.Throws<SettingsException>(() => Const.Apply(VelkSettings.FromJson("""{ "maxPackageUnpackedBytes": "a lot" }""")));

        Assert.Contains("maxPackageUnpackedBytes", error.Message);
    }

    [Fact]
    public void The_defaults_file_states_the_cap()
    {
        var defaults = VelkSettings.Load();

        Assert.True(defaults.Has("maxPackageUnpackedBytes"));
        // The fallback is 0, so a missing value could not pass for the default.
        Assert.Equal(512L << 20, defaults.GetLong("maxPackageUnpackedBytes", 0));
    }
}
