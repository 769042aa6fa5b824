/*
 * Checks the two overloads of StringDebug.Log by the exact entries that reach the host's memory
 * sink, and IDKeeper by the identifier it gives for the running platform. A keeper is built in
 * code for the platform table, and read from a YAML template through the component registry in the
 * last test. One unstarted host per test supplies the sink and creates the template's object.
 */
using Engine.Content;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Scenes;

namespace TamberSDK.Tests.Core;

/// <summary>The coloured log writer and the per-platform identifiers.</summary>
public sealed class LoggingAndIdentifierTests : IDisposable
{
    private readonly SdkTestHost _test = new(new CodeScene("start", _ => { }));

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Braces must come through untouched, because the text is data and not a format string:
    /// "{1:N2}" stays as it is. A null text or colour leaves its place in the tag empty and does
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("Tamber Created", "00ffff", "<color=#00ffff>Tamber Created</color>")]
    [InlineData("values {0} and {1:N2} stay", "9a8ffd", "<color=#9a8ffd>values {0} and {1:N2} stay</color>")]
    [InlineData(null, "22AA22", "<color=#22AA22></color>")]
    [InlineData("no colour", null, "<color=#>no colour</color>")]
    public void A_coloured_message_wraps_the_text_as_it_is_in_the_colour_tag(string? text, string? colour, string written)
    {
        StringDebug.Log(text!, colour!);

        Assert.Equal([(LogSeverity.Info, written)], _test.Sink.Entries);
    }

    [Fact]
    public void A_plain_message_is_written_unchanged_without_a_tag()
    {
        StringDebug.Log("FB log {sent}");

        Assert.Equal([(LogSeverity.Info, "FB log {sent}")], _test.Sink.Entries);
    }

    /// <summary>
    /// The other platform's identifier is never used as a substitute: Android with "" and
    /// "ios-unit" gives an empty, invalid id. A null is treated like an empty string.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, null, null, "", false)]
    [InlineData(DevicePlatform.Android, "", "ios-unit", "", false)]
    [InlineData(DevicePlatform.Android, "android-unit", "", "android-unit", true)]
    [InlineData(DevicePlatform.Android, "android-unit", "ios-unit", "android-unit", true)]
    [InlineData(DevicePlatform.IOS, null, null, "", false)]
    [InlineData(DevicePlatform.IOS, "android-unit", "", "", false)]
    [InlineData(DevicePlatform.IOS, "android-unit", null, "", false)]
    [InlineData(DevicePlatform.IOS, "", "ios-unit", "ios-unit", true)]
    [InlineData(DevicePlatform.IOS, "android-unit", "ios-unit", "ios-unit", true)]
    public void The_identifier_of_the_running_platform_is_the_one_used(DevicePlatform platform, string? android, string? ios, string id, bool valid)
    {
        Device.RunningPlatform = platform;
        // Only the rows with two nulls use the constructor without arguments; a single null is
        // passed on to the other one.
        var keeper = android is null && ios is null ? new IDKeeper() : new IDKeeper(android, ios);

        Assert.Equal(id, keeper.id);
        Assert.Equal(valid, keeper.isValid);
        string asText = keeper;
        Assert.Equal(id, asText);
    }

    [Fact]
    public void A_scene_file_sets_the_private_identifiers_of_a_keeper_on_a_module()
    {
        // Both assemblies are needed, since KeeperHolder is declared in this test assembly and not
        // beside Tamber.
        var registry = ComponentRegistry.FromAssemblies(typeof(Tamber).Assembly, typeof(KeeperHolder).Assembly);
        const string text = """
            object:
              name: Ads
              components:
                - type: KeeperHolder
                  interstitialId: { androidID: "and-123", iosID: "ios-456" }
            """;
        var template = ContentLoader.ParseTemplate(text, "Ads.yaml", registry, MaterialLibrary.Parse("{}", "materials.yaml"));

        var holder = _test.Host.Instantiate(template).GetComponent<KeeperHolder>()!;

        // The test sets no platform, so this value relies on Android being the one in effect.
        Assert.Equal("and-123", holder.interstitialId.id);
        Assert.True(holder.interstitialId.isValid);
    }
}

/// <summary>A module-like component with an identifier pair set from a file.</summary>
public sealed class KeeperHolder : Component
{
    /// <summary>
    /// Starts as an empty keeper, so a holder that no file has filled gives an empty id and not a
    /// null reference.
    /// </summary>
    public IDKeeper interstitialId = new();
}
