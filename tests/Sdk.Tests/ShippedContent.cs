using Engine.Content;
using Engine.Scenes;
using Engine.Settings;
using Platform.ProductAnalytics;

namespace TamberSDK.Tests;

/// <summary>
/// The repository's content folder as the program reads it: its object templates, with the
/// component types of the service layer and of the stand-ins (materials left out), and its
/// settings file.
/// </summary>
internal static class ShippedContent
{
    private static readonly ComponentRegistry Registry =
        ComponentRegistry.FromAssemblies(typeof(Tamber).Assembly, typeof(ProductAnalyticsLifecycle).Assembly);

    /// <summary>Adds every template of content/resources to <paramref name="into"/> (a new
    /// library when none is given) and returns it.</summary>
    public static ResourceLibrary Templates(ResourceLibrary? into = null)
    {
        var resources = into ?? new ResourceLibrary();
        ContentLoader.AddTemplates(resources, RepositoryFolder.Content, Registry, MaterialLibrary.Parse("{}", "materials.yaml"));
        return resources;
    }

    /// <summary>content/settings.yaml, overridden only by <paramref name="environment"/>'s TEST_…
    /// variables (never by the machine's own environment).</summary>
    public static GameSettings Settings(Func<string, string?>? environment = null) =>
        environment is null
            ? GameSettings.Load(RepositoryFolder.ContentPath("settings.yaml"))
            : GameSettings.Load(RepositoryFolder.ContentPath("settings.yaml"), "TEST_", environment);
}
