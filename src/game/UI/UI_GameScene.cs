using System.Collections;
using System.Globalization;
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>
/// The game screen: money and level, the lobby with three upgrades and the play button, the
/// joystick and battery while playing, the game-over panel and the stage-clear button. It holds the
/// money and upgrade levels in memory and stores them as they change.
/// </summary>
public sealed class UI_GameScene : UI_Scene
{
    public enum Texts
    {
        CurrentMoney,
        LevelText,
    }

    public enum ScreenObjects
    {
        JoyStick,
        GameOver,
        Battery,
        ButtonsBG,
    }

    public enum Buttons
    {
        LengthUpgrade,
        SizeUpgrade,
        BatteryUpgrade,
        PlayButton,
        Continue,
        StageClear,
        Back,
    }

    public const string MoneyKey = "Money";
    public const string LengthKey = "LengthLevel";
    public const string SizeKey = "SizeLevel";
    public const string BatteryKey = "BatteryLevel";
    const string Max = "MAX";

    /// <summary>Seconds the power-down sound takes before the stage-over tune may follow it.</summary>
    const float PowerDownSeconds = 0.6f;

    JoyStickController? _joystick;
    int _money;
    bool _isStageOver;
    int _lengthLevel;
    int _sizeLevel;
    int _batteryLevel;
    UI_Battery? _battery;
    GameScreenLayout? _layout;
    Tweener? _hideGameOver;
    Action? _hideGameOverDone;
    string? _levelText;
    int _levelShown;
    readonly TuneAfterPowerDown _tuneAfterPowerDown = new();
    Routine? _tuneRoutine;

    // Labels are formatted again only when the money or the current culture's decimal separator
    // (the one part of the short numbers that depends on the culture) has changed since: a refresh
    // with nothing new allocates nothing.
    string? _labelSeparator;
    string[] _lengthPrices = [], _sizePrices = [], _batteryPrices = [];
    int? _shownMoney;

    public int Money => _money;
    public int LengthLevel => _lengthLevel;
    public int SizeLevel => _sizeLevel;
    public int BatteryLevel => _batteryLevel;
    public bool IsStageOver => _isStageOver;
    public JoyStickController? Joystick => _joystick;
    public UI_Battery? Battery => _battery;

    protected override void Awake()
    {
        UI_StageSummary.PrepareTexts();
        // Made with the screen: the first continue and the first empty battery made them in play.
        _hideGameOverDone = HideGameOver;
        _tuneRoutine = ReserveRoutine(_tuneAfterPowerDown);
        Init();
        Bind<Image>(typeof(ScreenObjects));
        Bind<Button>(typeof(Buttons));
        Bind<Text>(typeof(Texts));

        GetButton((int)Buttons.LengthUpgrade)?.BindClick(OnClickLengthUpgrade);
        GetButton((int)Buttons.SizeUpgrade)?.BindClick(OnClickSizeUpgrade);
        GetButton((int)Buttons.BatteryUpgrade)?.BindClick(OnClickBatteryUpgrade);
        GetButton((int)Buttons.PlayButton)?.BindClick(OnClickPlayButton);
        GetButton((int)Buttons.Continue)?.BindClick(OnClickContinue);
        GetButton((int)Buttons.StageClear)?.BindClick(OnClickStageClear);
        GetButton((int)Buttons.Back)?.BindClick(StageOver);

        GetButton((int)Buttons.Back)?.SceneObject.SetActive(false);
        GetButton((int)Buttons.StageClear)?.SceneObject.SetActive(false);

        var gameOver = GetImage((int)ScreenObjects.GameOver);
        if (gameOver != null)
        {
            var group = gameOver.SceneObject.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = 0;
            gameOver.SceneObject.SetActive(false);
        }

        Managers.Game.ui_GameScene = this;

        _money = StoredValues.ReadClamped(MoneyKey, 0, int.MaxValue);
        ShowMoney();
        _lengthLevel = StoredLevel(LengthKey, LengthUpgradeCosts);
        _sizeLevel = StoredLevel(SizeKey, SizeUpgradeCosts);
        _batteryLevel = StoredLevel(BatteryKey, BatteryUpgradeCosts);

        _battery = GetImage((int)ScreenObjects.Battery)?.SceneObject.GetComponent<UI_Battery>();
        _layout = GetComponent<GameScreenLayout>();
    }

