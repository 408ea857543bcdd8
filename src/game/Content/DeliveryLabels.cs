using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Shows the amount of every delivery as a floating money label rising from the bin. A few labels
/// show at once, each in a lane of its own; the rest wait their turn, so a burst of pieces reads as
/// a row of amounts rather than one blot.
/// </summary>
/// <remarks>
/// More waiting amounts than <see cref="maxWaiting"/> are added to the last one waiting: the labels
/// shown still add up to the money the zone added. Sits beside the zone's <see cref="MoneyChanger"/>.
/// </remarks>
public sealed class DeliveryLabels : Behaviour
{
    public const string LabelTemplate = "MoneyText";

    /// <summary>Labels shown at once, one per lane.</summary>
    public int lanes = 3;

    /// <summary>Sideways distance between two lanes, in world units: an amount like "$3" is about 1 wide, so neighbours keep a gap, and the third lane still shows beside a bin at the portrait screen's edge.</summary>
    public float laneSpacing = 1.6f;

    /// <summary>
    /// Where the amounts end their rise, from this object: over the bin's opening, in front of it and under
    /// the no-magnet zone's outline, which no amount crosses. They rise into it out of the bin.
    /// </summary>
    public Vector3 offset = new(0f, 1.5f, -1.3f);

    /// <summary>The most an amount rises (a calm one rises one unit): it starts that far under <see cref="offset"/>, hidden in the bin.</summary>
    public float fullRise = 3f;

    /// <summary>Seconds between the starts of two labels, so amounts that came together read one by one.</summary>
    public float interval = 0.25f;

    public int maxWaiting = 8;

    MoneyChanger? _changer;
    SceneObject?[] _shown = [];
    int[] _waiting = [];
    int _waitingStart, _waitingCount;
    // Amounts whose label is being made, in the order asked, with the lane each will take.
    int[] _making = [];
    int[] _makingLane = [];
    int _makingStart, _makingCount;
    float _lastStart = float.NegativeInfinity;
    Action<SceneObject?>? _onMade;

    /// <summary>Labels showing now, and being made.</summary>
    public int Showing
    {
        get
        {
            int n = _makingCount;
            for (int i = 0; i < _shown.Length; i++)
                if (IsOut(_shown[i])) n++;
            return n;
        }
    }

    /// <summary>Amounts waiting for a lane.</summary>
    public int Waiting => _waitingCount;

    protected override void Awake()
    {
        _shown = new SceneObject?[lanes];
        _waiting = new int[maxWaiting];
        _making = new int[lanes];
        _makingLane = new int[lanes];
        _onMade = OnMade;
        MoneyText_CPI.PrepareTexts();
        _changer = GetComponent<MoneyChanger>();
        if (_changer != null) _changer.Converted += OnConverted;
    }

    protected override void OnDestroy()
    {
        if (_changer != null) _changer.Converted -= OnConverted;
    }

    void OnConverted(int amount, Vector3 at)
    {
        if (_waitingCount == _waiting.Length)
        {
            ref int last = ref _waiting[(_waitingStart + _waitingCount - 1) % _waiting.Length];
            last = (int)Math.Clamp((long)last + amount, int.MinValue, int.MaxValue);
            return;
        }
        _waiting[(_waitingStart + _waitingCount) % _waiting.Length] = amount;
        _waitingCount++;
    }

    protected override void Update()
    {
        if (_waitingCount == 0) return;
        // The scene is on its way out: a label made now would outlive it in a pool made after the pools were cleared.
        if (Managers.Scene.IsChanging)
        {
            _waitingCount = 0;
            return;
        }
        if (Time.GameTime - _lastStart < interval) return;
        int lane = FreeLane();
        if (lane < 0) return;
        int amount = _waiting[_waitingStart];
        _waitingStart = (_waitingStart + 1) % _waiting.Length;
        _waitingCount--;
        _lastStart = Time.GameTime;
        int slot = (_makingStart + _makingCount) % _making.Length;
        _making[slot] = amount;
        _makingLane[slot] = lane;
        _makingCount++;
        Managers.Resource.Instantiate(LabelTemplate).Then(_onMade!);
    }

    // The middle lane first, then the sides: a single delivery rises from the bin's middle.
    int FreeLane()
    {
        for (int k = 0; k < _shown.Length; k++)
        {
            int lane = (_shown.Length / 2 + (k % 2 == 0 ? k / 2 : -(k + 1) / 2) + _shown.Length) % _shown.Length;
            if (!IsOut(_shown[lane]) && !IsBeingMade(lane)) return lane;
        }
        return -1;
    }

    bool IsBeingMade(int lane)
    {
        for (int i = 0; i < _makingCount; i++)
            if (_makingLane[(_makingStart + i) % _making.Length] == lane) return true;
        return false;
    }

    static bool IsOut(SceneObject? label) => label is { IsDestroyed: false, ActiveSelf: true };

    void OnMade(SceneObject? go)
    {
        int amount = _making[_makingStart], lane = _makingLane[_makingStart];
        _makingStart = (_makingStart + 1) % _making.Length;
        _makingCount--;
        if (go == null) return;
        if (IsDestroyed)
        {
            Managers.Resource.Destroy(go);
            return;
        }
        float side = (lane - (_shown.Length - 1) * 0.5f) * laneSpacing;
        float rise = Engine.Current.Presentation.ReducedMotion ? 1f : fullRise;
        go.Transform.Position = Transform.Position + offset + new Vector3(side, -rise, 0f);
        _shown[lane] = go;
        go.GetComponent<MoneyText_CPI>()?.Init(amount);
    }
}
