using System.Collections;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Marks a template whose copies are recycled through a pool instead of being destroyed.</summary>
public sealed class Poolable : Behaviour
{
    Routine? timerRoutine;
    bool _isUsing;
    Task<SceneObject?>? _completed;

    /// <summary>A completed task of this object, made once: what a pooled instantiation answers with.</summary>
    internal Task<SceneObject?> AsCompletedTask => _completed ??= Task.FromResult<SceneObject?>(SceneObject);

    /// <summary>True while the object is out of its pool; writing false also stops a pending timer.</summary>
    public bool IsUsing
    {
        get => _isUsing;
        set
        {
            _isUsing = value;
            if (!value && timerRoutine != null) StopRoutine(timerRoutine);
        }
    }

    /// <summary>Gives the object back after <paramref name="timer"/> seconds of game time.</summary>
    public void Timer(float timer) => timerRoutine = StartRoutine(GiveBackAfter(timer));

    IEnumerator GiveBackAfter(float timer)
    {
        yield return Util.GetWait(timer);
        Managers.Resource.Destroy(SceneObject);
    }
}
