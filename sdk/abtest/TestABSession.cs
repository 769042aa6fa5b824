using Engine.Core;
using Engine.Logging;
using Engine.Scenes;

namespace TamberSDK;

/// <summary>
/// One opening of the test panel: builds the panel from its template under the manager's
/// object (so it survives scene loads), holds the application's pause while it is open (game
/// time stands still, and stays still if the pause menu opens and closes over it), and on
/// apply destroys it, lets go of the pause and reports to whoever opened it.
/// </summary>
internal sealed class TestABSession
{
    private readonly Component _owner;
    private SceneObject? _panel;
    private Action? _onApplied;

    public TestABSession(Component owner) => _owner = owner;

    public bool IsOpen => _panel is not null;

    public bool Open(ObjectTemplate? template, List<ABKeep> keeps, Action? onApplied)
    {
        if (template is null)
        {
            Log.Error($"The A/B test panel cannot open: {_owner} has no panel template (prefabReference).");
            return false;
        }
        var panel = Objects.Instantiate(template, _owner.Transform);
        var controller = panel.GetComponentInChildren<TestABController>(includeInactive: true);
        if (controller is null)
        {
            Log.Error($"The A/B test panel cannot open: the template \"{template.Name}\" has no TestABController.");
            panel.Destroy();
            return false;
        }
        _panel = panel;
        _onApplied = onApplied;
        GameHost.Current.Pause.Hold(this);
        controller.Init(Close, keeps);
        return true;
    }

    private void Close()
    {
        _panel?.Destroy();
        _panel = null;
        GameHost.Current.Pause.Release(this);
        var done = _onApplied;
        _onApplied = null;
        done?.Invoke();
    }
}
