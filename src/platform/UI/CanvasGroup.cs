namespace Boltyard.Platform;

/// <summary>
/// Fades and gates a whole subtree of a canvas: its <see cref="Alpha"/> multiplies the alpha of every
/// graphic on this object and below, and it can stop that subtree from taking pointer events.
/// </summary>
/// <remarks>
/// Groups nest: alphas multiply and either flag being off anywhere up the chain wins. A subtree at
/// alpha 0 is neither drawn nor hit, so a panel faded out cannot swallow presses. A disabled group
/// has no effect.
/// </remarks>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float _alpha = 1f;
    [SerializeField] bool _blocksRaycasts = true;
    [SerializeField] bool _interactable = true;

    /// <summary>Opacity of the subtree in [0, 1]; values outside are clamped, non-finite ones refused.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Refused a non-finite canvas group alpha on '{(IsDestroyed ? "(destroyed)" : Name)}'.");
                return;
            }
            _alpha = MathUtil.Clamp01(value);
        }
    }

    /// <summary>When false, graphics under this group are drawn but never hit by the pointer.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>When false, buttons under this group behave as not interactable (and show their disabled tint).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }
}
