using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Drives a booted game the way a player would: presses buttons and drags the joystick, checking every frame.</summary>
internal sealed class PlayDriver(HeadlessGame game)
{
    public HeadlessHost Host => game.Host;

    /// <summary>Where a drag starts: the lower middle of the screen, away from every button shown in play.</summary>
    public Vector2 DragStart => new(Host.Engine.Input.ScreenWidth * 0.5f, Host.Engine.Input.ScreenHeight * 0.22f);

    public Transform Trolley => Managers.Game.armController!._arm_HorizontalMove!;

    public UI_GameScene StartStage()
    {
        var screen = game.WaitForScreen();
        Click("PlayButton");
        Assert.True(screen.Joystick!.IsReady, "the play button did not start the stage");
        return screen;
    }

    public void Click(string button)
    {
        var target = game.Screen!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == button);
        Assert.True(target.SceneObject.ActiveInHierarchy, $"{button} is not shown");
        Host.Click(((RectTransform)target.Transform).ScreenRect.Center);
    }

    /// <summary>Runs frames and fails at the first non-finite value or error line.</summary>
    public void Run(int frames, Action<int>? beforeEach = null)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeEach?.Invoke(i);
            Host.Step();
            AssertSound();
        }
    }

    public void AssertSound()
    {
        Assert.Null(SceneAudit.FindNonFinite(Host.Engine));
        Assert.Equal(0, Host.Engine.Log.ErrorCount);
    }

    /// <summary>Holds the pointer down and drags it around a circle of the given radius, for a number of frames.</summary>
    public void Drag(int frames, float radius = 120f)
    {
        var start = DragStart;
        Host.PointerDown(start);
        Run(frames, i => Host.PointerMove(start + new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)) * radius));
    }
}
