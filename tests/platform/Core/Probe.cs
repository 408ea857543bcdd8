
/*
 * Records hooks as "label.hook" in one static list, so entries of several probes appear in call
 * order and remain until a test clears them.
 */
namespace Boltyard.Platform.Tests;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "p";
    public bool ThrowInUpdate;

    void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected internal override void Update()
    {
        // Noted before the throw, so the journal shows the call even when it fails.
        Note("Update");
        if (ThrowInUpdate) throw new InvalidOperationException("boom");
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
}
