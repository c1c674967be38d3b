using System.Runtime.CompilerServices;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Animation;

/// <summary>Advances every active animator once a frame, after LateUpdate, in scaled time.</summary>
internal sealed class AnimatorSystem
{
    readonly Engine _engine;
    // Animators register as they activate, so the frame never searches the scene for them.
    readonly List<Animator?> _animators = new();
    bool _advancing;
    bool _hasGaps;

    public AnimatorSystem(Engine engine) => _engine = engine;

    /// <summary>How many animators are active.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _animators.Count; i++)
                if (_animators[i] is not null)
                    count++;
            return count;
        }
    }

    /// <summary>Adds an animator that became active.</summary>
    public void Register(Animator animator) => _animators.Add(animator);

    /// <summary>Removes an animator that stopped being active.</summary>
    public void Unregister(Animator animator)
    {
        var index = _animators.IndexOf(animator);
        if (index < 0)
            return;
        if (_advancing)
        {
            // An event may switch animators off mid-walk; the slot is emptied now and closed after the walk.
            _animators[index] = null;
            _hasGaps = true;
        }
        else
        {
            _animators.RemoveAt(index);
        }
    }

    /// <summary>Plays <paramref name="deltaTime"/> seconds of scaled time; a frozen game (no time) freezes every animator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Advance(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        _advancing = true;
        try
        {
            // Animators that start during the walk are first advanced next frame.
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var animator = _animators[i];
                if (animator is null || animator.IsDestroyed)
                    continue;
                try
                {
                    animator.Advance(deltaTime);
                }
                catch (Exception error) when (!_engine.RethrowExceptions)
                {
                    _engine.Report(animator, nameof(Advance), error);
                }
            }
        }
        finally
        {
            _advancing = false;
            if (_hasGaps)
            {
                _animators.RemoveAll(static animator => animator is null);
                _hasGaps = false;
            }
        }
    }
}
