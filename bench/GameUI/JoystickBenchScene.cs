using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>
/// A joystick in Follow mode on a canvas with an event system and a button, the pointer held and
/// circling beyond the bound, so every frame runs the over-UI test, converts the pointer, drags the
/// base and publishes to a listener. Not ready, the same frames are the baseline.
/// </summary>
internal sealed class JoystickBenchScene : IDisposable
{
    public const int FramesPerLoop = 64;
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    readonly Vector2[] _path = new Vector2[FramesPerLoop];
    readonly Action<Vector2> _listener;
    int _frame;

    public JoystickBenchScene(bool ready)
    {
        Host = new HeadlessHost(seed: 1, screenWidth: ReferenceScreen.Width, screenHeight: ReferenceScreen.Height);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceScreen.Resolution;
        scaler.MatchWidthOrHeight = 1f;
        canvas.AddComponent<GraphicRaycaster>();
        var button = Rect(canvas.Transform, "Back", new Vector2(0, 1), new Vector2(150, -150), new Vector2(200, 120));
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>();

        var stick = Rect(canvas.Transform, "JoyStick", Vector2.Zero, new Vector2(300, 400), new Vector2(320, 320));
        var baseImage = stick.SceneObject.AddComponent<Image>();
        baseImage.RaycastTarget = false;
        var handle = Rect(stick, "Handle", Centre, Vector2.Zero, new Vector2(150, 150));
        handle.SceneObject.AddComponent<Image>().RaycastTarget = false;
        Joystick = stick.SceneObject.AddComponent<JoyStickController>();
        Joystick.JoyStickBound = 130f;
        Joystick.Init(JoyStickMethod.Follow, baseImage);
        _listener = v => Published += v.X != 0 || v.Y != 0 ? 1 : 0;
        Joystick.JoystickAction += _listener;
        Joystick.IsReady = ready;

        var hub = new Vector2(620, 1300);
        for (int i = 0; i < FramesPerLoop; i++)
        {
            float a = MathF.Tau * i / FramesPerLoop;
            _path[i] = hub + 260f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        Host.PointerDown(hub);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public JoyStickController Joystick { get; }

    /// <summary>Frames in which the listener got a value.</summary>
    public long Published { get; private set; }

    public void Frame()
    {
        Host.Engine.MakeCurrent();
        Host.PointerMove(_path[_frame++ % FramesPerLoop]);
        Host.Step();
    }

    static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        new SceneObject(name, parent).AddComponent<RectTransform>().SetLayout(anchor, anchor, position, size);

    public void Dispose() => Host.Dispose();
}
