/*
 * Builds a fixed UI scene on its own headless host and plays a repeating pointer gesture over it.
 * The constructor creates the event system, two canvases and their graphics, counts the graphics,
 * runs one frame and then derives the pointer path from the second card's position on screen.
 * After that, each call to Frame feeds one point of the path to the host and steps it. Clicks
 * rises through the card buttons' listeners, so callers can check that input really arrives. The
 * screen owns the host and disposes it.
 */
using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>
/// A game-like screen of 60 graphics on a headless engine: a money bar, a level banner, a gauge,
/// four upgrade cards with icon, title and price, a play button, a faded panel of tiles and a popup
/// canvas above. The pointer replays a loop of hover, press, drag and release on a card button.
/// </summary>
internal sealed class UIBenchScreen : IDisposable
{
    /// <summary>
    /// Must equal the length of _path, since Frame uses the frame number modulo this value as the
    /// index.
    /// </summary>
    public const int FramesPerLoop = 8;
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Pointer positions in screen coordinates, one per step of the loop.
    /// </summary>
    readonly Vector2[] _path;
    int _frame;

    public UIBenchScreen()
    {
        Host = new HeadlessHost(seed: 1, screenWidth: ReferenceScreen.Width, screenHeight: ReferenceScreen.Height);
        // The probe's Update uses EventSystem.Current without a null check, so the scene must
        // contain this object.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        new SceneObject("OverUIProbe").AddComponent<OverUIProbe>();

        var root = MakeCanvas("UI_Screen", 0);
        var bar = Image(root.Transform, "MoneyBar", new(0.5f, 1f), new(0, -100), new(1100, 140));
        Label(bar.Transform, "Money", "12,345");
        Image(bar.Transform, "CoinIcon", new(0f, 0.5f), new(80, 0), new(100, 100)).Shape = ImageShape.Circle;
        var banner = Image(root.Transform, "Banner", new(0.5f, 1f), new(0, -300), new(700, 120));
        Label(banner.Transform, "LevelText", "LEVEL 3");
        var gaugeFrame = Image(root.Transform, "BatteryFrame", new(0.5f, 1f), new(0, -450), new(620, 80));
        var gauge = Image(gaugeFrame.Transform, "Battery", Centre, Vector2.Zero, new(600, 60));
        gauge.FillAmount = 0.6f;
        var back = Image(root.Transform, "Back", new(0f, 1f), new(100, -100), new(120, 120));
        back.SceneObject.AddComponent<Button>();
        Label(back.Transform, "BackLabel", "<");

        var cards = Rect(root.Transform, "Cards", Vector2.Zero, new Vector2(1, 0), new(0, 500), new(0, 400));
        for (int i = 0; i < 4; i++)
        {
            // Anchors the cards at x 0.125, 0.375, 0.625 and 0.875, the centres of four equal
            // columns.
            var card = Image(cards, $"Card{i}", new(0.125f + 0.25f * i, 0.5f), Vector2.Zero, new(280, 380));
            card.Shape = ImageShape.RoundedRectangle;
            card.CornerRadius = 24;
            var button = card.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Clicks++);
            Image(card.Transform, "Icon", new(0.5f, 0.7f), Vector2.Zero, new(120, 120)).RaycastTarget = false;
            // The title is stretched over the whole card, and the pointer presses at the card's
            // centre. With RaycastTarget off, the hit goes to the card's own image and not to the
            // text.
            Label(card.Transform, "Title", "Upgrade").RaycastTarget = false;
            var price = Image(card.Transform, "PriceTag", new(0.5f, 0.15f), Vector2.Zero, new(220, 70));
            Label(price.Transform, "Price", "1.3K$");
        }
        var play = Image(root.Transform, "PlayButton", new(0.5f, 0f), new(0, 200), new(600, 160));
        play.SceneObject.AddComponent<Button>();
        Label(play.Transform, "PlayLabel", "PLAY");

        var faded = Rect(root.Transform, "Tiles", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.7f;
        // Lays the tiles out in six columns and four rows. The integer division `i / 6` comes
        // first and gives the row: tile 8 is in column 2 of row 1, at x 2.5 / 6 = 0.417 and y 0.35
        // + 0.06 = 0.41.
        for (int i = 0; i < 24; i++)
            Image(faded, $"Tile{i}", new((i % 6 + 0.5f) / 6f, 0.35f + i / 6 * 0.06f), Vector2.Zero, new(150, 120)).RaycastTarget = false;

        var popup = MakeCanvas("Popup", 10);
        var panel = Image(popup.Transform, "Panel", new(0.5f, 0.8f), Vector2.Zero, new(800, 200));
        Label(panel.Transform, "Message", "Stage clear!");
        for (int i = 0; i < 3; i++) Image(panel.Transform, $"Star{i}", new(0.25f + 0.25f * i, 0.5f), Vector2.Zero, new(80, 80));

        var module = UIModule.Of(Host.Engine);
        // Counted from the live canvases, so the figure follows changes to the scene. Neither
        // canvas is nested in the other, so no graphic is counted twice.
        GraphicCount = 0;
        foreach (var c in module.Canvases) GraphicCount += c.SceneObject.GetComponentsInChildren<Graphic>().Count;

        Host.Step();
        // Child 1 is Card1, as the cards are the container's only children. One frame has run by
        // now, and the path isn't recomputed if the layout changes later.
        var target = ((RectTransform)cards.GetChild(1)).ScreenRect.Center;
        var away = new Vector2(100, 1300);
        // By index: 0 away, 1 hover, 2 press, 3 to 5 drag, 6 release back at the card's centre, 7
        // away. Steps 2 and 6 must match the press and release cases in Frame.
        _path = new[]
        {
            away, target, target, target + new Vector2(30, 0), target + new Vector2(60, 20), target + new Vector2(20, 0), target, away,
        };
    }

    public HeadlessHost Host { get; }
    public int GraphicCount { get; }
    public int Clicks { get; private set; }

    /// <summary>Runs one frame of the pointer loop: press on frame 2, release on frame 6 (a click), hover and drag between.</summary>
    public void Frame()
    {
        // The counter goes on across calls, so call 8 starts again at step 0.
        int step = _frame++ % FramesPerLoop;
        var position = _path[step];
        if (step == 2) Host.PointerDown(position);
        else if (step == 6) Host.PointerUp(position);
        else Host.PointerMove(position);
        // The pointer event is queued before the step, so this same frame handles it.
        Host.Step();
    }

    static Canvas MakeCanvas(string name, int order)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceScreen.Resolution;
        scaler.MatchWidthOrHeight = 1f;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        new SceneObject(name, parent).AddComponent<RectTransform>().SetLayout(anchorMin, anchorMax, position, size);

    /// <summary>
    /// Passes one point as both anchors, so the image keeps the given size around it; containers
    /// that span their parent call Rect with two different anchors.
    /// </summary>
    static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, anchor, position, size).SceneObject.AddComponent<Image>();

    /// <summary>
    /// Takes no size, because the text is stretched over its parent.
    /// </summary>
    static Text Label(Transform parent, string name, string value)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        return text;
    }

    /// <summary>Asks what the joystick asks each frame, before the event system runs.</summary>
    sealed class OverUIProbe : Behaviour
    {
        public int Over;

        protected internal override void Update()
        {
            if (EventSystem.Current!.IsPointerOverUI()) Over++;
        }
    }

    public void Dispose() => Host.Dispose();
}