    // A damaged store could hold levels outside the tables: below 0 they would index the price
    // tables out of range, far above the top one the magnet would outgrow what physics can hold.
    static int StoredLevel(string key, int[] costs) => StoredValues.ReadClamped(key, 0, costs.Length);

    protected override void Start()
    {
        RefreshUI();
        Managers.Game.UpgradeHorizontalLength(_lengthLevel);
        Managers.Game.UpgradeMagent(_sizeLevel);
        _battery?.UpgradeBattery(_batteryLevel);
        InitJoystick();
    }

    void InitJoystick()
    {
        var image = GetImage((int)ScreenObjects.JoyStick)!;
        _joystick = image.SceneObject.GetComponent<JoyStickController>()!;
        _joystick.Init(JoyStickMethod.Follow, image);
        Managers.UI.SetJoystick(_joystick);
        if (_battery != null) _joystick.JoystickAction += _battery.UseBattery;
    }

    public void AddMoney(int amount)
    {
        // Saturate: a wrapped sum would turn a fortune into a debt and break every price check.
        _money = (int)Math.Clamp((long)_money + amount, int.MinValue, int.MaxValue);
        SetMoneyText();
    }

    public void SetMoneyText()
    {
        Prefs.SetInt(MoneyKey, _money);
        Prefs.Save();
        ShowMoney();
    }

    void ShowMoney()
    {
        FollowCulture();
        var label = GetText((int)Texts.CurrentMoney);
        if (label == null || _money == _shownMoney) return;
        _shownMoney = _money;
        // Written into the label's own characters: the total changes at every delivery.
        Span<char> text = stackalloc char[Util.ShortNumberLength + 1];
        label.SetChars(text[..MoneyText(_money, text)]);
    }

    void FollowCulture()
    {
        string separator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        if (separator == _labelSeparator) return;
        _labelSeparator = separator;
        _lengthPrices = PriceLabels(LengthUpgradeCosts);
        _sizePrices = PriceLabels(SizeUpgradeCosts);
        _batteryPrices = PriceLabels(BatteryUpgradeCosts);
        _shownMoney = null;
    }

    // The short form takes digits only: a negative sum keeps its sign in front of it.
    static int MoneyText(int money, Span<char> into)
    {
        Span<char> digits = stackalloc char[12];
        ((long)money).TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        if (money >= 0) return Util.FormatNumber(digits[..length], into);
        into[0] = '-';
        return 1 + Util.FormatNumber(digits[1..length], into[1..]);
    }

    void RefreshUI()
    {
        SetMoneyText();
        RefreshButton(Buttons.LengthUpgrade, _lengthLevel, LengthUpgradeCosts, _lengthPrices);
        RefreshButton(Buttons.SizeUpgrade, _sizeLevel, SizeUpgradeCosts, _sizePrices);
        RefreshButton(Buttons.BatteryUpgrade, _batteryLevel, BatteryUpgradeCosts, _batteryPrices);
    }

    void RefreshButton(Buttons which, int level, int[] costs, string[] labels)
    {
        var button = GetButton((int)which);
        if (button == null) return;
        var price = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
        if (level < costs.Length)
        {
            button.Interactable = _money >= costs[level];
            if (price != null) price.Value = labels[level];
        }
        else
        {
            button.Interactable = false;
            if (price != null) price.Value = Max;
        }
    }

    static string[] PriceLabels(int[] costs) =>
        Array.ConvertAll(costs, c => Util.FormatNumber(c.ToString(CultureInfo.InvariantCulture)) + "$");

    // Returns whether the purchase went through; the caller then applies it.
    bool Buy(ref int level, int[] costs, string key)
    {
        if (level >= costs.Length) return false;
        int cost = costs[level];
        if (_money < cost) return false;
        level++;
        _money -= cost;
        Prefs.SetInt(key, level);
        Prefs.Save();
        GameSounds.Play(GameSounds.Upgrade);
        return true;
    }

    public void OnClickLengthUpgrade()
    {
        if (!Buy(ref _lengthLevel, LengthUpgradeCosts, LengthKey)) return;
        Managers.Game.UpgradeHorizontalLength(_lengthLevel);
        RefreshUI();
    }

    public void OnClickSizeUpgrade()
    {
        if (!Buy(ref _sizeLevel, SizeUpgradeCosts, SizeKey)) return;
        Managers.Game.UpgradeMagent(1);
        RefreshUI();
    }

