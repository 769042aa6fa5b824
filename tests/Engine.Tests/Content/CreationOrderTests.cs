/*
 * Checks that fields, references and overrides are filled in before OnCreated runs, for scenes,
 * inactive objects and instantiated templates. Start clears the static Witness.Seen, parses a
 * scene from text and runs it in a host. Each Witness then adds one line describing what it could
 * see, and the tests compare the whole list, so the order and number of calls count as well as the
 * values.
 */
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Content;

public class CreationOrderTests
{
    /// <summary>Writes down, when created, what its fields and its partner hold at that moment.</summary>
    public sealed class Witness : Component
    {
        /// <summary>
        /// Static because the loader makes the components and the test has no instance to ask
        /// beforehand. Lines from an earlier test would remain if Start did not clear it.
        /// </summary>
        public static readonly List<string> Seen = new();

        public string label = "";
        public int value;
        public Witness? partner;
        public Transform? spot;

        /// <summary>
        /// The line reads label:value:partner label=partner value:owner of spot. With nothing
        /// referenced, the partner shows as "-=-1" and the spot as "-", so a lone w with value 6
        /// gives "w:6:-=-1:-".
        /// </summary>
        protected internal override void OnCreated() =>
            Seen.Add($"{label}:{value}:{partner?.label ?? "-"}={partner?.value ?? -1}:{spot?.Owner.Name ?? "-"}");
    }

    /// <summary>
    /// The list is cleared before host.Start, since starting the scene is what adds lines. The same
    /// library goes to the parser and the host, so a template named in the text is also there at
    /// run time. "order.yaml" only names the source, as no such file is read. The caller disposes
    /// the returned host.
    /// </summary>
    private static GameHost Start(string sceneText, ResourceLibrary? resources = null)
    {
        Witness.Seen.Clear();
        resources ??= new ResourceLibrary();
        var scene = ContentLoader.ParseScene(sceneText, "order.yaml", ContentFixture.Registry, ContentFixture.Materials, resources);
        Log.Sink = new MemoryLogSink();
        var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList(new[] { scene }), Resources = resources });
        host.Start();
        return host;
    }

    /// <summary>
    /// The references run both ways: First points forward to Second/Inner and Inner points back to
    /// First. Both lines can be complete only if the whole scene is filled in before the first
    /// OnCreated.
    /// </summary>
    [Fact]
    public void CreatedMomentsSeeEveryFieldAndReferenceOfTheScene()
    {
        using var host = Start("""
            objects:
              - name: First
                components:
                  - type: Witness
                    label: a
                    value: 1
                    partner: { ref: Second/Inner }
                    spot: { ref: Second }
              - name: Second
                children:
                  - name: Inner
                    components:
                      - type: Witness
                        label: b
                        value: 2
                        partner: { ref: First }
            """);

        // Each saw the other complete, whichever came first in the file.
        Assert.Equal(new[] { "a:1:b=2:Second", "b:2:a=1:-" }, Witness.Seen);
    }

    [Fact]
    public void AnObjectThatStartsInactiveIsCreatedWithItsFieldsOnFirstActivation()
    {
        using var host = Start("""
            objects:
              - name: Sleeper
                active: false
                components:
                  - type: Witness
                    label: s
                    value: 5
                    partner: { ref: Awake }
              - name: Awake
                components:
                  - type: Witness
                    label: w
                    value: 6
            """);
        // Only Awake has been created. Sleeper exists but its OnCreated has not run, so it has no
        // line yet.
        Assert.Equal(new[] { "w:6:-=-1:-" }, Witness.Seen);

        var sleeper = host.Objects.First(o => o.Name == "Sleeper");
        sleeper.SetActive(true);

        // The late line still has value 5 and the partner set from the file, so activation did not
        // lose what was loaded.
        Assert.Equal(new[] { "w:6:-=-1:-", "s:5:w=6:-" }, Witness.Seen);
    }

    /// <summary>
    /// The parent's line comes first and already shows the child's label and value, so the child
    /// was filled in before either OnCreated ran. The ref path begins with the template's own root,
    /// Pair.
    /// </summary>
    [Fact]
    public void AnInstantiatedTemplateIsWholeWhenItsCreatedMomentsRun()
    {
        var resources = new ResourceLibrary();
        resources.Register(ContentLoader.ParseTemplate("""
            object:
              name: Pair
              components:
                - type: Witness
                  label: p
                  value: 3
                  partner: { ref: Pair/Child }
              children:
                - name: Child
                  components:
                    - type: Witness
                      label: c
                      value: 4
            """, "Pair.yaml", ContentFixture.Registry, ContentFixture.Materials));
        // An empty scene adds no lines, so what Seen holds afterwards comes from Instantiate
        // alone.
        using var host = Start("objects: []", resources);

        host.Instantiate(host.Resources.Load("Pair")!);

        Assert.Equal(new[] { "p:3:c=4:-", "c:4:-=-1:-" }, Witness.Seen);
    }

    [Fact]
    public void InstanceOverridesAreInPlaceBeforeTheCreatedMoments()
    {
        var resources = new ResourceLibrary();
        resources.Register(ContentLoader.ParseTemplate("""
            object:
              name: Single
              components:
                - type: Witness
                  label: t
                  value: 1
            """, "Single.yaml", ContentFixture.Registry, ContentFixture.Materials));
        using var host = Start("""
            objects:
              - name: Anchor
              - template: Single
                name: Overridden
                set:
                  Witness: { value: 9, spot: { ref: Anchor } }
            """, resources);

        // The label t comes from the template, while 9 and Anchor come from the scene. A single
        // line shows that OnCreated did not also run earlier with the template's value of 1.
        Assert.Equal(new[] { "t:9:-=-1:Anchor" }, Witness.Seen);
        Assert.NotNull(host.FindObject("Overridden"));
    }
}
