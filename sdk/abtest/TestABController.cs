using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;

namespace TamberSDK;

/// <summary>
/// The A/B test panel: one row per entry, each paging through the entry's candidate values,
/// and an apply button that writes every row's choice into its record and closes the panel.
/// </summary>
public sealed class TestABController : Component
{
    /// <summary>The panel's root, shown while the panel is open.</summary>
    public SceneObject? root;

    /// <summary>The row template; it carries a <see cref="TestABDataChangeUI"/>.</summary>
    public ObjectTemplate? modulePrefab;

    /// <summary>Where the rows go.</summary>
    public Transform? spawnRoot;

    public Button? applyButton;

    /// <summary>The rows made by <see cref="Init"/>, in entry order.</summary>
    public List<TestABDataChangeUI> modules = new();

    private Action? onTestApply;

    /// <summary>Opens the panel for <paramref name="keeps"/>, entries whose records the table
    /// build has made. <paramref name="onTestApply"/> runs once, on the first apply; with no
    /// entries the panel closes again at once and runs it without waiting for a press.</summary>
    public void Init(Action? onTestApply, IReadOnlyList<ABKeep> keeps)
    {
        ArgumentNullException.ThrowIfNull(keeps);
        this.onTestApply = onTestApply;
        root?.SetActive(true);
        for (var i = 0; i < keeps.Count; i++)
        {
            var row = MakeRow();
            if (row is null) break;
            row.Load(keeps[i]);
            modules.Add(row);
        }
        if (applyButton is not null) applyButton.onClick.AddListener(OnApply);
        else Log.Error($"The A/B test panel on '{Name}' has no apply button; it cannot be closed by the tester.");
        if (modules.Count == 0)
        {
            root?.SetActive(false);
            OnApply();
        }
    }

    private TestABDataChangeUI? MakeRow()
    {
        if (modulePrefab is null)
        {
            Log.Error($"The A/B test panel on '{Name}' has no row template (modulePrefab); it shows no rows.");
            return null;
        }
        var row = Objects.Instantiate(modulePrefab);
        row.Transform.SetParent(spawnRoot, keepWorld: true);
        row.Transform.LocalScale = Vector3.One;
        var ui = row.GetComponent<TestABDataChangeUI>();
        if (ui is not null) return ui;
        Log.Error($"The A/B test panel's row template \"{modulePrefab.Name}\" has no TestABDataChangeUI on its root; it shows no rows.");
        row.Destroy();
        return null;
    }

    private void OnApply()
    {
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i].loaded) modules[i].OnApply();
        }
        root?.SetActive(false);
        var done = onTestApply;
        onTestApply = null;
        done?.Invoke();
    }
}
