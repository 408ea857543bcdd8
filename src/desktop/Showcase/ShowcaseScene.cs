/*
 * Builds a fixed 3D scene and a canvas UI entirely from code. Build runs BuildWorld, which ends
 * with BuildPile, the one part sized by the piece count, and then BuildUi. World meshes go through
 * the Mesh helper; Shape, Icon and Label all rest on Element, which pins a rectangle to fractions
 * of its parent. The code here runs once: later movement comes from attached components such as
 * Spinner, TextureScroller, FillCycler and ParticleFountain. Positions are literal numbers, and
 * ParticleFountain repeats some of them, so moving the crane or the pile means moving its bursts
 * too.
 */
using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using UIImage = Boltyard.Platform.Image;
using UIText = Boltyard.Platform.Text;

namespace Boltyard.Desktop;

/// <summary>
/// The renderer's visual check: every registered mesh with its name in world text, a crane beam with a
/// chain and a magnet, a pile of bolts and nuts inside a crawling dashed outline, and a UI with
/// every shape, fill, icon, tint and group alpha, with a looping hum and clinks on top. Its layout is
/// fixed so a screenshot can be judged.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>The title band at the top of the screen, as a fraction of the screen height.</summary>
    public const float TitleBandHeight = 0.085f;

    /// <summary>The control panel at the bottom of the screen, as a fraction of the screen height.</summary>
    public const float PanelHeight = 0.24f;

    /// <summary>
    /// BuildPile picks from these with a seeded random index, so changing their order or number
    /// recolours the pile even though the seed stays the same.
    /// </summary>
    static readonly Color[] Metals =
    {
        Color.FromHex(0xB8BEC6), Color.FromHex(0xD4A94A), Color.FromHex(0xC27A4A),
        Color.FromHex(0x6E7680), Color.FromHex(0xE6E9EE),
    };

    /// <summary>
    /// The piece count reaches only BuildPile; zero or less leaves the dashed outline empty and the
    /// rest of the scene unchanged.
    /// </summary>
    public static void Build(Scene scene, int pieces)
    {
        BuildWorld(pieces);
        BuildUi();
    }

    /// <summary>
    /// The camera stands at z = -10 and the meshes at z = 0, so a smaller z is nearer the viewer.
    /// Labels and the outline use z = -0.3 to stay in front of the meshes they go with.
    /// </summary>
    static void BuildWorld(int pieces)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.ClearColor = Color.FromHex(0x9FD3F2);

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.35f, -0.65f, 0.7f), Vector3.UnitY);
        var sounds = new SceneObject("Sounds");
        sounds.AddComponent<ShowcaseSounds>();
        sounds.AddComponent<ShowcaseSoundBoard>();
        // Its bursts use world positions of their own: the sparks at (1.2, 2.75) sit just under
        // the magnet at (1.2, 3.05), and the dust at y = -1.45 lies on the pile's bottom edge.
        new SceneObject("Particles").AddComponent<ParticleFountain>();

        var l = light.AddComponent<Light>();
        l.Color = new Color(1f, 0.97f, 0.9f);
        l.Intensity = 0.8f;
        l.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        // The crane: a yellow beam, a chain of grey links and a red magnet.
        Mesh("Beam", Meshes.Cube, new Vector3(0f, 4.6f, 0f), new Vector3(4.8f, 0.3f, 0.4f), Color.FromHex(0xF2C12E));
        // Four links hang 0.28 apart at y = 4.3, 4.02, 3.74 and 3.46, on the magnet's x of 1.2,
        // filling the gap between the beam at 4.6 and the magnet at 3.05.
        for (int i = 0; i < 4; i++)
            Mesh("Joint", Meshes.Capsule, new Vector3(1.2f, 4.3f - i * 0.28f, 0f), new Vector3(0.35f, 0.3f, 0.35f), Color.FromHex(0x8A8F96));
        Mesh("Magnet", GameMeshes.Magnet, new Vector3(1.2f, 3.05f, 0f), new Vector3(0.8f), Color.FromHex(0xD8342C));

        // Every registered mesh, named, in two rows: five to a row, narrower when there are more.
        var meshes = Meshes.All;
        // Half the count rounded up, so two rows always suffice. Thirteen meshes give 7 columns,
        // the second row holding 6; ten or fewer keep 5 columns.
        int columns = Math.Max(5, (meshes.Count + 1) / 2);
        // Shrinks both spacing and mesh size as columns are added. The outermost centre lies at
        // 2.2 * (columns - 1) / columns: 1.76 for five columns, about 1.89 for seven, and never as
        // far as 2.2.
        float fit = 5f / columns;
        for (int k = 0; k < meshes.Count; k++)
        {
            int row = k / columns, column = k % columns;
            var at = new Vector3((-0.88f * (columns - 1) / 2f + column * 0.88f) * fit, 2.15f - row * 1.1f, 0f);
            // Dividing by the count spreads the hues evenly and stops short of 1, where the hue
            // circle would return to the first mesh's colour.
            var item = Mesh(meshes[k].Name, meshes[k], at, new Vector3(0.55f * fit), Color.FromHsv(k / (float)meshes.Count, 0.55f, 0.95f));
            item.Transform.Rotation = MathUtil.FromEuler(new Vector3(-20f, 30f, 0f));
            if (LiesFlat(meshes[k]))
                item.Transform.Rotation = MathUtil.FromEuler(new Vector3(-60f, 20f, 0f));
            item.AddComponent<Spinner>().DegreesPerSecond = 40f;
            // A separate object, not a child of the mesh, so the text stays still and upright
            // while the mesh spins.
            var label = new SceneObject(meshes[k].Name + " label");
            label.Transform.Position = at + new Vector3(0f, -0.45f, -0.3f);
            var text = label.AddComponent<WorldText>();
            text.Text = meshes[k].Name;
            text.Size = 0.15f;
            text.Color = Color.FromHex(0x1B2838);
        }

        BuildPile(pieces);
    }

    /// <summary>Bolts and nuts in a block inside the dashed outline of a zone whose dashes crawl.</summary>
    static void BuildPile(int pieces)
    {
        // The zone is 4 wide and 1.8 high; the pile keeps a margin of 0.1 inside each edge, which
        // leaves 3.8 by 1.6.
        const float left = -2f, right = 2f, bottom = -1.45f, top = 0.35f;
        var outline = new SceneObject("Zone outline");
        var line = outline.AddComponent<LineRenderer>();
        // Five points for four corners: the last repeats the first to close the outline.
        line.SetPositions(new Vector3[]
        {
            new(left, bottom, -0.3f), new(right, bottom, -0.3f), new(right, top, -0.3f), new(left, top, -0.3f), new(left, bottom, -0.3f),
        });
        line.Width = 0.07f;
        line.Material = new Material(Color.FromHex(0xFFE14D), ProceduralTexture.Dashed) { TextureScale = new Vector2(3f, 1f) };
        outline.AddComponent<TextureScroller>().UnitsPerSecond = new Vector2(-1.5f, 0f);

        // Comes after the outline so that an empty zone is still drawn, and before the square
        // root, which a negative count would turn into NaN.
        if (pieces <= 0) return;
        float width = right - left - 0.2f, height = top - bottom - 0.2f;
        // Chooses a grid with about the zone's own proportions, so the cells come out nearly
        // square. For 40 pieces: sqrt(40 * 3.8 / 1.6) is about 9.75, so 10 columns and 4 rows.
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(pieces * width / height)));
        int rows = (pieces + columns - 1) / columns;
        // The tighter direction decides, so the grid fits both ways: for 40 pieces the smaller of
        // 0.38 and 0.4. Pieces are then scaled to 85% of a cell.
        float spacing = MathF.Min(width / columns, height / rows);
        float scale = spacing * 0.85f;
        // Columns are centred on x = 0, while rows stack up from the bottom margin. With spacing
        // 0.38 and 10 columns the first piece is at x = -1.71, y = -1.16.
        float x0 = -(columns - 1) * spacing * 0.5f, y0 = bottom + 0.1f + spacing * 0.5f;
        // The fixed seed repeats the same colours and speeds on each run. Each piece draws its
        // colour first and its speed second, so an added or reordered draw changes the pieces
        // after it.
        var random = new Random(7);
        for (int i = 0; i < pieces; i++)
        {
            int row = i / columns, column = i % columns;
            // A checkerboard: neighbours in a row or a column are always of different kinds.
            var mesh = (row + column) % 2 == 0 ? GameMeshes.Bolt : GameMeshes.Nut;
            var piece = Mesh(mesh.Name, mesh, new Vector3(x0 + column * spacing, y0 + row * spacing, 0f),
                new Vector3(scale), Metals[random.Next(Metals.Length)]);
            // Nuts face the camera; bolts lie along x.
            piece.Transform.Rotation = mesh == GameMeshes.Nut
                ? MathUtil.FromEuler(new Vector3(-80f, 0f, 0f))
                : MathUtil.FromEuler(new Vector3(0f, 0f, 90f));
            piece.AddComponent<Spinner>().DegreesPerSecond = 25f + random.Next(40);
        }
    }

    /// <summary>
    /// Each call makes its own material, so a colour belongs to one object. The object is returned
    /// for callers to rotate or add components to.
    /// </summary>
    static SceneObject Mesh(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
        return o;
    }

    /// <summary>Flat shapes (far less tall than wide) are tipped further towards the camera so their face shows.</summary>
    static bool LiesFlat(Mesh mesh)
    {
        // Builds the fine mesh just to measure it. Extents of 1 × 0.3 × 1 count as flat, a cube
        // does not; only thinness along y is tested.
        var (min, max) = mesh.Build(MeshDetail.Fine).Bounds();
        var extent = max - min;
        return extent.Y <= 0.5f * MathF.Max(extent.X, extent.Z);
    }

    static void BuildUi()
    {
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();

        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceScreen.Resolution;
        // The band and panel below are sized as fractions of the reference height, so the scale
        // has to follow the screen's height for them to stay those fractions of the screen.
        scaler.MatchWidthOrHeight = 1f;
        root.AddComponent<GraphicRaycaster>();
        const float H = ReferenceScreen.Height;

        // Title band.
        var band = Panel(root.Transform, "Title", new(0, 1), new(1, 1), new(0, -TitleBandHeight * H / 2), new(0, TitleBandHeight * H), Color.FromHex(0x1B2838));
        Label(band, "Title text", "Boltyard showcase", 72, Color.White, TextAlignment.MiddleCenter, new(0, 0.35f), new(1, 1));
        Label(band, "Subtitle", "meshes · lines · world text · UI · keys 1–0, Q–T: sounds", 38, Color.FromHex(0xA9C4DD), TextAlignment.MiddleCenter, new(0, 0.05f), new(1, 0.42f));

        // Control panel.
        var panel = Panel(root.Transform, "Panel", new(0, 0), new(1, 0), new(0, PanelHeight * H / 2), new(0, PanelHeight * H), Color.FromHex(0xF4F1EA));

        // Battery: icon, a horizontal gauge over its trough, and its value.
        var battery = Element(panel, "Battery", new(0.06f, 0.8f), new(0.94f, 0.94f));
        Icon(battery, "Battery icon", GameIcons.Battery, Color.FromHex(0x3A9D5D), new(0, 0), new(0.12f, 1));
        var trough = Shape(battery, "Gauge trough", ImageShape.RoundedRectangle, Color.FromHex(0xD9D4C7), new(0.15f, 0.2f), new(0.75f, 0.8f), 20);
        var gauge = Shape(trough.SceneObject.Transform, "Gauge", ImageShape.RoundedRectangle, Color.FromHex(0x3A9D5D), new(0, 0), new(1, 1), 20);
        gauge.FillMethod = FillMethod.Horizontal;
        // The value label beside the gauge is fixed text, so the two must be changed together.
        gauge.FillAmount = 0.7f;
        Label(battery, "Battery value", "70%", 56, Color.FromHex(0x1B2838), TextAlignment.MiddleRight, new(0.77f, 0), new(1, 1));

        // Upgrade cards; the third is unaffordable (disabled tint) and sits in a half-transparent group.
        Card(panel, "Reach card", GameIcons.Length, "Reach", "$120", new(0.04f, 0.36f), new(0.34f, 0.76f), true, 1f);
        Card(panel, "Magnet card", GameIcons.Magnet, "Magnet", "$250", new(0.35f, 0.36f), new(0.65f, 0.76f), true, 1f);
        Card(panel, "Battery card", GameIcons.Battery, "Battery", "$900", new(0.66f, 0.36f), new(0.96f, 0.76f), false, 0.55f);

        // A radial timer, a vertical level bar, a coin and a lock, then the play button.
        var timer = Shape(panel, "Timer back", ImageShape.Circle, Color.FromHex(0xD9D4C7), new(0.04f, 0.06f), new(0.16f, 0.28f), 0);
        var pie = Shape(timer.SceneObject.Transform, "Timer", ImageShape.Circle, Color.FromHex(0xE0663A), new(0, 0), new(1, 1), 0);
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        // FillCycler sets the fill amount on each update, so none is set here. With a period of 4,
        // a game time of 6 is halfway: 0.05 + 0.95 * 0.5 = 0.525.
        pie.SceneObject.AddComponent<FillCycler>().Period = 4f;
        var bar = Shape(panel, "Bar back", ImageShape.Rectangle, Color.FromHex(0xD9D4C7), new(0.18f, 0.06f), new(0.22f, 0.28f), 0);
        var barFill = Shape(bar.SceneObject.Transform, "Bar", ImageShape.Rectangle, Color.FromHex(0x4A7BD8), new(0, 0), new(1, 1), 0);
        barFill.FillMethod = FillMethod.Vertical;
        barFill.FillAmount = 0.6f;
        Icon(panel, "Coin", GameIcons.Coin, Color.FromHex(0xF2C12E), new(0.24f, 0.08f), new(0.34f, 0.26f));
        Icon(panel, "Cash", GameIcons.Cash, Color.FromHex(0x5DAA68), new(0.35f, 0.08f), new(0.47f, 0.26f));
        var play = Shape(panel, "Play", ImageShape.RoundedRectangle, Color.FromHex(0x3A9D5D), new(0.5f, 0.06f), new(0.96f, 0.28f), 40);
        var button = play.SceneObject.AddComponent<Button>();
        // A static handler, so the button needs no reference to the spinners made in BuildWorld.
        button.OnClick.AddListener(Spinner.TogglePause);
        Icon(play.SceneObject.Transform, "Play icon", Icons.Play, Color.White, new(0.06f, 0.15f), new(0.3f, 0.85f));
        Label(play.SceneObject.Transform, "Play text", "PLAY", 80, Color.White, TextAlignment.MiddleCenter, new(0.25f, 0), new(1, 1));

        // The joystick in the open sky, faint as it is before a touch.
        var stick = Element(root.Transform, "Joystick", new(0.25f, 0.72f), new(0.25f, 0.72f));
        var stickRect = (RectTransform)stick;
        stickRect.SizeDelta = new Vector2(300, 300);
        Icon(stick, "Joystick ring", Icons.Ring, new Color(1f, 1f, 1f, 0.7f), new(0, 0), new(1, 1));
        Shape(stick, "Joystick knob", ImageShape.Circle, new Color(1f, 1f, 1f, 0.85f), new(0.32f, 0.32f), new(0.68f, 0.68f), 0);
    }

    /// <summary>
    /// The affordable flag sets only the button's state and alpha only the fading, so a caller
    /// wanting a card both disabled and faded passes both. Icon, title and price stack without
    /// overlapping: 0.45 to 0.92, 0.25 to 0.45 and 0.02 to 0.25 of the card's height.
    /// </summary>
    static void Card(Transform parent, string name, Icon icon, string title, string price, Vector2 min, Vector2 max, bool affordable, float alpha)
    {
        var card = Shape(parent, name, ImageShape.RoundedRectangle, Color.FromHex(0x2F4A66), min, max, 36);
        var t = card.SceneObject.Transform;
        if (alpha < 1f) card.SceneObject.AddComponent<CanvasGroup>().Alpha = alpha;
        var button = card.SceneObject.AddComponent<Button>();
        button.Interactable = affordable;
        Icon(t, name + " icon", icon, Color.FromHex(0xF2C12E), new(0.25f, 0.45f), new(0.75f, 0.92f));
        Label(t, name + " title", title, 44, Color.White, TextAlignment.MiddleCenter, new(0, 0.25f), new(1, 0.45f));
        Label(t, name + " price", price, 52, Color.FromHex(0xFFE14D), TextAlignment.MiddleCenter, new(0, 0.02f), new(1, 0.25f));
    }

    /// <summary>
    /// Takes an explicit position and size besides the anchors, unlike Element; a width of 0 with
    /// anchors from 0 to 1 spans the whole parent.
    /// </summary>
    static Transform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SetLayout(anchorMin, anchorMax, position, size);
        o.AddComponent<UIImage>().Color = color;
        return o.Transform;
    }

    static Transform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SetLayout(anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        // Read after the RectTransform is added, which the joystick's cast in BuildUi depends on.
        return o.Transform;
    }

    /// <summary>
    /// Returns the image so callers can set its fill or nest children under its object; circles and
    /// plain rectangles pass a radius of 0.
    /// </summary>
    static UIImage Shape(Transform parent, string name, ImageShape shape, Color color, Vector2 anchorMin, Vector2 anchorMax, float radius)
    {
        var image = Element(parent, name, anchorMin, anchorMax).SceneObject.AddComponent<UIImage>();
        image.Shape = shape;
        image.CornerRadius = radius;
        image.Color = color;
        return image;
    }

    static void Icon(Transform parent, string name, Icon icon, Color color, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = Element(parent, name, anchorMin, anchorMax).SceneObject.AddComponent<UIImage>();
        image.Sprite = new Sprite(name, icon);
        image.Color = color;
        // Keeps an icon lying over a button from taking the press meant for the button.
        image.RaycastTarget = false;
    }

    static void Label(Transform parent, string name, string value, float size, Color color, TextAlignment alignment, Vector2 anchorMin, Vector2 anchorMax)
    {
        var text = Element(parent, name, anchorMin, anchorMax).SceneObject.AddComponent<UIText>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
    }
}
