/*
 * Checks how GameSettings reads YAML lists. Each test passes its text to Load, which writes it to
 * a settings file in a temporary folder and loads that file with the TEST_ prefix. Environment
 * lookups go to a dictionary, so a test states its own overrides, and a name it leaves out comes
 * back as null.
 */
using Engine.Settings;

namespace Engine.Tests.Settings;

public sealed class SettingsListTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private GameSettings Load(string yaml, Dictionary<string, string>? environment = null)
    {
        var path = _folder.File("settings.yaml");
        File.WriteAllText(path, yaml);
        return GameSettings.Load(path, "TEST_", name => environment is not null && environment.TryGetValue(name, out var v) ? v : null);
    }

    [Fact]
    public void AListIsReadInOrderAndEachEntryCanBeOverriddenByItsIndex()
    {
        // An override's name is the prefix, the path in capitals with dots as underscores, and a
        // zero-based index: TEST_CONSENT_PARTNERLINKS_1 replaces the second entry and leaves its
        // neighbours alone.
        var settings = Load("""
            consent:
              partnerLinks:
                - https://a.example.com/privacy
                - "https://b.example.com/policy?lang=en&x=1"
                - https://c.example.com
            """, new() { ["TEST_CONSENT_PARTNERLINKS_1"] = "https://override.example.com" });

        Assert.Equal(new[] { "https://a.example.com/privacy", "https://override.example.com", "https://c.example.com" },
            settings.GetList("consent.partnerLinks"));
    }

    [Fact]
    public void AMissingOrEmptyListIsEmptyAndTheEnvironmentCanAddToIt()
    {
        var settings = Load("consent:\n  partnerLinks: []\n", new() { ["TEST_OTHER_LIST_0"] = "only" });

        Assert.Empty(settings.GetList("consent.partnerLinks"));
        Assert.Equal(new[] { "only" }, settings.GetList("other.list"));
    }

    [Fact]
    public void AListOfMapsIsRefusedWithItsLine()
    {
        // The map sits on the fourth line of this text, hence the ":4:" expected below.
        var ex = Assert.Throws<SettingsException>(() => Load("consent:\n  partnerLinks:\n    - a\n    - { url: b }\n"));

        Assert.Contains(":4: the setting 'consent.partnerLinks' is a list; each entry must be a single value", ex.Message);
    }
}
