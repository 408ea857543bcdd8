using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The two ways the game screen is laid out.</summary>
public enum ScreenShape
{
    /// <summary>As the template stands: the bar on top, the lobby panel at the bottom.</summary>
    Portrait,

    /// <summary>One strip along the playfield's top, the lobby's cards and PLAY in a column beside it.</summary>
    Wide,
}

/// <summary>
/// Where the game screen's parts sit for the window's shape, and the share of the screen left to the
/// playfield. The template is the portrait layout, kept as it was built; a window wider than tall
/// moves the bar, the battery, BACK and the progress into one strip and the lobby into a column at
/// the right. Followed every frame, so a resize across the two shapes takes effect at once.
/// </summary>
/// <remarks>
/// A window only a little wider than tall keeps the portrait layout when the strip would hold its
/// words smaller than portrait does (a small, nearly square window): legibility comes first.
/// </remarks>
public sealed class GameScreenLayout : Behaviour
{
    /// <summary>Text smaller than this many pixels is hard to read; the canvas grows its UI on its own to stay above it.</summary>
    public const float LegiblePixels = 11f;

    /// <summary>Margin from the window's edges and between the strip and the column, canvas units.</summary>
    public const float Margin = 40f;

    public const float StripHeight = 170f;

    /// <summary>The strip never grows wider than this: on a very wide window it stays over the playfield.</summary>
    public const float StripMaxWidth = 3200f;

    public const float ColumnWidth = 520f;

    const float RecordsHeight = 130f;

    const float CardHeight = 440f, CardGap = 30f, ColumnPad = 40f, PlayHeight = 170f, PlayWidth = 440f;

    /// <summary>The column's height: three cards and PLAY, padded.</summary>
    public const float ColumnHeight = ColumnPad * 2 + CardHeight * 3 + CardGap * 2 + ColumnPad + PlayHeight;

    /// <summary>The narrowest canvas the wide layout holds in play: the strip's every part side by side.</summary>
    public const float WideMinimumWidth = 2600f;

    // What the portrait layout leaves to the playfield, in shares of the screen at a UI scale of 1.
    const float PortraitBottomShare = 0.31f, PortraitTopShare = 0.19f, SideShare = 0.02f;

    // The strip's parts, in canvas units.
    const float StripPad = 30f, Gap = 30f, BackWidth = 280f, CoinSize = 120f, MoneyWidth = 360f, LevelWidth = 340f,
        BatteryWidth = 760f, BatteryIconReach = 115f, ProgressWidth = 500f;

    /// <summary>Share of the screen height under the playfield in a wide window: the floor's front edge.</summary>
    const float WideBottomShare = 0.1f;

    /// <summary>The smallest canvas the portrait layout holds (the lobby's row, the screens stacked at the largest UI).</summary>
    public static readonly Vector2 PortraitMinimum = new(ReferenceScreen.Width, ReferenceScreen.Height / UITemplates.MaxUiScale);

    public static readonly Vector2 WideMinimum = new(WideMinimumWidth, ReferenceScreen.Height / UITemplates.MaxUiScale);

    /// <summary>A part's portrait placement, restored when the window turns tall again.</summary>
    readonly record struct Placement(RectTransform Rect, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
    {
        public static Placement Of(RectTransform r) => new(r, r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);

        public void Restore()
        {
            Rect.SetLayout(AnchorMin, AnchorMax, Position, Size);
            Rect.Pivot = Pivot;
        }
    }

    UI_GameScene? _screen;
    CanvasScaler? _scaler;
    Canvas? _canvas;
    readonly List<Placement> _portrait = new();
    RectTransform? _hintKeys, _bar, _coin, _money, _level, _battery, _panel, _play, _playIcon, _playLabel, _back, _progress, _hint, _records;
    readonly RectTransform?[] _cards = new RectTransform?[3];
    bool _applied;

    /// <summary>The shape laid out at the last frame.</summary>
    public ScreenShape Shape { get; private set; }

    protected override void Awake()
    {
        _screen = GetComponent<UI_GameScene>();
        _scaler = GetComponent<CanvasScaler>();
        _canvas = GetComponent<Canvas>();
        _bar = Find("TopBar");
        _coin = Find("CoinIcon");
        _money = Find("CurrentMoney");
        _level = Find("LevelText");
        _battery = Find("BatteryFrame");
        _panel = Find("ButtonsBG");
        _cards[0] = Find("LengthUpgrade");
        _cards[1] = Find("SizeUpgrade");
        _cards[2] = Find("BatteryUpgrade");
        _play = Find("PlayButton");
        _playIcon = _play == null ? null : Child(_play, "PlayIcon");
        _playLabel = _play == null ? null : Child(_play, "Label");
        _back = Find("Back");
        _progress = Find("Progress");
        _hint = Find("FirstPlayHint");
        _hintKeys = _hint == null ? null : Child(_hint, "Keys");
        _records = Find("LobbyRecords");
    }

    RectTransform? Find(string name)
    {
        foreach (var rect in SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (rect.SceneObject.Name != name) continue;
            _portrait.Add(Placement.Of(rect));
            return rect;
        }
        return null;
    }

    RectTransform? Child(RectTransform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is RectTransform rect && rect.SceneObject.Name == name)
            {
                _portrait.Add(Placement.Of(rect));
                return rect;
            }
        }
        return null;
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the screen out for the window as it is now.</summary>
    public void Apply()
    {
        if (_scaler == null) return;
        int width = Screen.Width, height = Screen.Height;
        float uiScale = Engine.Current.Presentation.UiScale;
        var shape = Choose(_scaler, width, height, uiScale);
        _scaler.MinimumSize = shape == ScreenShape.Wide ? WideMinimum : PortraitMinimum;
        if (shape == ScreenShape.Portrait)
        {
            // Put back once; a portrait window then keeps whatever the template's screens do.
            if (Shape != ScreenShape.Portrait || !_applied)
                foreach (var placement in _portrait) placement.Restore();
        }
        else
        {
            float scale = _scaler.ScaleFor(width, height, uiScale);
            LayOutWide(width / scale, height / scale, Lobby);
        }
        Shape = shape;
        _applied = true;
    }

