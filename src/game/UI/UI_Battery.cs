using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The battery gauge: drains while the player steers and ends the stage when empty.</summary>
public sealed class UI_Battery : Behaviour
{
    /// <summary>The share of a full battery below which the low-battery warning sounds, once a play.</summary>
    public const float LowShare = 0.2f;

    public float _maxBattery = 100f;
    public float _battery = 20f;
    public float _batteryStep = 5f;
    public float _drainPerSecond = 2f;
    float _currentBattery;
    Image? _image;
    UI_GameScene? _gameScene;

    public float Capacity => _battery;
    public float Charge => _currentBattery;

    protected override void Awake()
    {
        _image = SceneObject.GetComponent<Image>();
        _gameScene = Transform.Parent?.SceneObject.GetComponentInParent<UI_GameScene>();
        Init();
    }

    /// <summary>Refills the battery to its capacity.</summary>
    public void Init()
    {
        _currentBattery = _battery;
        if (_image != null) _image.FillAmount = _battery / _maxBattery;
    }

    public void UpgradeBattery(int steps)
    {
        if (_battery == _maxBattery) return;
        _battery = Math.Clamp(_battery + _batteryStep * steps, 0f, _maxBattery);
        Init();
    }

    /// <summary>Drains one frame's worth of charge; the steering value itself is not used.</summary>
    public void UseBattery(Vector2 direction)
    {
        float before = _currentBattery;
        _currentBattery -= _drainPerSecond * Time.DeltaTime;
        if (_currentBattery <= 0f)
        {
            // The stage is ended on every call with an empty battery; the power goes down once.
            if (before > 0f) GameSounds.Play(GameSounds.PowerDown);
            _currentBattery = 0f;
            _gameScene?.StageOver();
        }
        else
        {
            if (before > _battery * LowShare && _currentBattery <= _battery * LowShare) GameSounds.Play(GameSounds.BatteryLow);
            if (_image != null) _image.FillAmount = _currentBattery / _maxBattery;
        }
    }
}
