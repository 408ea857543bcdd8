/*
 * Builds the interface as trees of scene objects made in code. Each public template method creates
 * a root with SceneObject.CreateTemplate, hangs components and children on it, and returns it for
 * later instantiation. The small helpers stack up: Rect makes an object with a layout, AddImage
 * and Label give it something to draw, and Icon, TextButton and UpgradeCard combine these.
 * Positions and sizes are canvas units with y pointing up, measured from an anchor on the parent.
 * Only the icon sprites are shared between calls.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Assets;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;

namespace Boltyard.Game.Content;

/// <summary>
/// The UI templates: the game screen laid out for a portrait canvas of <see cref="ReferenceScreen"/> that scales with
/// the screen height, the event system, and the full-screen scene transition.
/// </summary>
public static class UITemplates
{
    /// <summary>
    /// Fractions of a rectangle, from (0, 0) at bottom left to (1, 1) at top right. They serve both
    /// as anchors on the parent and as pivots on the object itself.
    /// </summary>
    static readonly Vector2 Bottom = new(0.5f, 0f), Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), BottomLeft = Vector2.Zero;

    /// <summary>
    /// One instance per icon: the screen's images and the atlas refer to the same sprites.
    /// </summary>
    public static readonly Sprite IconLength = new("IconLength", GameIcons.Length);
    public static readonly Sprite IconSize = new("IconSize", GameIcons.Magnet);
    public static readonly Sprite IconBattery = new("IconBattery", GameIcons.Battery);
    public static readonly Sprite IconCoin = new("IconCoin", GameIcons.Coin);
    public static readonly Sprite IconPlay = new("IconPlay", Icons.Play);

    /// <summary>The icons as an atlas, for code that looks sprites up by name.</summary>
    public static SpriteAtlas Atlas() => new("UIAtlas", new[] { IconLength, IconSize, IconBattery, IconCoin, IconPlay });

    /// <summary>
    /// Both anchor corners get the same point, so the size stays fixed instead of following the
    /// parent. The position places the pivot, which is the centre unless given. The top bar passes
    /// Top for both, so y = -20 puts its upper edge 20 units below the screen's; with a centre
    /// pivot, its height of 200 would push that edge 80 units above the screen.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new SceneObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetLayout(anchor, anchor, position, size);
        rect.Pivot = pivot ?? Centre;
        return rect;
    }

    /// <summary>
    /// Images take hits by default, which buttons and blocking panels need; decoration has to pass
    /// raycast: false.
    /// </summary>
    public static Image AddImage(RectTransform rect, Color color, ImageShape shape = ImageShape.RoundedRectangle, float corner = 36f, bool raycast = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = corner;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? anchor = null, Vector2? position = null, Vector2? box = null)
    {
        // The default box is 1.4 times the font size high, so size 100 gives 600 by 140. Alignment
        // works inside this box, so a left- or right-aligned label is placed by its box edges.
        var rect = Rect(name, parent, anchor ?? Centre, position ?? Vector2.Zero, box ?? new Vector2(600, size * 1.4f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Takes no hits, so a press on an icon reaches the button beneath it.
    /// </summary>
    static Image Icon(string name, Transform parent, Sprite sprite, Vector2 position, float size, Color color)
    {
        var image = AddImage(Rect(name, parent, Centre, position, new Vector2(size, size)), color, ImageShape.Rectangle, 0, raycast: false);
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Nothing is switched off here: the lobby, the joystick and both end-of-stage overlays are all
    /// active in the returned tree, and which of them shows is not decided in this method.
    /// </summary>
    public static SceneObject GameScreen()
    {
        var root = SceneObject.CreateTemplate("UI_GameScene");
        var canvasRect = root.AddComponent<RectTransform>();
        canvasRect.Stretch();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceScreen.Resolution;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        // 1 matches height alone: the canvas keeps the reference height, and its width in units
        // follows the screen's aspect ratio.
        scaler.MatchWidthOrHeight = 1f;
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<UI_GameScene>();
        var r = root.Transform;

        // Top bar: money on the left, level on the right. Purely informative: no raycasts.
        var bar = Rect("TopBar", r, Top, new Vector2(0, -20), new Vector2(1180, 200), Top);
        AddImage(bar, Palette.Panel, corner: 60, raycast: false);
        Icon("CoinIcon", bar, IconCoin, new Vector2(-480, 0), 120, Palette.Gold);
        // The box's left edge is -160 - 260 = -420, exactly where the coin icon ends (-480 + 60),
        // so the amount grows rightwards from the coin.
        Label("CurrentMoney", bar, "0", 110, Color.White, TextAlignment.MiddleLeft, position: new Vector2(-160, 0), box: new Vector2(520, 160)).RaycastTarget = false;
        Label("LevelText", bar, "BOLTYARD", 70, Palette.Gold, TextAlignment.MiddleRight, position: new Vector2(330, 0), box: new Vector2(460, 120)).RaycastTarget = false;

        // Battery gauge: a frame and the fill that drains while steering.
        var frame = Rect("BatteryFrame", r, Top, new Vector2(60, -260), new Vector2(760, 96), Top);
        AddImage(frame, Palette.Gauge, corner: 48, raycast: false);
        // The icon hangs outside the frame, whose left edge is at -380. The frame's shift of 60 to
        // the right makes up for it: together they span about -435 to 440 around the screen's
        // middle.
        Icon("BatteryIcon", frame, IconBattery, new Vector2(-440, 0), 110, Palette.BatteryGreen);
        var fill = Rect("Battery", frame, Centre, Vector2.Zero, new Vector2(724, 64));
        var fillImage = AddImage(fill, Palette.BatteryGreen, corner: 32, raycast: false);
        // The fill amount is the fraction of the image drawn, so the gauge shortens without
        // resizing its rectangle; 0.2 shows about 145 of 724 units.
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.2f;
        fill.SceneObject.AddComponent<UI_Battery>();

        // The lobby: a panel with three upgrade cards and the play button.
        var panel = Rect("ButtonsBG", r, Bottom, Vector2.Zero, new Vector2(ReferenceScreen.Width, 800), Bottom);
        // Left open to hits, so a press between the cards stops at the panel.
        AddImage(panel, Palette.Panel, corner: 70);
        // Cards and play button are siblings of the panel, not children, so hiding the panel alone
        // leaves them visible. Cards are 360 wide at a 400 step, leaving gaps of 40; they span 250
        // to 690 in height, just above the play button's 45 to 235.
        UpgradeCard("LengthUpgrade", r, new Vector2(-400, 470), "REACH", IconLength);
        UpgradeCard("SizeUpgrade", r, new Vector2(0, 470), "MAGNET", IconSize);
        UpgradeCard("BatteryUpgrade", r, new Vector2(400, 470), "BATTERY", IconBattery);
        var play = TextButton("PlayButton", r, Bottom, new Vector2(0, 140), new Vector2(760, 190), "PLAY", Palette.Go, 96);
        Icon("PlayIcon", play.Transform, IconPlay, new Vector2(-250, 0), 90, Color.White);

        // Play: the back button and the joystick (which never takes part in hit tests).
        TextButton("Back", r, TopLeft, new Vector2(40, -370), new Vector2(280, 130), "BACK", Palette.Accent, 66, TopLeft);
        var stick = Rect("JoyStick", r, BottomLeft, new Vector2(300, 400), new Vector2(320, 320));
        AddImage(stick, new Color(1, 1, 1, 0.35f), ImageShape.Circle, raycast: false);
        stick.SceneObject.AddComponent<JoyStickController>().JoyStickBound = 130f;
        var handle = Rect("Handle", stick, Centre, Vector2.Zero, new Vector2(150, 150));
        AddImage(handle, new Color(1, 1, 1, 0.85f), ImageShape.Circle, raycast: false);

        // Stage over: a shade over the play screen with the continue button on it.
        var over = Rect("GameOver", r, Centre, Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above with the full area of the parent.
        over.Stretch();
        // Takes hits, so the shade catches presses meant for the controls it covers.
        AddImage(over, Palette.Shade, ImageShape.Rectangle, 0);
        // Lets the shade, its texts and its button fade together through one alpha.
        over.SceneObject.AddComponent<CanvasGroup>();
        Label("Title", over, "OUT OF POWER", 120, Color.White, position: new Vector2(0, 320), box: new Vector2(1100, 180));
        Label("Hint", over, "Buy upgrades and try again", 64, new Color(1, 1, 1, 0.85f),
            position: new Vector2(0, 180), box: new Vector2(1100, 100));
        TextButton("Continue", over, Centre, new Vector2(0, -60), new Vector2(700, 200), "CONTINUE", Palette.Accent, 90);

        // Stage clear: one big button that loads the next level.
        var clear = TextButton("StageClear", r, Centre, new Vector2(0, 100), new Vector2(900, 300), "NEXT LEVEL", Palette.Go, 100);
        // A child of the button, so it appears and disappears with it. Its lower edge is 270 - 85
        // = 185 above the button's centre, 35 clear of the button's top.
        var banner = Rect("Banner", clear.Transform, Centre, new Vector2(0, 270), new Vector2(820, 170));
        AddImage(banner, Palette.Panel, corner: 85, raycast: false);
        Label("Cheer", banner, "STAGE CLEAR!", 96, Palette.Gold, box: new Vector2(800, 150));
        return root;
    }

    /// <summary>A card whose first child is the price label, as the screen expects.</summary>
    static void UpgradeCard(string name, Transform parent, Vector2 position, string title, Sprite icon)
    {
        var rect = Rect(name, parent, Bottom, position, new Vector2(360, 440));
        var image = AddImage(rect, Palette.Card, corner: 44);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.DisabledColor = new Color(0.62f, 0.64f, 0.68f, 0.9f);
        // A purchase has its own sound; a refusal is the button's.
        ButtonSound.AddTo(button, pressSound: false);
        // Must stay the first child created: a child added before it would take the place where
        // the screen looks for the price.
        Label("Price", rect, "0$", 84, Palette.Ink, position: new Vector2(0, -150), box: new Vector2(350, 110));
        Label("Name", rect, title, 60, Palette.Ink, position: new Vector2(0, 152), box: new Vector2(350, 84));
        Icon("Icon", rect, icon, new Vector2(0, 20), 150, Palette.Accent);
    }

    static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Color color, float fontSize, Vector2? pivot = null)
    {
        var rect = Rect(name, parent, anchor, position, size, pivot);
        // A corner of half the height rounds the ends fully: 190 high gives 95.
        var image = AddImage(rect, color, corner: size.Y * 0.5f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        ButtonSound.AddTo(button);
        // Anchored to the button's centre with the button's own size, so the text stays centred
        // whatever pivot the button has.
        Label("Label", rect, label, fontSize, Color.White, box: size);
        return button;
    }

    public static SceneObject EventSystemTemplate()
    {
        var root = SceneObject.CreateTemplate("EventSystem");
        root.AddComponent<EventSystem>();
        return root;
    }

    /// <summary>A full-screen shade above every other canvas, faded by the animator's two states.</summary>
    public static SceneObject SceneTransition()
    {
        var root = SceneObject.CreateTemplate("SceneTrasition1");
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 1000;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceScreen.Resolution;
        scaler.MatchWidthOrHeight = 1f;
        var shade = Rect("Shade", root.Transform, Centre, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        // Always opaque itself; only the group's alpha on the root makes it visible.
        AddImage(shade, Palette.Ink, ImageShape.Rectangle, 0, raycast: false);
        var group = root.AddComponent<CanvasGroup>();
        // Starts invisible, and lets presses through even while the shade is showing.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        // Has to sit on the root, where SceneLoader looks for it after instantiating the
        // transition.
        var animator = root.AddComponent<Animator>();
        animator.UseRealTime = true;
        // The group is fetched through the animator passed in, because copies share these
        // builders; capturing the local group would fade the template's instead of the copy's. The
        // shade is full after 0.4 seconds, well within the one second SceneLoader waits before
        // allowing activation.
        animator.AddState("FadeOut", (a, clip) => clip.Append(a.SceneObject.GetComponent<CanvasGroup>()!.FadeTo(1f, 0.4f)));
        // The shade holds for 0.1 seconds, then clears in 0.5, so it is gone 0.6 seconds after the
        // state is played.
        animator.AddState("FadeIn", (a, clip) => clip.Append(a.SceneObject.GetComponent<CanvasGroup>()!.FadeTo(0f, 0.5f).SetDelay(0.1f)));
        return root;
    }
}
