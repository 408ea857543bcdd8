using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The UI templates: the game screen laid out for a portrait canvas of <see cref="ReferenceScreen"/> that scales with
/// the screen height, the event system, and the full-screen scene transition.
/// </summary>
public static class UITemplates
{
    static readonly Vector2 Bottom = new(0.5f, 0f), Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = Vector2.Zero;

    /// <summary>The largest UI scale the game screen's layout takes.</summary>
    public const float MaxUiScale = 1.5f;

    public static readonly Sprite IconLength = new("IconLength", GameIcons.Length);
    public static readonly Sprite IconSize = new("IconSize", GameIcons.Magnet);
    public static readonly Sprite IconBattery = new("IconBattery", GameIcons.Battery);
    public static readonly Sprite IconCoin = new("IconCoin", GameIcons.Coin);
    public static readonly Sprite IconPlay = new("IconPlay", Icons.Play);
    public static readonly Sprite IconBolt = new("IconBolt", GameIcons.Bolt);
    public static readonly Sprite IconHand = new("IconHand", Icons.Hand);
    public static readonly Sprite IconLock = new("IconLock", Icons.Lock);
    public static readonly Sprite IconPointLeft = new("IconPointLeft", GameIcons.PointLeft);
    public static readonly Sprite IconPointRight = new("IconPointRight", GameIcons.PointRight);
    public static readonly Sprite IconPointDown = new("IconPointDown", GameIcons.PointDown);
    public static readonly Sprite IconPointUp = new("IconPointUp", GameIcons.PointUp);

