
namespace Engine.UI;

/// <summary>
/// Stacks the rows under its object from top to bottom, in child order, with
/// <see cref="spacing"/> between rows and padding inside the list's rectangle (reference
/// pixels). Every active child with a <see cref="UiRect"/> is a row and keeps its own height;
/// with <see cref="stretchRowWidth"/> rows span the list's width inside the padding, otherwise
/// they keep their width and are centred. Rows spawned at run time under the list's transform
/// are laid out like the rest. The list owns its rows' anchors, pivots and positions.
/// </summary>
public sealed class VerticalList : Widget
{
    public float spacing = 10f;
    public float paddingTop;
    public float paddingBottom;
    public float paddingLeft;
    public float paddingRight;
    public bool stretchRowWidth = true;

    /// <summary>Height of the rows with spacing and padding, in reference pixels, as of the
    /// last layout.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places every row now. Rect queries call this, so callers rarely need to.</summary>
    public void Layout()
    {
        var y = paddingTop;
        var rows = 0;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var row = t.GetChild(i).Owner;
            if (!row.ActiveSelf) continue;
            var rect = row.GetComponent<UiRect>();
            if (rect is null) continue;
            if (rows > 0) y += spacing;
            var centreX = (paddingLeft - paddingRight) * 0.5f;
            if (stretchRowWidth)
            {
                rect.anchorMin = new(0f, 0f);
                rect.anchorMax = new(1f, 0f);
                rect.size = new(-(paddingLeft + paddingRight), rect.size.Y);
            }
            else
            {
                rect.anchorMin = new(0.5f, 0f);
                rect.anchorMax = new(0.5f, 0f);
            }
            rect.pivot = new(0.5f, 0f);
            rect.anchoredPosition = new(centreX, y);
            y += rect.size.Y;
            rows++;
        }
        ContentHeight = y + paddingBottom;
    }

    protected internal override void OnCreated() => Layout();
}
