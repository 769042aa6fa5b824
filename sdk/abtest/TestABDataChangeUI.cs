using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace TamberSDK;

/// <summary>
/// One row of the A/B test panel: the entry's title, the candidate now selected (its label
/// when it has one), and buttons that page forwards and backwards through the candidates,
/// wrapping round. A record holding no candidate's value shows "server was silent" until
/// the tester pages, and applying such a row writes nothing.
/// </summary>
public sealed class TestABDataChangeUI : Component
{
    public const string SilentText = "server was silent";
    public const string NoRecordText = "no record";

    public Text? typeTitleText;
    public Text? valueText;
    public Button? nextValueButton;
    public Button? prevValueButton;

    /// <summary>Set by <see cref="Load"/> for an entry with a record; only loaded rows are applied.</summary>
    public bool loaded;

    private ABKeep? keep;
    private int selectionIndex = -1;
    private int N;
    private HardAB? ab;

    /// <summary>The selected candidate's index in the entry's list; -1 for none.</summary>
    public int SelectionIndex => selectionIndex;

    /// <summary>Fills the row for <paramref name="keep"/> and selects the candidate whose value
    /// the record holds (the last one, if several do).</summary>
    public void Load(ABKeep keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        this.keep = keep;
        if (keep.hardAB is null)
        {
            // Only entries with records are meant to reach the panel; say which one did not.
            Log.Error($"The A/B test panel cannot show entry {keep}: it has no record (left out on this platform, or the table is not built).");
            SetText(typeTitleText, keep.title);
            SetText(valueText, NoRecordText);
            return;
        }
        loaded = true;
        ab = keep.hardAB;
        N = keep.displayDefinitions.Count;
        for (var i = 0; i < N; i++)
        {
            ab.GetValue(out string stored);
            if (keep.displayDefinitions[i].value == stored) selectionIndex = i;
        }
        SetText(typeTitleText, ab.GetKey());
        if (selectionIndex < 0) SetText(valueText, SilentText);
        else SetDisplayText();
        Rebind(nextValueButton, OnNext);
        Rebind(prevValueButton, OnPrev);
    }

    /// <summary>Writes the selected candidate's value into the record; nothing when none is selected.</summary>
    public void OnApply()
    {
        if (selectionIndex >= 0) ab!.ForceSetValue(keep!.displayDefinitions[selectionIndex].value);
    }

    private void SetDisplayText() => SetText(valueText, keep!.displayDefinitions[selectionIndex].Label);

    // With no candidates there is nothing to page to; the row keeps saying the server was silent.
    private void OnNext()
    {
        if (N == 0) return;
        selectionIndex = selectionIndex == -1 ? 0 : (selectionIndex + 1) % N;
        SetDisplayText();
    }

    private void OnPrev()
    {
        if (N == 0) return;
        if (selectionIndex == -1) selectionIndex = 0;
        else if (--selectionIndex < 0) selectionIndex = N - 1;
        SetDisplayText();
    }

    private static void Rebind(Button? button, Action listener)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(listener);
    }

    private static void SetText(Text? field, string text)
    {
        if (field is not null) field.text = text;
    }
}
