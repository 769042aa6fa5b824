/*
 * Checks the screen rectangles that come out of anchors, pivots, nesting, safe-area insets, image
 * fill and list stacking. Each test builds a small widget tree through UiFixture.Start, then
 * passes the rectangle it reads back to AssertRect. The expected numbers rest on a 540 × 960
 * reference, scaled by the smaller of width / 540 and height / 960, so 1080 × 1920 doubles
 * everything. Screen is static state shared between tests, so its size is saved before each test
 * and put back afterwards; tests that set no size expect the reference one.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so these initialisers run before the test
    /// body can change the screen and hold the size to go back to.
    /// </summary>
    private readonly int _width = Screen.Width;
    private readonly int _height = Screen.Height;

    /// <summary>
    /// Runs after the test body, pass or fail, so a changed screen size does not leak into later
    /// tests that count on the reference size.
    /// </summary>
    public void Dispose()
    {
        Screen.Width = _width;
        Screen.Height = _height;
    }

    // Screen size, then anchorMin, anchorMax, pivot, anchoredPosition, size (reference pixels),
    // then the expected screen rectangle.
    public static TheoryData<int, int, float[], float[]> Rects => new()
    {
        // At the reference size a centred 100 × 50 box sits in the middle.
        { 540, 960, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 220, 455, 100, 50 } },
        // Twice the reference size: everything doubles.
        { 1080, 1920, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 440, 910, 200, 100 } },
        // A wider screen fits the height: scale 1, and the box stays centred on the wide screen.
        { 1080, 960, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 490, 455, 100, 50 } },
        // Bottom-centre anchor with the pivot on the box's bottom edge, lifted 40 reference pixels.
        { 1080, 1920, new float[] { .5f, 1, .5f, 1, .5f, 1, 0, -40, 400, 60 }, new float[] { 140, 1720, 800, 120 } },
        // Stretching across the width with a 20-pixel margin each side, pinned to the top.
        { 1080, 1920, new float[] { 0, 0, 1, 0, .5f, 0, 0, 10, -40, 80 }, new float[] { 40, 20, 1000, 160 } },
        // Stretching both ways fills the screen.
        { 270, 480, new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { 0, 0, 270, 480 } },
    };

    /// <summary>
    /// In the bottom-centre case the scale is 2 and the anchor lands at (540, 1920). The box is 800
    /// × 120 with its pivot on the bottom middle, so left is 540 - 400 = 140 and top is 1920 - 80 -
    /// 120 = 1720. With stretched anchors the size is added to the anchored span: 540 - 40 = 500
    /// reference pixels, or 1000 on screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rects))]
    public void AnchorsPivotAndSizeGiveTheScreenRectangleAtAnyScreenSize(int width, int height, float[] r, float[] expected)
    {
        Screen.Width = width;
        Screen.Height = height;
        UiRect rect = null!;
        using var t = UiFixture.Start(c =>
        {
            rect = UiFixture.Child(c, "Box").AddComponent<UiRect>();
            // The array is read in pairs: anchorMin, anchorMax, pivot, anchoredPosition, size. A
            // new case must keep that order, since nothing else labels the numbers.
            rect.anchorMin = new(r[0], r[1]);
            rect.anchorMax = new(r[2], r[3]);
            rect.pivot = new(r[4], r[5]);
            rect.anchoredPosition = new(r[6], r[7]);
            rect.size = new(r[8], r[9]);
        });
        AssertRect(expected, rect.GetScreenRect());
    }

    [Fact]
    public void ACanvasThatFitsTheSafeAreaKeepsItsWidgetsAboveTheCoveredBandAtTheirSize()
    {
        UiRect fitting = null!, overlay = null!;
        using var t = UiFixture.Start(c =>
        {
            fitting = BottomBar(c);
            // This canvas is a second root beside the fixture's own, so the two bars differ in
            // nothing but whether their canvas fits the safe area.
            var whole = new SceneObject("Overlay Canvas");
            whole.AddComponent<Canvas>().fitSafeArea = false;
            overlay = BottomBar(whole);
        });

        // The inset is set after both bars exist and no frame is advanced, so the next reads must
        // already reflect it. The fitting bar moves from 900 to 900 - 75 = 825 and keeps its 400 ×
        // 60 size.
        t.Host.ScreenInsets.Bottom = 75;

        AssertRect(new float[] { 70, 825, 400, 60 }, fitting.GetScreenRect());
        AssertRect(new float[] { 70, 900, 400, 60 }, overlay.GetScreenRect());
        // Clearing the inset has to bring the bar back to 900, which shows that the shift is not
        // accumulated.
        t.Host.ScreenInsets.Bottom = 0;
        AssertRect(new float[] { 70, 900, 400, 60 }, fitting.GetScreenRect());
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.ScreenInsets.Bottom = float.NaN);
    }

    /// <summary>
    /// Anchors and pivot share the bottom-centre point, so on a 540 × 960 screen the bar sits at x
    /// = (540 - 400) / 2 = 70 and y = 960 - 60 = 900.
    /// </summary>
    private static UiRect BottomBar(SceneObject canvas)
    {
        var rect = UiFixture.Child(canvas, "Bar").AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new(0.5f, 1);
        rect.size = new(400, 60);
        return rect;
    }

    [Fact]
    public void ANestedRectIsLaidOutInsideItsParentsRectangle()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        UiRect inner = null!;
        Text label = null!;
        using var t = UiFixture.Start(c =>
        {
            var outer = UiFixture.Placed(c, "Outer", 100, 200, 300, 200);           // 200,400 600×400 on screen
            // An object without a UiRect between the two must not break the chain: Inner is laid
            // out against Outer.
            var middle = UiFixture.Child(outer, "Middle (no rect)");
            inner = UiFixture.Child(middle, "Inner").AddComponent<UiRect>();
            inner.anchorMin = new(1, 1);
            inner.anchorMax = new(1, 1);
            inner.pivot = new(1, 1);
            inner.anchoredPosition = new(-10, -10);
            inner.size = new(50, 20);
            label = UiFixture.Child(inner.SceneObject, "Label").AddComponent<Text>();
            label.fontSize = 30;
        });
        // Outer's bottom-right corner is at (800, 800) on screen. The offset of -10 becomes -20 at
        // scale 2, which puts Inner's own bottom-right corner at (780, 780) and its top-left at
        // (680, 740).
        AssertRect(new float[] { 680, 740, 100, 40 }, inner.GetScreenRect());
        AssertRect(new float[] { 680, 740, 100, 40 }, label.GetScreenRect());   // a widget without a rect fills its parent's
        Assert.Equal(60f, label.ScreenFontSize);
    }

    /// <summary>
    /// Fill amounts outside 0 to 1 are expected to clamp: 1.5 shows the full 200 width, and -1
    /// leaves zero height at the bottom edge, y = 140. A vertical 0.25 keeps the lowest 10 of 40
    /// pixels, so y is 130.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, new float[] { 100, 100, 50, 40 })]
    [InlineData(FillMethod.Horizontal, 1.5f, new float[] { 100, 100, 200, 40 })]
    [InlineData(FillMethod.Vertical, 0.25f, new float[] { 100, 130, 200, 10 })]
    [InlineData(FillMethod.Vertical, -1f, new float[] { 100, 140, 200, 0 })]
    public void AFilledImageShowsItsFillFromTheLeftOrTheBottom(FillMethod method, float fill, float[] expected)
    {
        Image image = null!;
        using var t = UiFixture.Start(c =>
        {
            image = UiFixture.Placed(c, "Bar", 100, 100, 200, 40).AddComponent<Image>();
            image.filled = true;
            image.fillMethod = method;
        });
        image.fillAmount = fill;
        AssertRect(expected, image.GetVisibleRect());

        // With filling off, the fill amount set above must be ignored and the whole rectangle
        // shown.
        image.filled = false;
        AssertRect(new float[] { 100, 100, 200, 40 }, image.GetVisibleRect());
    }

    [Fact]
    public void RowsSpawnedIntoAVerticalListStackTopToBottomWithSpacingAndPadding()
    {
        var template = new CodeTemplate("Row", _ =>
        {
            var row = new SceneObject("Row");
            // The width of 120 shows up in the narrow list alone; the stretching list replaces it
            // with 500 - 10 - 30 = 460.
            row.AddComponent<UiRect>().size = new Vector2(120, 60);
            UiFixture.Child(row, "Title").AddComponent<Text>();
            return row;
        });
        VerticalList list = null!, narrow = null!;
        using var t = UiFixture.Start(c =>
        {
            list = UiFixture.Placed(c, "List", 20, 100, 500, 600).AddComponent<VerticalList>();
            list.spacing = 10;
            list.paddingTop = 5;
            list.paddingLeft = 10;
            list.paddingRight = 30;
            narrow = UiFixture.Placed(c, "Narrow", 20, 700, 500, 200).AddComponent<VerticalList>();
            narrow.stretchRowWidth = false;
        });

        var rows = new List<SceneObject>();
        for (var i = 0; i < 3; i++) rows.Add(Objects.Instantiate(template, list.Transform));

        // Laid out at once, before any frame: 5 padding, then 60 tall rows 10 apart.
        AssertRect(new float[] { 30, 105, 460, 60 }, rows[0].GetComponent<UiRect>()!.GetScreenRect());
        AssertRect(new float[] { 30, 175, 460, 60 }, rows[1].GetComponent<UiRect>()!.GetScreenRect());
        AssertRect(new float[] { 30, 245, 460, 60 }, rows[2].GetComponent<UiRect>()!.GetScreenRect());
        AssertRect(new float[] { 30, 175, 460, 60 }, rows[1].GetComponentInChildren<Text>()!.GetScreenRect());
        // The content height counts the top padding and the gaps between rows, with no gap after
        // the last: 5 + 180 + 20 = 205.
        Assert.Equal(5 + 3 * 60 + 2 * 10, list.ContentHeight);

        // A hidden row leaves no gap.
        rows[1].SetActive(false);
        AssertRect(new float[] { 30, 175, 460, 60 }, rows[2].GetComponent<UiRect>()!.GetScreenRect());

        // Without stretching, rows keep their own width and are centred.
        var kept = Objects.Instantiate(template, narrow.Transform);
        // Centring gives x = 20 + (500 - 120) / 2 = 210.
        AssertRect(new float[] { 210, 700, 120, 60 }, kept.GetComponent<UiRect>()!.GetScreenRect());
    }

    /// <summary>
    /// Compares within a thousandth of a pixel to absorb float rounding, and prints both whole
    /// rectangles so a failure shows which side moved.
    /// </summary>
    private static void AssertRect(float[] expected, ScreenRect actual)
    {
        var got = new[] { actual.X, actual.Y, actual.Width, actual.Height };
        for (var i = 0; i < 4; i++) Assert.True(MathF.Abs(expected[i] - got[i]) < 1e-3f, $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", got)}]");
    }
}
