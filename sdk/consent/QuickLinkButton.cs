using Engine.Content;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.UI;

namespace TamberSDK;

/// <summary>
/// One partner privacy link in the consent dialog: a button that shows its link and opens it
/// in the browser when pressed. A link of up to <see cref="ShortLinkLength"/> characters gets a
/// row <see cref="ShortRowHeight"/> high, a longer one <see cref="LongRowHeight"/>, so it can wrap.
/// </summary>
public sealed class QuickLinkButton : Component
{
    public const int ShortLinkLength = 64;
    public const float ShortRowHeight = 65f;
    public const float LongRowHeight = 95f;

    [SceneField] private Button? button;

    /// <summary>The web address the button opens.</summary>
    public string link = "";

    private Action? openHandler;

    protected override void OnFirstFrame() => Init();

    /// <summary>Takes the link, shows it, sizes the row for it and names the object after it.</summary>
    public void SetLink(string newLink)
    {
        link = newLink ?? "";
        button = GetComponent<Button>();
        var label = GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) label.text = link;
        var rect = GetComponent<UiRect>();
        if (rect is not null) rect.size = new System.Numerics.Vector2(rect.size.X, link.Length <= ShortLinkLength ? ShortRowHeight : LongRowHeight);
        SceneObject.Name = NameFor(link);
        Init();
    }

    /// <summary>The text between a link's first and second ".", or to its end when it has one
    /// "." ("https://www.example.com/privacy" gives "example"); a link without any is its own name.</summary>
    public static string NameFor(string link)
    {
        var first = link.IndexOf('.');
        if (first < 0) return link;
        var second = link.IndexOf('.', first + 1);
        return second < 0 ? link[(first + 1)..] : link[(first + 1)..second];
    }

    private void Init()
    {
        if (button is null || string.IsNullOrEmpty(link))
        {
            Log.Error("Please set link properly!");
            return;
        }
        openHandler ??= OpenLink;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(openHandler);
    }

    private void OpenLink() => WebAddress.Open(link);
}