    bool Lobby => _screen == null || _screen.IsLobbyShown;

    /// <summary>
    /// Wide when the window is wider than tall and the wide layout holds its text as large as the
    /// portrait one does, or large enough to read.
    /// </summary>
    public static ScreenShape Choose(CanvasScaler scaler, int width, int height, float uiScale)
    {
        if (width <= height || width <= 0 || height <= 0) return ScreenShape.Portrait;
        float wide = ScaleWith(scaler, WideMinimum, width, height, uiScale);
        float tall = ScaleWith(scaler, PortraitMinimum, width, height, uiScale);
        return wide >= tall * 0.999f || wide >= scaler.LegibleScale ? ScreenShape.Wide : ScreenShape.Portrait;
    }

    /// <summary>
    /// Where the keys and a pad's stick press to steer, in screen pixels (origin bottom left): in a
    /// wide window the middle of the first play's arrow keys, low at the right beside the ramp, so
    /// the joystick they drag doesn't cover the pile; none in portrait, which steers where it always did.
    /// </summary>
    public Vector2? SteerAnchor(int width, int height)
    {
        if (_scaler == null || _hint == null || width <= 0 || height <= 0) return null;
        float uiScale = Engine.Current.Presentation.UiScale;
        if (Choose(_scaler, width, height, uiScale) != ScreenShape.Wide) return null;
        float scale = ScaleWith(_scaler, WideMinimum, width, height, uiScale);
        var size = _hint.SizeDelta;
        float keys = _hintKeys?.AnchoredPosition.Y ?? 0f;
        return new Vector2(width - (Margin + size.X * 0.5f) * scale, (Margin + size.Y * 0.5f + keys) * scale);
    }

    /// <summary>The pixels per canvas unit the scaler would give with <paramref name="minimum"/> as its minimum size.</summary>
    static float ScaleWith(CanvasScaler scaler, Vector2 minimum, int width, int height, float uiScale)
    {
        var kept = scaler.MinimumSize;
        scaler.MinimumSize = minimum;
        float scale = scaler.ScaleFor(width, height, uiScale);
        scaler.MinimumSize = kept;
        return scale;
    }

    /// <summary>
    /// The part of the screen the playfield is fitted into, as shares of its width (left, right) and
    /// height (bottom, top), origin bottom left.
    /// </summary>
    public (float Left, float Right, float Bottom, float Top) PlayfieldShares()
    {
        if (_scaler == null) return PortraitShares;
        int width = Screen.Width, height = Screen.Height;
        float uiScale = Engine.Current.Presentation.UiScale;
        // Chosen afresh rather than read from the last frame's layout, so the camera's first frame in a window agrees with it.
        if (Choose(_scaler, width, height, uiScale) == ScreenShape.Portrait)
        {
            float ui = _canvas?.UiScale ?? 1f;
            // The lobby's panel grows with the UI; the steering area under the playfield in play needs no more room.
            return (SideShare, 1f - SideShare, PortraitBottomShare * (Lobby ? ui : 1f), 1f - PortraitTopShare * ui);
        }
        float scale = ScaleWith(_scaler, WideMinimum, width, height, uiScale);
        float canvasWidth = width / scale, canvasHeight = height / scale;
        float right = Lobby ? 1f - (ColumnWidth + Margin * 2f) / canvasWidth : 1f - SideShare;
        float top = 1f - (Margin + StripHeight + Margin * 0.5f) / canvasHeight;
        return (SideShare, right, WideBottomShare, top);
    }

