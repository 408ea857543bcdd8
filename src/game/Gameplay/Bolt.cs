using System.Collections;
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// A metal piece of a level. It rests, kinematic, until the magnet's field touches it; then the
/// field pulls it towards the magnet every physics step. Its first touch counts it as collected.
/// </summary>
public sealed class Bolt : Behaviour
{
    public const string PieceTag = "Bolt";
    public const string FieldTag = "MagnetArea";
    const float PullStrength = 30f;

    Routine? _pullRoutine;
    PullRoutine? _pull;
    Rigidbody? _rigidbody;
    bool _isPulled;
    bool _attach;
    Transform? _originParent;
    Vector3 _originLocalPosition;
    Vector3 _originLocalEuler;

    public bool IsPulled => _isPulled;
    public Rigidbody? Body => _rigidbody;

    protected override void Start()
    {
        SceneObject.Tag = PieceTag;
        _isPulled = false;
        _attach = false;
        // Made with the piece, so that even its first touch in play allocates nothing.
        _pull ??= new PullRoutine(this);
        _pullRoutine = ReserveRoutine(_pull);
        // Pulled loose, the piece becomes a root of the scene.
        SceneObject.Scene?.ReserveRoots(1);
        _rigidbody = SceneObject.GetComponent<Rigidbody>();

        Transform.EulerAngles = new Vector3(Rng.Range(-10f, 10f), Rng.Range(-10f, 10f), Rng.Range(-10f, 10f));

        var renderer = SceneObject.GetComponentInChildren<MeshRenderer>();
        if (renderer != null) renderer.Material.Color *= Rng.Range(0.9f, 1f);

        _originLocalPosition = Transform.LocalPosition;
        _originLocalEuler = Transform.LocalEulerAngles;
        _originParent = Transform.Parent;

        Managers.Game.totalBoltCount++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != FieldTag || _attach) return;
        if (_rigidbody!.IsKinematic)
        {
            // Pulled loose from the structure; many in one moment clink once.
            GameSounds.Play(GameSounds.Clink);
            Managers.Game.StageClearCount--;
        }
        _rigidbody.IsKinematic = false;
        _isPulled = true;
        // One pull at a time: a routine left over from an earlier touch would double the force.
        if (_pullRoutine != null) StopRoutine(_pullRoutine);
        // The same routine and handle serve every touch, so a piece touched again allocates nothing.
        _pull ??= new PullRoutine(this);
        _pull.Begin(other.SceneObject);
        _pullRoutine = StartRoutine(_pull, _pullRoutine);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != FieldTag || _attach) return;
        _isPulled = false;
        Drop();
        Managers.Game.magnet?.RemoveBolt(this);
    }

    /// <summary>
    /// Each physics step, while the field that touched the piece is there and on, pulls it towards
    /// the magnet; every second it attaches the piece to the magnet if the attach flag is set.
    /// </summary>
    /// <remarks>An iterator written out, so that one instance serves every touch of its piece.</remarks>
    sealed class PullRoutine(Bolt bolt) : IEnumerator
    {
        SceneObject? _magnet;
        Collider? _field;
        float _countdown;
        bool _begun, _over;

        public object? Current => _over ? null : Util.WaitFixedStep;

        /// <summary>Makes it the pull towards <paramref name="magnet"/>, from its first step.</summary>
        public void Begin(SceneObject magnet)
        {
            _magnet = magnet;
            _field = null;
            _begun = false;
            _over = false;
        }

        public bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                _field = _magnet!.GetComponent<Collider>();
                _countdown = 1f;
            }
            if (_field == null || _field.IsDestroyed || !_field.Enabled) return End();
            var offset = _magnet!.Transform.Position - bolt.Transform.Position;
            float d = offset.Length();
            bolt._rigidbody!.AddForce(PullStrength * offset / MathF.Max(d, 1f), ForceMode.Acceleration);

            _countdown -= Time.FixedDeltaTime;
            if (_countdown <= 0f)
            {
                if (bolt._attach)
                {
                    bolt.Attach(_magnet);
                    return End();
                }
                _countdown = 1f;
            }
            return true;
        }

        bool End()
        {
            _over = true;
            _magnet = null;
            _field = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // Reached only while the attach flag is set, which nothing in the game does yet.
    void Attach(SceneObject field)
    {
        Managers.Game.magnet?.AddBolt(this);
        SceneObject.Tag = "Magnet";
        _rigidbody!.IsKinematic = true;
        Transform.SetParent(field.Transform, keepWorldPose: true);
    }

    public void Drop()
    {
        if (_pullRoutine != null) StopRoutine(_pullRoutine);
        _isPulled = false;
        _rigidbody!.IsKinematic = false;
        _rigidbody.Drag = 0f;
        Transform.SetParent(null, keepWorldPose: true);
        SceneObject.Tag = PieceTag;
    }

    public void DDrop() => _attach = false;

    public void ReturnToOrigin()
    {
        SceneObject.Tag = PieceTag;
        _isPulled = false;
        _attach = false;
        _rigidbody!.IsKinematic = true;
        Transform.SetParent(_originParent, keepWorldPose: false);
        Transform.LocalPosition = _originLocalPosition;
        Transform.LocalEulerAngles = _originLocalEuler;
    }

    public void DestroySelf()
    {
        Managers.Game.magnet?.RemoveBolt(this);
        Managers.Resource.Destroy(SceneObject);
    }
}
