using BenchmarkDotNet.Attributes;

namespace Boltyard.Bench;

/// <summary>
/// A headless frame with the joystick steering (Follow mode, base dragged every frame) against the
/// same frame with the joystick not ready.
/// Run with <c>dotnet run -c Release --project bench -- --filter *JoystickFrame*</c>.
/// </summary>
[MemoryDiagnoser]
public class JoystickFrameBenchmarks
{
    JoystickBenchScene _steering = null!;
    JoystickBenchScene _idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = new JoystickBenchScene(ready: false);
        _steering = new JoystickBenchScene(ready: true);
        for (int i = 0; i < 4 * JoystickBenchScene.FramesPerLoop; i++)
        {
            _idle.Frame();
            _steering.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _steering.Dispose();
        _idle.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = JoystickBenchScene.FramesPerLoop)]
    public void NotReadyFrame()
    {
        for (int i = 0; i < JoystickBenchScene.FramesPerLoop; i++) _idle.Frame();
    }

    [Benchmark(OperationsPerInvoke = JoystickBenchScene.FramesPerLoop)]
    public void SteeringFrame()
    {
        for (int i = 0; i < JoystickBenchScene.FramesPerLoop; i++) _steering.Frame();
    }
}

/// <summary>
/// The game screen's battery drain (one published frame) and its button refresh, on the real game
/// screen with an unchanged preference store.
/// Run with <c>dotnet run -c Release --project bench -- --filter *GameScreen*</c>.
/// </summary>
[MemoryDiagnoser]
public class GameScreenBenchmarks
{
    GameScreenBenchScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new GameScreenBenchScene();
        for (int i = 0; i < 1000; i++)
        {
            _scene.Drain();
            _scene.RefreshUI();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void BatteryDrain()
    {
        _scene.Host.Engine.MakeCurrent();
        _scene.Drain();
    }

    [Benchmark]
    public void RefreshUI()
    {
        _scene.Host.Engine.MakeCurrent();
        _scene.RefreshUI();
    }
}