    /// <summary>The portrait layout's playfield at a UI scale of 1: what a scene without a game screen frames.</summary>
    public static (float Left, float Right, float Bottom, float Top) PortraitShares => (SideShare, 1f - SideShare, PortraitBottomShare, 1f - PortraitTopShare);

    /// <summary>
    /// The strip across the top (over the playfield, beside the column in the lobby), the column at
    /// the right, centred on the window's height, and the first play's hint low at the right.
    /// </summary>
    void LayOutWide(float canvasWidth, float canvasHeight, bool lobby)
    {
        float regionRight = canvasWidth - Margin - (lobby ? ColumnWidth + Margin : 0f);
        float regionWidth = MathF.Max(0f, regionRight - Margin);
        float stripWidth = MathF.Min(regionWidth, StripMaxWidth);
        float left = Margin + (regionWidth - stripWidth) * 0.5f, right = left + stripWidth;
        float middle = Margin + StripHeight * 0.5f;

        Place(_bar, new Vector2(left + stripWidth * 0.5f, middle), new Vector2(stripWidth, StripHeight));
        // Play keeps BACK's and the progress's places through stage over and clear, so nothing moves under the cards.
        float x = left + StripPad;
        if (!lobby)
        {
            Place(_back, new Vector2(x + BackWidth * 0.5f, middle), null);
            x += BackWidth + Gap;
        }
        // The bar's own children are placed from its left and right ends.
        PlaceIn(_coin, new Vector2(0f, 0.5f), new Vector2(x - left + CoinSize * 0.5f, 0f));
        x += CoinSize + 16f;
        PlaceIn(_money, new Vector2(0f, 0.5f), new Vector2(x - left + MoneyWidth * 0.5f, 0f), new Vector2(MoneyWidth, 150f));

        float r = right - StripPad;
        if (!lobby)
        {
            Place(_progress, new Vector2(r - ProgressWidth * 0.5f, middle), null);
            r -= ProgressWidth + Gap;
        }
        Place(_battery, new Vector2(r - BatteryWidth * 0.5f, middle), null);
        r -= BatteryWidth + BatteryIconReach + Gap;
        PlaceIn(_level, new Vector2(1f, 0.5f), new Vector2(r - LevelWidth * 0.5f - right, 0f), new Vector2(LevelWidth, 120f));

        // The column: the panel, three cards from its top, PLAY at its foot.
        float columnX = canvasWidth - Margin - ColumnWidth * 0.5f;
        float top = canvasHeight * 0.5f - ColumnHeight * 0.5f;
        Place(_panel, new Vector2(columnX, canvasHeight * 0.5f), new Vector2(ColumnWidth, ColumnHeight));
        for (int i = 0; i < _cards.Length; i++)
            Place(_cards[i], new Vector2(columnX, top + ColumnPad + CardHeight * 0.5f + i * (CardHeight + CardGap)), null);
        var playSize = new Vector2(PlayWidth, PlayHeight);
        Place(_play, new Vector2(columnX, top + ColumnHeight - ColumnPad - PlayHeight * 0.5f), playSize);
        // The word a little right of centre, the icon before it.
        PlaceIn(_playLabel, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), playSize);
        PlaceIn(_playIcon, new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f));
        // The lobby's records over the column, in two lines where one is wider than the column.
        Place(_records, new Vector2(columnX, top - Margin * 0.25f - RecordsHeight * 0.5f), new Vector2(ColumnWidth, RecordsHeight));

        // Low at the right, over the yard beside the ramp, clear of the pile.
        if (_hint != null)
        {
            var size = _hint.SizeDelta;
            Place(_hint, new Vector2(canvasWidth - Margin - size.X * 0.5f, canvasHeight - Margin - size.Y * 0.5f), null);
        }
    }

    /// <summary>Centres a part at a point of the canvas measured from its top left corner; its size kept when none is given.</summary>
    static void Place(RectTransform? rect, Vector2 fromTopLeft, Vector2? size)
    {
        if (rect == null) return;
        var keep = size ?? rect.SizeDelta;
        var corner = new Vector2(0f, 1f);
        rect.SetLayout(corner, corner, new Vector2(fromTopLeft.X, -fromTopLeft.Y), keep);
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Centres a child at an offset from an anchor point of its parent.</summary>
    static void PlaceIn(RectTransform? rect, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        if (rect == null) return;
        rect.SetLayout(anchor, anchor, offset, size ?? rect.SizeDelta);
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }
}