    public void OnClickBatteryUpgrade()
    {
        if (!Buy(ref _batteryLevel, BatteryUpgradeCosts, BatteryKey)) return;
        _battery?.UpgradeBattery(1);
        RefreshUI();
    }

    public void OnClickPlayButton()
    {
        Managers.Game.StageStart();
        _isStageOver = false;
        SetLobbyUIs(false);
        if (_joystick != null) _joystick.IsReady = true;
    }

    /// <summary>True while the lobby's cards and play button are up (false during play).</summary>
    public bool IsLobbyShown { get; private set; } = true;

    public void SetLobbyUIs(bool show)
    {
        IsLobbyShown = show;
        var level = GetText((int)Texts.LevelText);
        if (level != null)
        {
            // Made again only when the level changed: the lobby comes back after every stage.
            int shown = Managers.Game.Level;
            if (_levelText == null || shown != _levelShown) _levelText = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", shown);
            _levelShown = shown;
            level.Value = _levelText;
        }
        GetButton((int)Buttons.LengthUpgrade)?.SceneObject.SetActive(show);
        GetButton((int)Buttons.SizeUpgrade)?.SceneObject.SetActive(show);
        GetButton((int)Buttons.BatteryUpgrade)?.SceneObject.SetActive(show);
        GetButton((int)Buttons.PlayButton)?.SceneObject.SetActive(show);
        GetButton((int)Buttons.Back)?.SceneObject.SetActive(!show);
        GetImage((int)ScreenObjects.ButtonsBG)?.SceneObject.SetActive(show);
        if (show) _battery?.Init();
        // What is shown now stands where the window's layout puts it from this frame on.
        _layout?.Apply();
    }

    public void StageOver()
    {
        if (_isStageOver) return;
        _isStageOver = true;
        if (_joystick != null) _joystick.IsReady = false;
        // A continue's fade still under way would hide this new panel when it ends.
        _hideGameOver?.Kill();
        _hideGameOver = null;
        var gameOver = GetImage((int)ScreenObjects.GameOver);
        if (gameOver != null)
        {
            gameOver.SceneObject.SetActive(true);
            gameOver.SceneObject.GetComponent<CanvasGroup>()?.FadeTo(1f, 0.5f).SetRecyclable();
        }
        Managers.Game.StageOver();
        // After an empty battery the power-down sounds first; the stage-over tune follows it.
        if (_battery is { Charge: <= 0f })
        {
            _tuneAfterPowerDown.Begin();
            _tuneRoutine = StartRoutine(_tuneAfterPowerDown, _tuneRoutine);
        }
        else GameSounds.Play(GameSounds.StageOver);
    }

    /// <summary>Waits for the power-down sound, then plays the stage-over tune; one instance serves every stage.</summary>
    sealed class TuneAfterPowerDown : IEnumerator
    {
        int _step;

        public object? Current { get; private set; }

        public void Begin() => _step = 0;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Util.GetWait(PowerDownSeconds);
                    return true;
                case 1:
                    Current = null;
                    GameSounds.Play(GameSounds.StageOver);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void OnClickContinue()
    {
        Managers.Game.StageRestart();
        SetLobbyUIs(true);
        RefreshUI();
        var group = GetImage((int)ScreenObjects.GameOver)?.SceneObject.GetComponent<CanvasGroup>();
        // Recyclable: the reference is dropped when the fade ends or is killed, before it can be reused.
        _hideGameOver = group?.FadeTo(0f, 0.5f).SetDelay(0.5f).OnComplete(_hideGameOverDone).SetRecyclable();
    }

    public void ShowStageClear()
    {
        _isStageOver = true;
        if (_joystick != null) _joystick.IsReady = false;
        Prefs.SetInt(LengthKey, 0);
        Prefs.SetInt(SizeKey, 0);
        Prefs.SetInt(BatteryKey, 0);
        Prefs.Save();
        GetButton((int)Buttons.StageClear)?.SceneObject.SetActive(true);
        // Back ends a stage under way; this one is over, and the stage-clear button is the way on.
        GetButton((int)Buttons.Back)?.SceneObject.SetActive(false);
        GameSounds.Play(GameSounds.StageClear);
    }

    public void OnClickStageClear() => Managers.Scene.LoadScene(SceneType.Game);

    void HideGameOver()
    {
        _hideGameOver = null;
        GetImage((int)ScreenObjects.GameOver)?.SceneObject.SetActive(false);
    }
}
