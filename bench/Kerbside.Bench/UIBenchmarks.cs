/*
 * Measures one frame of a busy interface screen, from pointer input to drawn quads. Setup builds a
 * canvas of buttons, dials, a paragraph and a text field and works out where to press; it must run
 * first, since RunOnce relies on that scene. RunOnce changes the live pointer state, steps the
 * runtime so the change is dispatched, then renders into a backend that counts quads instead of
 * drawing them.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;

namespace Kerbside.Bench;

/// <summary>Takes quads and throws them away, so only the interface's own cost is measured.</summary>
sealed class DiscardingBackend : IRenderBackend
{
    /// <summary>
    /// Goes back to zero in BeginFrame, so it holds the quads of one frame and not of the whole
    /// run.
    /// </summary>
    public int quads;
    public void BeginFrame(Color clearColor) => quads = 0;
    public void DrawQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash) => quads++;
    public void EndFrame() { }
}

/// <summary>
/// Gives the presses a receiver on each button; the handlers do next to nothing, so the dispatch
/// itself dominates.
/// </summary>
sealed class PressCounter : Kerbside.Engine.Objects.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public int presses;
    public void OnPointerDown(PointerEvent e) => presses++;
    public void OnPointerUp(PointerEvent e) { }
    public void OnPointerClick(PointerEvent e) { }
}

/// <summary>A game-over screen's worth of interface: presses dispatched and every element drawn, each frame.</summary>
public sealed class UIFrameBenchmark : Benchmark
{
    SceneRunner run = null!;
    readonly DiscardingBackend backend = new();
    /// <summary>
    /// Flipped before use in RunOnce, so the first call presses and the second releases.
    /// </summary>
    bool down;
    Vector2 buttonInWindow;

    public override string name => "frame.ui";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        run = new SceneRunner(seed: 1);
        var canvas = run.runtime.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // The 8-pixel border cuts the 24-pixel frame into nine 8 by 8 parts for the sliced images.
        var frame = new UISprite(new Texture2D("frame", 24, 24, new Color32[24 * 24]), border: UIBorder.All(8));
        for (var i = 0; i < 12; i++)
        {
            var button = run.runtime.CreateObject("button " + i, canvas);
            button.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(40 + i * 100, 100), new Vector2(90, 40));
            var image = button.AddComponent<UIImage>();
            image.sprite = frame;
            image.type = ImageType.Sliced;
            button.AddComponent<PressCounter>();
            // Scaled, a button is 90 * 1.1 = 99 units wide, still within the 100-unit step between
            // neighbours.
            button.transform.localScale = new Vector3(1.1f, 1.1f, 1);
            var label = run.runtime.CreateObject("label", button);
            label.AddComponent<RectTransform>().Stretch();
            var text = label.AddComponent<UIText>();
            text.text = "PLAY " + i;
            text.alignment = TextAnchor.MiddleCenter;
            text.shadow = Color.black;
        }
        for (var i = 0; i < 6; i++)
        {
            var timer = run.runtime.CreateObject("timer " + i, canvas);
            timer.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100 + i * 120, 400), new Vector2(64, 64));
            var image = timer.AddComponent<UIImage>();
            image.type = ImageType.Filled;
            image.fillMethod = FillMethod.Radial360;
            // Runs from 0.1 to 0.85, so no dial is empty or full.
            image.fillAmount = 0.1f + i * 0.15f;
        }
        var story = run.runtime.CreateObject("story", canvas);
        story.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 200));
        var body = story.AddComponent<UIText>();
        body.wrap = true;
        body.text = "Über Stock und Stein, à toute vitesse, ¡sin parar! The kerb runs on and on and the score keeps climbing.";
        var field = run.runtime.CreateObject("name", canvas);
        field.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 600), new Vector2(300, 40));
        field.AddComponent<UIImage>();
        var fieldLabel = run.runtime.CreateObject("label", field);
        fieldLabel.AddComponent<RectTransform>().Stretch();
        fieldLabel.AddComponent<UIText>().text = "ACE";
        field.AddComponent<UIInputField>().Focus();
        // Live pointer positions are in window coordinates, so both canvas points are converted,
        // once, with the viewport as it is now.
        run.input.live.pointerPosition = UISystem.CanvasToWindow(new Vector2(150, 620), run.platform.viewport);
        buttonInWindow = UISystem.CanvasToWindow(new Vector2(80, 120), run.platform.viewport);
        run.Step(2);
    }

    public override void RunOnce()
    {
        // The mouse presses the text field (which keeps it focused, its caret blinking) and a
        // touch the first button, on alternate frames.
        down = !down;
        var live = run.input.live;
        live.SetPointerButton(0, down);
        // Clearing first ends the touch on a release frame, and on a press frame keeps touch 3
        // from being added twice.
        live.ClearTouches();
        if (down) live.AddTouch(3, buttonInWindow);
        run.runtime.Step();
        run.runtime.graphics.Render(backend);
    }

    public override void Teardown() => run.Dispose();
}