    /// <summary>The icons as an atlas, for code that looks sprites up by name.</summary>
    public static SpriteAtlas Atlas() => new("UIAtlas", new[] { IconLength, IconSize, IconBattery, IconCoin, IconPlay, IconBolt, IconHand, IconLock });

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new SceneObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetLayout(anchor, anchor, position, size);
        rect.Pivot = pivot ?? Centre;
        return rect;
    }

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
        var rect = Rect(name, parent, anchor ?? Centre, position ?? Vector2.Zero, box ?? new Vector2(600, size * 1.4f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    static Image Icon(string name, Transform parent, Sprite sprite, Vector2 position, float size, Color color)
    {
        var image = AddImage(Rect(name, parent, Centre, position, new Vector2(size, size)), color, ImageShape.Rectangle, 0, raycast: false);
        image.Sprite = sprite;
        return image;
    }

    public static SceneObject GameScreen()
    {
        var root = SceneObject.CreateTemplate("UI_GameScene");
        var canvasRect = root.AddComponent<RectTransform>();
        canvasRect.Stretch();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceScreen.Resolution;
        // Matched to the height, unless a window narrower than the reference would cut the lobby's row.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        scaler.MatchWidthOrHeight = 1f;
        // The widest row (the lobby's panel) needs the reference width; the screens stack within two thirds of its height.
        scaler.MinimumSize = GameScreenLayout.PortraitMinimum;
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<UI_GameScene>();
        var r = root.Transform;

        // Top bar: money on the left, level on the right. Purely informative: no raycasts.
        var bar = Rect("TopBar", r, Top, new Vector2(0, -20), new Vector2(1180, 200), Top);
        AddImage(bar, Palette.Panel, corner: 60, raycast: false);
        Icon("CoinIcon", bar, IconCoin, new Vector2(-480, 0), 120, Palette.Gold);
        Label("CurrentMoney", bar, "0", 110, Color.White, TextAlignment.MiddleLeft, position: new Vector2(-160, 0), box: new Vector2(520, 160)).RaycastTarget = false;
        Label("LevelText", bar, "BOLTYARD", 70, Palette.Gold, TextAlignment.MiddleRight, position: new Vector2(330, 0), box: new Vector2(460, 120)).RaycastTarget = false;

        // Battery gauge: a frame, the room the capacity spans, the charge and a tip where it ends.
        var frame = Rect("BatteryFrame", r, Top, new Vector2(60, -260), new Vector2(760, 96), Top);
        AddImage(frame, Palette.Gauge, corner: 48, raycast: false);
        var batteryIcon = Icon("BatteryIcon", frame, IconBattery, new Vector2(-440, 0), 110, Palette.BatteryGreen);
        var gaugeSize = new Vector2(716, 60);
        var room = AddImage(Rect("Room", frame, Centre, Vector2.Zero, gaugeSize), Palette.GaugeRoom, ImageShape.Rectangle, 0, raycast: false);
        room.FillMethod = FillMethod.Horizontal;
        room.FillAmount = 0.2f;
        // Square ends: a rounded fill narrower than its corners would show only its cap.
        var fill = Rect("Battery", frame, Centre, Vector2.Zero, gaugeSize);
        var fillImage = AddImage(fill, Palette.BatteryGreen, ImageShape.Rectangle, 0, raycast: false);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.2f;
        fill.SceneObject.AddComponent<UI_Battery>();
        var tip = AddImage(Rect("Tip", frame, Centre, Vector2.Zero, new Vector2(18, 80)), Palette.BatteryGreen, corner: 9, raycast: false);
        var display = frame.SceneObject.AddComponent<UI_BatteryDisplay>();
        display.battery = fill.SceneObject.GetComponent<UI_Battery>();
        display.fill = fillImage;
        display.room = room;
        display.tip = tip;
        display.icon = batteryIcon;
        display.normal = Palette.BatteryGreen;
        display.warning = Palette.BatteryLow;
        // At the gauge's right end, beyond where a low charge reaches.
        var low = Label("Low", frame, "LOW", 56, Color.White, TextAlignment.MiddleRight, position: new Vector2(290, 0), box: new Vector2(140, 70));
        low.RaycastTarget = false;
        display.lowLabel = low.SceneObject;

        // The lobby: a panel with three upgrade cards and the play button.
        var panel = Rect("ButtonsBG", r, Bottom, Vector2.Zero, new Vector2(ReferenceScreen.Width, 800), Bottom);
        AddImage(panel, Palette.Panel, corner: 70);
        UpgradeCard("LengthUpgrade", r, new Vector2(-400, 470), "REACH", IconLength, UI_UpgradeCard.Upgrade.Length);
        UpgradeCard("SizeUpgrade", r, new Vector2(0, 470), "MAGNET", IconSize, UI_UpgradeCard.Upgrade.Size);
        UpgradeCard("BatteryUpgrade", r, new Vector2(400, 470), "BATTERY", IconBattery, UI_UpgradeCard.Upgrade.Battery);
        var play = TextButton("PlayButton", r, Bottom, new Vector2(0, 140), new Vector2(760, 190), "PLAY", Palette.Go, 96);
        LobbyRecords(r);
        // Each screen's way on takes the first Enter or Space, and the ring starts there.
        play.IsDefault = true;
        Icon("PlayIcon", play.Transform, IconPlay, new Vector2(-250, 0), 90, Color.White);

        // Play: the back button, what is left to pull loose, and the joystick (which never takes part in hit tests).
        TextButton("Back", r, TopLeft, new Vector2(40, -370), new Vector2(280, 130), "BACK", Palette.Accent, 66, TopLeft);
        Progress(r);
        PiecePointer(r);
        var stick = Rect("JoyStick", r, BottomLeft, new Vector2(300, 400), new Vector2(320, 320));
        AddImage(stick, new Color(1, 1, 1, 0.35f), ImageShape.Circle, raycast: false);
        stick.SceneObject.AddComponent<JoyStickController>().JoyStickBound = 130f;
        var handle = Rect("Handle", stick, Centre, Vector2.Zero, new Vector2(150, 150));
        AddImage(handle, new Color(1, 1, 1, 0.85f), ImageShape.Circle, raycast: false);

        FirstPlayHint(r);
        StageOverPanel(r);
        StageClear(r);
        // The smallest words on any of the screens set how far a small window grows its UI on its own.
        float smallest = root.GetComponentsInChildren<Text>(includeInactive: true).Min(t => t.FontSize);
        scaler.LegibleScale = GameScreenLayout.LegiblePixels / smallest;
        root.AddComponent<GameScreenLayout>();
        return root;
    }

    /// <summary>
    /// The first play's hint, low down where one steers (where the arrow keys press, too): a hand
    /// dragging a ghost joystick, or the four arrow keys, under one line. Nothing in it takes the pointer.
    /// </summary>
    static void FirstPlayHint(Transform parent)
    {
        var rect = Rect("FirstPlayHint", parent, Bottom, new Vector2(0, 470), new Vector2(1100, 700));
        var hint = rect.SceneObject.AddComponent<UI_FirstPlayHint>();
        // Under the floor's edge, clear of the structure.
        var caption = Rect("Caption", rect, Centre, new Vector2(0, 220), new Vector2(1060, 130));
        AddImage(caption, Palette.Panel, corner: 70, raycast: false);
        hint.caption = caption.SceneObject;
        hint.label = Label("Line", caption, UI_FirstPlayHint.DragText, 62, Color.White, box: new Vector2(1020, 120));

        var pointer = Rect("Drag", rect, Centre, new Vector2(0, -110), new Vector2(320, 320));
        AddImage(pointer, new Color(1, 1, 1, 0.45f), ImageShape.Circle, raycast: false);
        hint.pointerHint = pointer.SceneObject;
        var knob = Rect("Knob", pointer, Centre, Vector2.Zero, new Vector2(150, 150));
        AddImage(knob, new Color(1, 1, 1, 0.9f), ImageShape.Circle, raycast: false);
        hint.knob = knob;
        // The fingertip on the knob's centre: the hand's finger points up from the middle of its top.
        Icon("Hand", knob, IconHand, new Vector2(0, -85), 190, Palette.Ink);

        var keys = Rect("Keys", rect, Centre, new Vector2(0, -90), new Vector2(460, 300));
        hint.keysHint = keys.SceneObject;
        hint.keyColor = new Color(1, 1, 1, 0.9f);
        hint.litColor = Palette.Accent;
        hint.keys =
        [
            Key(keys, "Right", "\u2192", new Vector2(150, -75)),
            Key(keys, "Left", "\u2190", new Vector2(-150, -75)),
            Key(keys, "Up", "\u2191", new Vector2(0, 75)),
            Key(keys, "Down", "\u2193", new Vector2(0, -75)),
        ];
        foreach (var text in rect.SceneObject.GetComponentsInChildren<Text>(includeInactive: true)) text.RaycastTarget = false;
    }

    static Image Key(Transform parent, string name, string arrow, Vector2 position)
    {
        var key = AddImage(Rect(name, parent, Centre, position, new Vector2(136, 136)), Color.White, corner: 24, raycast: false);
        Label("Arrow", key.Transform, arrow, 84, Palette.Ink, box: new Vector2(136, 136));
        return key;
    }

    /// <summary>Pieces still to pull loose, at the top right across from the back button.</summary>
    static void Progress(Transform parent)
    {
        var rect = Rect("Progress", parent, TopRight, new Vector2(-40, -370), new Vector2(500, 130), TopRight);
        var progress = rect.SceneObject.AddComponent<UI_Progress>();
        var pill = Rect("Pill", rect, Centre, Vector2.Zero, new Vector2(500, 130));
        AddImage(pill, Palette.Panel, corner: 65, raycast: false);
        Icon("BoltIcon", pill, IconBolt, new Vector2(-180, 0), 96, Palette.Steel);
        progress.shown = pill.SceneObject;
        pill.SceneObject.SetActive(false);
        progress.count = Label("Count", pill, "", 58, Color.White, TextAlignment.MiddleLeft, position: new Vector2(40, 0), box: new Vector2(380, 110));
        progress.count.RaycastTarget = false;
    }

    /// <summary>The records to beat on the lobby's layout: a line in the panel's top band, over the cards.</summary>
    static void LobbyRecords(Transform parent)
    {
        var rect = Rect("LobbyRecords", parent, Bottom, new Vector2(0, 745), new Vector2(1180, 90));
        var records = rect.SceneObject.AddComponent<UI_LobbyRecords>();
        var line = Rect("Line", rect, Centre, Vector2.Zero, Vector2.Zero);
        line.Stretch();
        // Its own backing: in a wide window it stands over the wall, above the lobby's column.
        AddImage(line, Palette.Panel, corner: 45, raycast: false);
        records.shown = line.SceneObject;
        records.label = Label("Records", line, "", 50, Palette.Gold, box: Vector2.Zero);
        ((RectTransform)records.label.Transform).Stretch();
        records.label.RaycastTarget = false;
        line.SceneObject.SetActive(false);
    }

    /// <summary>The pointer towards a last piece out of view, placed by its component along the screen's edge.</summary>
    static void PiecePointer(Transform parent)
    {
        var holder = Rect("PiecePointer", parent, Centre, Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        var component = holder.SceneObject.AddComponent<UI_PiecePointer>();
        var rect = Rect("Pointer", holder, BottomLeft, Vector2.Zero, new Vector2(140, 140));
        component.pointer = rect;
        component.image = AddImage(rect, Palette.Accent, ImageShape.Rectangle, 0, raycast: false);
        component.image.Sprite = IconPointDown;
        (component.left, component.right, component.down, component.up) = (IconPointLeft, IconPointRight, IconPointDown, IconPointUp);
        rect.SceneObject.SetActive(false);
    }

    /// <summary>Stage over, after an empty battery or BACK alike: a shade over the play screen with what the stage gave and the continue button.</summary>
    static void StageOverPanel(Transform parent)
    {
        var over = Rect("GameOver", parent, Centre, Vector2.Zero, Vector2.Zero);
        over.Stretch();
        AddImage(over, Palette.Shade, ImageShape.Rectangle, 0);
        over.SceneObject.AddComponent<CanvasGroup>();
        var summary = over.SceneObject.AddComponent<UI_StageSummary>();
        // A card under the texts, as the stage clear has: the crane and the curtains' outlines behind them don't cross the words.
        AddImage(Rect("Card", over.Transform, Centre, new Vector2(0, 310), new Vector2(1140, 800)), Palette.SolidPanel, corner: 70, raycast: false);
        Label("Title", over, "STAGE OVER", 120, Color.White, position: new Vector2(0, 590), box: new Vector2(1100, 180));
        summary.cause = Label("Cause", over, "", 64, Palette.Muted, position: new Vector2(0, 460), box: new Vector2(1100, 100));
        (summary.pieces, summary.earnings) = Tally(over, new Vector2(0, 290));
        var records = over.SceneObject.AddComponent<UI_StageRecords>();
        (records.bestCaption, records.bestValue) = RecordRow(over, "Best", UI_StageRecords.BestCaption, new Vector2(0, 110));
        Label("Hint", over, "Buy upgrades and try again", 64, new Color(1, 1, 1, 0.85f),
            position: new Vector2(0, -10), box: new Vector2(1100, 100));
        TextButton("Continue", over, Centre, new Vector2(0, -200), new Vector2(700, 200), "CONTINUE", Palette.Accent, 90).IsDefault = true;
    }

    /// <summary>
    /// Stage clear: one big button that loads the next level, with what the stage gave above it and
    /// below it the word that upgrades start again, all children of the button so they show with it.
    /// </summary>
    static void StageClear(Transform parent)
    {
        // The stage over's shade, under the button: the scene, the beam and the play screen dim behind the cards.
        var shade = Rect("StageClearShade", parent, Centre, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        AddImage(shade, Palette.Shade, ImageShape.Rectangle, 0);
        var group = shade.SceneObject.AddComponent<CanvasGroup>();
        shade.SceneObject.SetActive(false);
        var clear = TextButton("StageClear", parent, Centre, new Vector2(0, -40), new Vector2(900, 280), "NEXT LEVEL", Palette.Go, 100);
        clear.IsDefault = true;
        var card = Rect("Summary", clear.Transform, Centre, new Vector2(0, 530), new Vector2(1000, 700));
        AddImage(card, Palette.SolidPanel, corner: 70, raycast: false);
        Label("Cheer", card, "STAGE CLEAR!", 100, Palette.Gold, position: new Vector2(0, 265), box: new Vector2(960, 150));
        var summary = card.SceneObject.AddComponent<UI_StageSummary>();
        (summary.pieces, summary.earnings) = Tally(card, new Vector2(0, 65));
        var records = card.SceneObject.AddComponent<UI_StageRecords>();
        (records.bestCaption, records.bestValue) = RecordRow(card, "Best", UI_StageRecords.BestCaption, new Vector2(0, -115));
        (records.playsCaption, records.playsValue) = RecordRow(card, "Plays", UI_StageRecords.PlaysCaption, new Vector2(0, -235));
        var note = Rect("Note", clear.Transform, Centre, new Vector2(0, -250), new Vector2(1160, 150));
        AddImage(note, Palette.SolidPanel, corner: 75, raycast: false);
        Label("Reset", note, "Upgrades start again from zero on the next level.\nYour money stays.", 48, Color.White, box: new Vector2(1080, 140));
        // Only the button itself takes the press: a label would hand it on to the button above it.
        foreach (var text in card.SceneObject.GetComponentsInChildren<Text>(includeInactive: true)) text.RaycastTarget = false;
        foreach (var text in note.SceneObject.GetComponentsInChildren<Text>(includeInactive: true)) text.RaycastTarget = false;
        clear.SceneObject.AddComponent<UI_Shade>().shade = group;
    }

    /// <summary>Two rows, pieces delivered and money earned, centred on <paramref name="at"/>; their value labels.</summary>
    static (Text Pieces, Text Earnings) Tally(Transform parent, Vector2 at) =>
        (Row(parent, "Pieces", "Pieces delivered", at + new Vector2(0, 60), Color.White).Value,
         Row(parent, "Earned", "Money earned", at - new Vector2(0, 60), Palette.Gold).Value);

    /// <summary>A record's row under the tally: its caption (which says "New best!" when this play set it) takes more room, the value less.</summary>
    static (Text Caption, Text Value) RecordRow(Transform parent, string name, string caption, Vector2 position) =>
        (Label(name + "Caption", parent, caption, 56, Palette.Muted, TextAlignment.MiddleLeft, position: position + new Vector2(-130, 0), box: new Vector2(600, 100)),
         Label(name, parent, "", 72, Color.White, TextAlignment.MiddleRight, position: position + new Vector2(330, 0), box: new Vector2(300, 110)));

    /// <summary>A caption at the left and its value at the right, centred on <paramref name="position"/>.</summary>
    static (Text Caption, Text Value) Row(Transform parent, string name, string caption, Vector2 position, Color color) =>
        (Label(name + "Caption", parent, caption, 64, Palette.Muted, TextAlignment.MiddleLeft, position: position + new Vector2(-150, 0), box: new Vector2(560, 100)),
         Label(name, parent, "0", 80, color, TextAlignment.MiddleRight, position: position + new Vector2(330, 0), box: new Vector2(300, 110)));

    /// <summary>A card whose first child is the price label, as the screen expects; its level and next step above the price.</summary>
    static void UpgradeCard(string name, Transform parent, Vector2 position, string title, Sprite icon, UI_UpgradeCard.Upgrade upgrade)
    {
        var rect = Rect(name, parent, Bottom, position, new Vector2(360, 440));
        var image = AddImage(rect, Palette.Card, corner: 44);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.DisabledColor = new Color(0.62f, 0.64f, 0.68f, 0.9f);
        // A purchase has its own sound; a refusal is the button's.
        ButtonSound.AddTo(button, pressSound: false);
        Label("Price", rect, "0$", 80, Palette.Ink, position: new Vector2(0, -165), box: new Vector2(350, 100));
        Label("Name", rect, title, 56, Palette.Ink, position: new Vector2(0, 172), box: new Vector2(350, 76));
        var card = rect.SceneObject.AddComponent<UI_UpgradeCard>();
        card.upgrade = upgrade;
        card.level = Label("Level", rect, "", 50, Palette.AccentText, position: new Vector2(0, 110), box: new Vector2(350, 64));
        Icon("Icon", rect, icon, new Vector2(0, 28), 100, Palette.Accent);
        // A padlock badge on the icon's lower right corner while the card can't be bought.
        var badge = AddImage(Rect("Locked", rect, Centre, new Vector2(58, 0), new Vector2(66, 66)), Palette.Ink, ImageShape.Circle, raycast: false);
        Icon("Lock", badge.Transform, IconLock, Vector2.Zero, 46, Color.White);
        card.locked = badge.SceneObject;
        badge.SceneObject.SetActive(false);
        card.effect = Label("Effect", rect, "", 52, Palette.Ink, position: new Vector2(0, -70), box: new Vector2(350, 70));
    }

    static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Color color, float fontSize, Vector2? pivot = null)
    {
        var rect = Rect(name, parent, anchor, position, size, pivot);
        var image = AddImage(rect, color, corner: size.Y * 0.5f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        ButtonSound.AddTo(button);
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
        AddImage(shade, Palette.Ink, ImageShape.Rectangle, 0, raycast: false);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var animator = root.AddComponent<Animator>();
        animator.UseRealTime = true;
        animator.AddState("FadeOut", (a, clip) => clip.Append(a.SceneObject.GetComponent<CanvasGroup>()!.FadeTo(1f, 0.4f)));
        animator.AddState("FadeIn", (a, clip) => clip.Append(a.SceneObject.GetComponent<CanvasGroup>()!.FadeTo(0f, 0.5f).SetDelay(0.1f)));
        return root;
    }
}
