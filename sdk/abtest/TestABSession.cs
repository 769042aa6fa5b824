using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace TamberSDK;

/// <summary>
/// One opening of the test panel: builds the panel from its template under the manager's
/// object (so it survives scene loads), stops game time while it is open, and on apply
/// destroys it, puts the time scale back and reports to whoever opened it.
/// </summary>
internal sealed class TestABSession
{
    private readonly Component _owner;
    private SceneObject? _panel;
    private Action? _onApplied;
    private float _savedScale = 1f;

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
        _savedScale = Time.Scale;
        Time.Scale = 0f;
        controller.Init(Close, keeps);
        return true;
    }

    /// <summary>Keeps game time stopped when something else (the window's pause menu) resumes
    /// the game while the panel is still open; the scale it resumed to is the one apply puts back.</summary>
    public void HoldTime()
    {
        if (!IsOpen) return;
        if (Time.Scale > 0f) _savedScale = Time.Scale;
        Time.Scale = 0f;
    }

    private void Close()
    {
        _panel?.Destroy();
        _panel = null;
        Time.Scale = _savedScale;
        var done = _onApplied;
        _onApplied = null;
        done?.Invoke();
    }
}
