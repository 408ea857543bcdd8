using System.Globalization;

namespace Boltyard.Platform;

/// <summary>
/// A fingerprint of what the scene shows: every object's active flag and pose, every UI element's
/// place, every image's colour and fill, every text. Two equal digests taken some frames apart mean
/// nothing moved, drained or changed in between; the pause log lines carry one, and a replay checks
/// the hashes it recorded against it.
/// </summary>
/// <remarks>Walks the scenes in hierarchy order and allocates nothing.</remarks>
public static class SceneDigest
{
    const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    public static ulong Of(Engine engine)
    {
        ulong h = Offset;
        Roots(engine.Scenes.ActiveScene.RootObjects, ref h);
        Roots(engine.Scenes.PersistentScene.RootObjects, ref h);
        return h;
    }

    /// <summary>The digest as it appears in the log.</summary>
    public static string Format(ulong digest) => digest.ToString("x16", CultureInfo.InvariantCulture);

    static void Roots(IReadOnlyList<SceneObject> roots, ref ulong h)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform, ref h);
    }

    static void Visit(Transform t, ref ulong h)
    {
        var o = t.SceneObject;
        Mix(ref h, o.ActiveInHierarchy ? 1 : 0);
        var p = t.Position;
        var r = t.Rotation;
        Mix(ref h, p.X); Mix(ref h, p.Y); Mix(ref h, p.Z);
        Mix(ref h, r.X); Mix(ref h, r.Y); Mix(ref h, r.Z); Mix(ref h, r.W);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rt:
                    Mix(ref h, rt.AnchoredPosition.X); Mix(ref h, rt.AnchoredPosition.Y);
                    Mix(ref h, rt.SizeDelta.X); Mix(ref h, rt.SizeDelta.Y);
                    break;
                case Image image:
                    Mix(ref h, image.Enabled ? 1 : 0);
                    Mix(ref h, image.FillAmount);
                    Mix(ref h, image.Color.R); Mix(ref h, image.Color.G); Mix(ref h, image.Color.B); Mix(ref h, image.Color.A);
                    break;
                case Platform.Text text:
                    Mix(ref h, text.Enabled ? 1 : 0);
                    foreach (char c in text.Chars) Mix(ref h, c);
                    break;
                case CanvasGroup group:
                    Mix(ref h, group.Alpha);
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), ref h);
    }

    static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    static void Mix(ref ulong h, int value)
    {
        h ^= (uint)value;
        h *= Prime;
    }
}
