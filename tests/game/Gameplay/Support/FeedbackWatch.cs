using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Follows the coin and cash objects handed out into the scene: when each appeared, where, and when it went back.</summary>
public sealed class FeedbackWatch
{
    public sealed class Showing
    {
        public required SceneObject Object { get; init; }
        public required string Name { get; init; }
        public required double Appeared { get; init; }
        public required Vector3 Position { get; init; }
        public double? Gone { get; set; }
    }

    readonly List<Showing> _showings = new();
    readonly Dictionary<SceneObject, Showing> _out = new();

    public IReadOnlyList<Showing> Showings => _showings;

    /// <summary>Call after every frame with the host's clock.</summary>
    public void Sample(double clock)
    {
        foreach (var root in Engine.Current.Scenes.ActiveScene.RootObjects)
        {
            if (root.Name is not ("Coin" or "Cash") || !root.ActiveInHierarchy || _out.ContainsKey(root)) continue;
            var showing = new Showing { Object = root, Name = root.Name, Appeared = clock, Position = root.Transform.Position };
            _showings.Add(showing);
            _out.Add(root, showing);
        }
        foreach (var (go, showing) in _out.ToList())
        {
            if (go.ActiveInHierarchy && go.Scene == Engine.Current.Scenes.ActiveScene) continue;
            showing.Gone = clock;
            _out.Remove(go);
        }
    }
}
