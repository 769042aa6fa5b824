/*
 * Builds one fixed scene in a GameHost and publishes the colours, positions and widgets from which
 * a test works out what each pixel should show. The constructor starts the host on a build list
 * with a single code scene, whose callback is Build; that makes the camera, balls, particles and
 * textured box, and calls BuildCanvas for the widgets. Camera, Slider, Button and Toggle are set
 * along the way and are null until the scene has been built. Disposing the fixture disposes the
 * host.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace App.Tests.Rendering;

/// <summary>
/// A small scene that exercises the renderer: a soft background, a glossy ball with its
/// number on a label just in front of it, two smaller balls, a stream of particles, and a
/// canvas with a level's slider at the bottom and a panel holding a button and a switched-on
/// toggle at the top. Also hides a ball and switches off a renderer, which must not show.
/// </summary>
internal sealed class RenderFixture : IDisposable
{
    public static readonly Engine.Rendering.Color Background = Engine.Rendering.Color.FromHex("#cfe4f3");
    public static readonly Engine.Rendering.Color BallColor = Engine.Rendering.Color.FromHex("#e8553f");
    public static readonly Engine.Rendering.Color TrackColor = Engine.Rendering.Color.FromHex("#3a7bd5");
    public static readonly Engine.Rendering.Color FillColor = Engine.Rendering.Color.FromHex("#ffb703");
    public static readonly Engine.Rendering.Color ButtonColor = Engine.Rendering.Color.FromHex("#2a9d8f");
    public static readonly Engine.Rendering.Color CheckColor = Engine.Rendering.Color.FromHex("#e76f51");
    public static readonly Engine.Rendering.Color ParticleColor = Engine.Rendering.Color.FromHex("#ff7a1a");
    /// <summary>
    /// The smoke test reads the fill at 0.12 of the slider's width and the bare track at 0.8, so
    /// the value has to stay between them with room for the handle.
    /// </summary>
    public const float SliderValue = 0.3f;
    /// <summary>
    /// Strong green (25, 230, 25), unlike the other colours here: the smoke test takes green above
    /// 150 with red and blue below 100 as the sign that a hidden ball was drawn.
    /// </summary>
    public static readonly Engine.Rendering.Color HiddenColor = Engine.Rendering.Color.FromHex("#19e619");

    public static readonly Vector3 BallPosition = new(-0.9f, 1.6f, 0f);
    public const float BallDiameter = 2.4f;
    public static readonly Vector3 EmitterPosition = new(0.3f, -2.8f, 0.5f);
    /// <summary>
    /// Lies in a gap, so that the pixel read here is background unless a hidden ball shows: Ball 8
    /// ends above it at y = 0.2 - 0.75 = -0.55, and the checker box begins below it at -2.1 + 0.6 =
    /// -1.5.
    /// </summary>
    public static readonly Vector3 HiddenPosition = new(1.5f, -1.2f, 0f);

    /// <summary>A flat box showing a 2×2 checker texture, and its two colours.</summary>
    public const string CheckerTexture = "textures/checker.png";
    public static readonly Engine.Rendering.Color CheckerA = Engine.Rendering.Color.FromHex("#402080");
    public static readonly Engine.Rendering.Color CheckerB = Engine.Rendering.Color.FromHex("#f0d020");
    public static readonly Vector3 CheckerPosition = new(1.3f, -2.1f, 0f);
    /// <summary>
    /// Each square of the 2×2 texture covers 0.8 by 0.6, so a quarter of the size, 0.4 across and
    /// 0.3 up from the centre, is the middle of a square. The smoke test reads there.
    /// </summary>
    public static readonly Vector3 CheckerSize = new(1.6f, 1.2f, 0.1f);
    public const string MissingTexture = "textures/not-there.png";

    /// <summary>A label far behind the big ball, where the ball must hide it.</summary>
    public static readonly Vector3 BuriedLabelPosition = new(-1.17f, 1.04f, -3f);

    public RenderFixture()
    {
        // Clock's initialiser runs before this body, so the host gets the same ManualClock that
        // the property exposes.
        Host = new GameHost(new GameHostOptions { Clock = Clock, Build = new BuildList([new CodeScene("render fixture", Build)]) });
        Host.Start();
    }

    public ManualClock Clock { get; } = new();
    public GameHost Host { get; }
    public Camera Camera { get; private set; } = null!;
    public Slider Slider { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public Toggle Toggle { get; private set; } = null!;

    private void Build(GameHost host)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The camera looks towards negative z, so a larger z is nearer to it; the number labels
        // and the buried label depend on this.
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, 10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.fieldOfView = 50;
        Camera.background = Background;

        Ball("Ball 64", BallPosition, BallDiameter, BallColor, "64");
        Ball("Ball 8", new Vector3(1.6f, 0.2f, -0.5f), 1.5f, Engine.Rendering.Color.FromHex("#f4b63d"), "8");
        Ball("Ball 2", new Vector3(-1.4f, -1.2f, 0.5f), 1.0f, Engine.Rendering.Color.FromHex("#4fb7a8"), "2");

        var sparks = new SceneObject("Sparks");
        sparks.Transform.LocalPosition = EmitterPosition;
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // At 60 a second and 0.8 seconds of life about 48 particles are alive at once, which stays
        // under this cap, so the stream does not stall.
        emitter.maxParticles = 60;
        emitter.emissionRate = 60f;
        emitter.lifetime = 0.8f;
        emitter.startSpeed = 1.4f;
        emitter.spread = 18f;
        emitter.startSize = 0.35f;
        emitter.endSize = 0.12f;
        emitter.color = ParticleColor;
        // Only the alpha changes over a particle's life, so the puffs stay warm enough for the
        // smoke test, which wants red at least 80 above blue.
        emitter.endColor = ParticleColor.WithAlpha(0.2f);

        BuildCanvas();

        var checker = new SceneObject("Checker");
        checker.Transform.LocalPosition = CheckerPosition;
        checker.Transform.LocalScale = CheckerSize;
        var checkerRenderer = checker.AddComponent<MeshRenderer>();
        checkerRenderer.mesh = PrimitiveMesh.Box;
        // The smoke test matches the checker colours within 16 per channel, so changes to glow or
        // gloss, which affect how the box is lit, can break that match.
        checkerRenderer.material = new Engine.Rendering.Material { name = "checker", texture = CheckerTexture, glow = 1f, gloss = 0f };

        var buried = new SceneObject("Buried Label");
        // The line from the camera at z = 10 to this point crosses z = 0 at 10/13 of the way, at
        // (-0.9, 0.8). That is 0.8 below the big ball's centre and inside its radius of 1.2, so
        // the ball covers the label.
        buried.Transform.LocalPosition = BuriedLabelPosition;
        var buriedLabel = buried.AddComponent<TextLabel>();
        buriedLabel.text = "00";
        buriedLabel.size = 0.3f;

        var plain = Ball("Missing Texture", new Vector3(-1.8f, -2.4f, 0), 0.6f, Engine.Rendering.Color.FromHex("#8a8f99"), "");
        // Ball gives each object its own material, so the missing texture affects this ball alone.
        // The smoke test expects a single warning naming it.
        plain.GetComponent<MeshRenderer>()!.material.texture = MissingTexture;

        // Neither of these may appear: one object is inactive, one renderer is switched off.
        var hidden = Ball("Hidden Ball", HiddenPosition, 1.2f, HiddenColor, "0");
        hidden.SetActive(false);
        // Made without a number because only the mesh renderer is switched off below; a label
        // would be a separate component and stay enabled.
        var off = Ball("Switched Off", HiddenPosition, 1.2f, HiddenColor, "");
        off.GetComponent<MeshRenderer>()!.Enabled = false;
    }

    private void BuildCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        var slider = Widget("Slider", canvas, new Vector2(0.5f, 0.88f), Vector2.Zero, new Vector2(440, 28));
        Slider = slider.AddComponent<Slider>();
        Slider.trackColor = TrackColor;
        Slider.fillColor = FillColor;
        Slider.value = SliderValue;

        var bar = Widget("Top Bar", canvas, new Vector2(0.5f, 0.09f), Vector2.Zero, new Vector2(500, 120));
        bar.AddComponent<Panel>().color = new Engine.Rendering.Color(1f, 1f, 1f, 0.85f);

        // Offsets run from the anchor to the widget's centre: the button spans 25 to 235 of the
        // bar's 500 units, the toggle 272 to 328 and its caption 338 to 458, so none of them
        // overlap.
        var button = Widget("Retry", bar, new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(210, 72));
        Button = button.AddComponent<Button>();
        Button.normalColor = ButtonColor;
        var label = Widget("Label", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 72)).AddComponent<Text>();
        label.text = "Retry";
        label.fontSize = 34;
        label.color = Engine.Rendering.Color.White;

        var toggle = Widget("Sound", bar, new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(56, 56));
        Toggle = toggle.AddComponent<Toggle>();
        Toggle.checkmarkColor = CheckColor;
        Toggle.isOn = true;
        var caption = Widget("Caption", toggle, new Vector2(1f, 0.5f), new Vector2(70, 0), new Vector2(120, 56)).AddComponent<Text>();
        caption.text = "Sound";
        caption.fontSize = 28;
        caption.color = Engine.Rendering.Color.FromHex("#1d3557");
        caption.alignment = TextAlignment.Left;
    }

    /// <summary>
    /// Both anchors get the same point, so the widget keeps its given size instead of stretching
    /// with its parent. Anchors are fractions of the parent with y running down: 0.88 is near the
    /// bottom, 0.09 near the top.
    /// </summary>
    private static SceneObject Widget(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = offset;
        rect.size = size;
        return obj;
    }

    private static SceneObject Ball(string name, Vector3 position, float diameter, Engine.Rendering.Color color, string number)
    {
        var ball = new SceneObject(name);
        ball.Transform.LocalPosition = position;
        // The sphere mesh has a diameter of 1, so the scale is the diameter.
        ball.Transform.LocalScale = new Vector3(diameter);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMesh.Sphere;
        renderer.material = new Engine.Rendering.Material { name = name, color = color, gloss = 0.7f };
        if (number.Length > 0)
        {
            var labelObject = new SceneObject(name + " Number");
            labelObject.Transform.SetParent(ball.Transform, keepWorld: false);
            // Measured in the ball's own scaled space, where the surface is at 0.5. For a diameter
            // of 2.4 the label sits 1.248 from the centre, 0.048 in front of the surface; at 0.5
            // or less the ball would hide it.
            labelObject.Transform.LocalPosition = new Vector3(0, 0, 0.52f);
            var label = labelObject.AddComponent<TextLabel>();
            label.text = number;
            label.size = 0.42f;
            label.color = Engine.Rendering.Color.White;
            label.outline = new Engine.Rendering.Color(0.1f, 0.1f, 0.15f, 0.85f);
        }
        return ball;
    }

    public void Dispose() => Host.Dispose();
}
