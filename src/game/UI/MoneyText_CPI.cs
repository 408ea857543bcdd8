using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>A world-space money label that pops up, rises two to three units and gives itself back; with reduced motion it shows at once and rises one unit.</summary>
public sealed class MoneyText_CPI : Behaviour
{
    public WorldText? text;

    // The labels' texts, made once per amount: a delivery shows one of a few.
    static readonly string?[] s_texts = new string?[64];
    Action? _giveBack;

    // Made with the label (a pooled copy is made while the playfield is built), not at its first show.
    protected override void Awake() => _giveBack = GiveBack;

    public void Init(int amount)
    {
        if (text != null) text.Text = TextOf(amount);
        var rise = Rng.Range(2f, 3f);
        bool calm = Engine.Current.Presentation.ReducedMotion;
        if (calm) rise = 1f;
        Transform.LocalScale = calm ? Vector3.One : Vector3.Zero;
        Tween.Sequence()
            .Append(Transform.ScaleTo(Vector3.One, 0.5f))
            .Join(Transform.MoveY(rise, 1f).SetRelative())
            .SetTarget(this)
            .OnComplete(_giveBack!)
            .SetRecyclable();
    }

    /// <summary>Makes the texts of the usual amounts ahead, while the playfield is built.</summary>
    public static void PrepareTexts()
    {
        for (int i = 0; i < s_texts.Length; i++) s_texts[i] ??= Format(i);
    }

    static string TextOf(int amount)
    {
        if ((uint)amount >= (uint)s_texts.Length) return Format(amount);
        return s_texts[amount] ??= Format(amount);
    }

    static string Format(int amount) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "${0}", amount);

    void GiveBack()
    {
        // A show started by a second Init would give the label back again later, by then perhaps
        // to a new user: the first show to end stops the others.
        Tween.Kill(this);
        Managers.Resource.Destroy(SceneObject, 0);
    }
}
