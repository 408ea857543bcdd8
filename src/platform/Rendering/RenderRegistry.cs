namespace Boltyard.Platform;

/// <summary>
/// Everything the host draws this frame: the live (active and enabled) cameras, lights, mesh
/// renderers, lines and world texts of one engine. Components join when enabled and leave when
/// disabled or destroyed, so a renderer walks these lists instead of the scene.
/// </summary>
/// <remarks>One per engine (<see cref="Engine.GetModule{T}"/>); templates never join.</remarks>
public sealed class RenderRegistry
{
    long _sequence;

    public RenderRegistry()
    {
        Cameras = new RenderList<Camera>(c => c.Slot, (c, s) => c.Slot = s);
        Lights = new RenderList<Light>(l => l.Slot, (l, s) => l.Slot = s);
        MeshRenderers = new RenderList<MeshRenderer>(r => r.Slot, (r, s) => r.Slot = s);
        Lines = new RenderList<LineRenderer>(r => r.Slot, (r, s) => r.Slot = s);
        Texts = new RenderList<WorldText>(t => t.Slot, (t, s) => t.Slot = s);
    }

    /// <summary>The registry of the current engine, made on first use.</summary>
    public static RenderRegistry Current => Of(Engine.Current);

    public static RenderRegistry Of(Engine engine) => engine.GetModule(() => new RenderRegistry());

    public RenderList<Camera> Cameras { get; }
    public RenderList<Light> Lights { get; }
    public RenderList<MeshRenderer> MeshRenderers { get; }
    public RenderList<LineRenderer> Lines { get; }
    public RenderList<WorldText> Texts { get; }

    /// <summary>The camera enabled first among the live ones; null when there is none.</summary>
    public Camera? MainCamera => Earliest(Cameras);

    /// <summary>The light enabled first among the live ones; null when there is none.</summary>
    public Light? MainLight => Earliest(Lights);

    internal long NextSequence() => ++_sequence;

    static T? Earliest<T>(RenderList<T> list) where T : RenderData
    {
        T? best = null;
        for (int i = 0; i < list.Count; i++)
            if (best == null || list[i].EnabledSequence < best.EnabledSequence) best = list[i];
        return best;
    }
}
