using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class EaseInTests
{
    /// <summary>A card that starts hidden, with a caption and an inner badge that eases on its
    /// own; the card is switched on after a second, as an end-of-level panel is.</summary>
    private static (TestHost T, SceneObject Card, UiRect Rect, Panel Panel, Text Caption, Panel Badge) HiddenCard()
    {
        SceneObject card = null!;
        var t = UiFixture.Start(canvas =>
        {
            card = UiFixture.Placed(canvas, "Card", 100, 200, 300, 200);
            card.SetActive(false);
            card.AddComponent<Panel>().color = new Color(1, 1, 1, 0.8f);
            var ease = card.AddComponent<UiEaseIn>();
            ease.fromOffset = new Vector2(0, 400);
            ease.duration = 0.5f;
            var caption = UiFixture.Placed(card, "Caption", 0, 0, 300, 50);
            caption.AddComponent<Text>().color = Color.Black;
            var badge = UiFixture.Placed(card, "Badge", 0, 0, 40, 40);
            badge.AddComponent<Panel>().color = Color.White;
            badge.AddComponent<UiEaseIn>().delay = 10f;
        });
        t.Host.Advance(60);
        return (t, card, card.GetComponent<UiRect>()!, card.GetComponent<Panel>()!,
            card.Transform.GetChild(0).Owner.GetComponent<Text>()!, card.Transform.GetChild(1).Owner.GetComponent<Panel>()!);
    }

    [Fact]
    public void AWidgetSwitchedOnStartsAwayAndUnseenThenSettlesInItsPlace()
    {
        var (t, card, rect, panel, caption, badge) = HiddenCard();
        using var _ = t;
        Assert.Equal(new Vector2(100, 200), rect.anchoredPosition);

        card.SetActive(true);
        Assert.Equal(600f, rect.anchoredPosition.Y, 3);
        Assert.Equal((0f, 0f), (panel.color.A, caption.color.A));

        t.Host.Advance(6);   // a tenth of a second: on its way and half seen
        Assert.InRange(rect.anchoredPosition.Y, 200f, 599f);
        Assert.InRange(panel.color.A, 0.1f, 0.79f);

        t.Host.Advance(30);
        Assert.Equal(new Vector2(100, 200), rect.anchoredPosition);
        Assert.Equal((0.8f, 1f), (panel.color.A, caption.color.A));
        Assert.True(card.GetComponent<UiEaseIn>()!.IsDone);
        // The badge eases on its own and is still waiting out its delay.
        Assert.Equal(0f, badge.color.A);
    }

    [Fact]
    public void TheGlideOvershootsItsPlaceOnceAndComesBack()
    {
        var (t, card, rect, _, _, _) = HiddenCard();
        using var __ = t;
        card.SetActive(true);

        var highest = float.MaxValue;
        for (var i = 0; i < 40; i++)
        {
            t.Host.Advance(1);
            highest = MathF.Min(highest, rect.anchoredPosition.Y);
        }

        Assert.True(highest < 200f, $"never passed its place: {highest}");
        Assert.Equal(200f, rect.anchoredPosition.Y);
    }
}
