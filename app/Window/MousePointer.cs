using System.Numerics;
using App.Menus;
using App.Rendering;
using Engine.Input;
using Raylib_cs;

namespace App.Window;

/// <summary>
/// The mouse as the player's finger: the left button is the finger on the glass, its
/// position mapped through the letterbox into game pixels. Sampled once a frame by the window
/// before the game's frame runs, so the whole frame sees one consistent pointer.
/// <para>
/// Each frame shows at most one change of the button, taken in order from
/// <see cref="MouseButtonEvents"/>: a click that went down and up between two frames is held
/// for one frame at the point it went down and released in the next, so no click is lost. The
/// events come from <see cref="MouseButtonHook"/> where it could be installed, else from the
/// button's state read once a frame.
/// </para>
/// <para>
/// A press counts for the game only if it goes down on the picture while the game has input:
/// not on the bars around the picture, and not while the pause menu is open (a press that
/// resumes the game stays the menu's). A drag that started on the picture keeps going when it
/// strays onto the bars. While the menu is open the game sees the finger lifted.
/// </para>
/// </summary>
public sealed class MousePointer : IPointerSource
{
    private readonly MouseButtonEvents _events;
    private readonly bool _eventsFromWindow;

    /// <param name="events">The queue the button's changes arrive in.</param>
    /// <param name="eventsFromWindow">True when the window fills <paramref name="events"/> itself
    /// (the hook is in place); false to read the button's state once a frame instead.</param>
    public MousePointer(MouseButtonEvents events, bool eventsFromWindow)
    {
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _eventsFromWindow = eventsFromWindow;
    }

    /// <summary>The finger is on the glass, as the game sees it.</summary>
    public bool Held { get; private set; }

    /// <summary>In game pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The button is down this frame, whoever it is for.</summary>
    public bool ButtonDown { get; private set; }

    /// <summary>The button went down in this frame (at <see cref="WindowPosition"/>).</summary>
    public bool WentDown { get; private set; }

    /// <summary>This frame's mouse point in window pixels: where the button went down or up when
    /// it did so this frame, else where the mouse is.</summary>
    public Vector2 WindowPosition { get; private set; }

    /// <summary>This frame's mouse as a menu reads it.</summary>
    public MenuPointer ForMenu() => new(WindowPosition, WentDown, ButtonDown);

    /// <summary>Takes this frame's button change and mouse point from the window.</summary>
    public void Sample()
    {
        var mouse = Raylib.GetMousePosition();
        if (!_eventsFromWindow) _events.Report(Raylib.IsMouseButtonDown(MouseButton.Left), mouse);
        Sample(mouse);
    }

    /// <summary>Takes this frame's button change; <paramref name="mouse"/> is where the mouse is now.</summary>
    public void Sample(Vector2 mouse)
    {
        WentDown = false;
        WindowPosition = mouse;
        // Changes alternate; one that repeats the state (a release before any press) changes nothing.
        while (_events.TryTake(out var down, out var at))
        {
            if (down == ButtonDown) continue;
            ButtonDown = down;
            WentDown = down;
            WindowPosition = at;
            break;
        }
    }

    /// <summary>What the game sees this frame, from the sampled button.</summary>
    public void Update(in Letterbox letterbox, bool gameHasInput)
    {
        Position = letterbox.ToGame(WindowPosition);
        Held = ButtonDown && gameHasInput && (Held || (WentDown && letterbox.Contains(Position)));
    }
}
