namespace TamberSDK;

/// <summary>What a run does when the player has not made a consent choice yet.</summary>
public enum FirstRunChoice
{
    /// <summary>Open the dialog at its first page over the first level.</summary>
    Ask,
    /// <summary>Open nothing and store nothing: the next launch someone watches asks.</summary>
    Postpone,
    /// <summary>Answer at once as if the player had granted both permissions.</summary>
    GrantAll,
    /// <summary>Answer at once as if the player had refused both permissions.</summary>
    RefuseAll,
}
