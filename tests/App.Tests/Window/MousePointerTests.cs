/*
 * Checks how mouse button changes become a finger on the game's picture. MouseButtonEvents queues
 * the changes with the place each happened, and MousePointer takes at most one of them per frame,
 * so quick clicks are spread over several frames. The Frame helper plays one such frame: it
 * samples the mouse, then updates the pointer with the letterbox. A press counts only if it began
 * on the picture while the game had input.
 */
using System.Numerics;
using App.Rendering;
using App.Window;

namespace App.Tests.Window;

public sealed class MousePointerTests
{
    // A landscape window: the picture spans x 656..1264, bars on either side.
    private static readonly Letterbox Box = Letterbox.Fit(1920, 1080, 540, 960);
    private static readonly Vector2 OnPicture = new(960, 540);
    private static readonly Vector2 OnBar = new(100, 540);

    private readonly MouseButtonEvents _events = new();
    private readonly MousePointer _pointer;

    public MousePointerTests() => _pointer = new MousePointer(_events, eventsFromWindow: true);

    /// <summary>
    /// Sample comes before Update, because a frame without a queued change takes its position from
    /// the sampled mouse.
    /// </summary>
    private (bool Held, Vector2 At) Frame(Vector2 mouse, bool gameHasInput = true)
    {
        _pointer.Sample(mouse);
        _pointer.Update(Box, gameHasInput);
        return (_pointer.Held, _pointer.Position);
    }

    [Fact]
    public void TheButtonIsTheFingerAndThePositionIsInGamePixels()
    {
        // The picture is scaled by 1080 / 960 = 1.125 and starts at x 656, so game pixel (100,
        // 900) lies at window point (768.5, 1012.5).
        _events.Report(true, new Vector2(656 + 1.125f * 100, 1.125f * 900));

        // The mouse is sampled elsewhere on purpose: the position must be that of the press, not
        // of the sample.
        var (held, at) = Frame(OnPicture);

        Assert.True(held);
        Assert.Equal(100f, at.X, 2);
        Assert.Equal(900f, at.Y, 2);
    }

    [Fact]
    public void AClickBetweenTwoFramesIsHeldForOneFrameWhereItWentDownThenReleasedWhereItWentUp()
    {
        var down = new Vector2(700, 300);
        var up = new Vector2(710, 305);
        _events.Report(true, down);
        _events.Report(false, up);

        Assert.Equal((true, Box.ToGame(down)), Frame(OnPicture));
        Assert.True(_pointer.WentDown);
        Assert.Equal((false, Box.ToGame(up)), Frame(OnPicture));
        // The queue is empty by now, so the position is the sampled mouse again.
        Assert.Equal((false, Box.ToGame(OnPicture)), Frame(OnPicture));
    }

    [Fact]
    public void TwoClicksBetweenTwoFramesTakeFourFramesAndNoneIsLost()
    {
        for (var i = 0; i < 2; i++)
        {
            _events.Report(true, OnPicture);
            _events.Report(false, OnPicture);
        }

        var held = new List<bool>();
        // Two clicks are four changes, one per frame; the fifth frame shows that the button stays
        // up.
        for (var i = 0; i < 5; i++) held.Add(Frame(OnPicture).Held);

        Assert.Equal(new[] { true, false, true, false, false }, held);
    }

    [Fact]
    public void APressOnTheBarsIsOffThePhoneButADragThatLeavesThePictureKeepsGoing()
    {
        _events.Report(true, OnBar);
        Assert.False(Frame(OnBar).Held);
        _events.Report(false, OnBar);
        // This frame takes the release out of the queue, so the next press is seen in its own
        // frame.
        Frame(OnBar);

        _events.Report(true, OnPicture);
        Assert.True(Frame(OnPicture).Held);
        var (held, at) = Frame(OnBar);
        Assert.True(held);
        // The position is not clamped to the picture: window x 100 is about (100 - 656) / 1.125 =
        // -494 in game pixels.
        Assert.True(at.X < 0);
        _events.Report(false, OnBar);
        Assert.False(Frame(OnBar).Held);
    }

    [Fact]
    public void WhileTheGameHasNoInputTheFingerIsLiftedAndAPressMadeThenStaysOffAfterwards()
    {
        _events.Report(true, OnPicture);
        Assert.True(Frame(OnPicture).Held);
        // The finger is lifted with no release in the queue, just because the game lost its input.
        Assert.False(Frame(OnPicture, gameHasInput: false).Held);   // the menu opened while held
        _events.Report(false, OnPicture);
        Frame(OnPicture, gameHasInput: false);

        // A press on the menu's Resume: the game has input again from the next frame, but this
        // press began while it had none.
        _events.Report(true, OnPicture);
        Assert.False(Frame(OnPicture, gameHasInput: false).Held);
        // WentDown reports the button's press even when the game is not allowed to hold it.
        Assert.True(_pointer.WentDown);
        // The button is still down and the game has input again, but only a new press could be
        // held.
        Assert.False(Frame(OnPicture).Held);
        Assert.False(Frame(OnPicture).Held);
    }

    [Fact]
    public void ReadOnceAFrameTheButtonsStateGivesOneChangeEachTimeItDiffers()
    {
        var events = new MouseButtonEvents();
        // Only a state that differs from the last one is queued. The button counts as up at first,
        // so the leading false adds nothing, and six reports give three changes.
        foreach (var down in new[] { false, true, true, false, false, true }) events.Report(down, OnPicture);

        var changes = new List<bool>();
        while (events.TryTake(out var down, out _)) changes.Add(down);

        Assert.Equal(new[] { true, false, true }, changes);
    }

    [Fact]
    public void AFullQueueDropsNewChangesAndStillAlternates()
    {
        var events = new MouseButtonEvents();
        // Even steps press and odd ones release, with three reports more than the queue can hold.
        for (var i = 0; i < MouseButtonEvents.Capacity + 3; i++) events.Report(i % 2 == 0, OnPicture);

        Assert.Equal(MouseButtonEvents.Capacity, events.Waiting);
        // A queue that lost changes must still start with a press and never give two of the same
        // kind in a row, or a press could be left without its release.
        var expectDown = true;
        while (events.TryTake(out var down, out _))
        {
            Assert.Equal(expectDown, down);
            expectDown = !expectDown;
        }
    }
}
