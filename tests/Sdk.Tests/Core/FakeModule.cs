using Engine.Core;

namespace TamberSDK.Tests.Core;

/// <summary>How a fake module answers the boot.</summary>
public enum Answer
{
    /// <summary>Reports ready from inside its start-up call.</summary>
    AtOnce,
    /// <summary>Reports ready when the test calls <see cref="FakeModule.ReportReady"/>.</summary>
    Later,
    /// <summary>Reports ready twice from inside its start-up call.</summary>
    Twice,
    /// <summary>Never reports ready.</summary>
    Never,
    /// <summary>Throws from its start-up call without reporting.</summary>
    Throws,
    /// <summary>Reports ready and then throws from the same call.</summary>
    ReportsThenThrows,
}

/// <summary>A service module that answers the boot as told, and records what the boot did
/// to it in a journal shared by every fake of the test.</summary>
public sealed class FakeModule : Component, ITamberInitiatable
{
    private Action<ITamberInitiatable>? _ready;

    public Answer answer;
    public List<string>? journal;

    public string LogColorCode => "123abc";
    public bool IsReady { get; set; }
    public bool LogsOn { get; private set; } = true;
    public bool? ConsentGiven { get; private set; }

    public void ReportReady()
    {
        _ready?.Invoke(this);
        IsReady = true;
    }

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse)
    {
        journal?.Add($"start {Name}");
        ConsentGiven = hasConsent;
        _ready = onModuleReadyToUse;
        switch (answer)
        {
            case Answer.AtOnce:
                ReportReady();
                break;
            case Answer.Twice:
                ReportReady();
                ReportReady();
                break;
            case Answer.Throws:
                throw new InvalidOperationException($"{Name} could not reach its service");
            case Answer.ReportsThenThrows:
                ReportReady();
                throw new InvalidOperationException($"{Name} failed after reporting");
        }
    }

    void ITamberInitiatable.ForceDisableLogs()
    {
        journal?.Add($"logs off {Name}");
        LogsOn = false;
    }
}
