using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>Moves every playing particle system's particles once a frame, in scaled time.</summary>
internal sealed class ParticleSimulation
{
    readonly Engine _engine;
    // Systems register as they activate, so the frame never searches the scene for them.
    readonly List<ParticleSystem?> _systems = new();
    bool _advancing;
    bool _hasGaps;

    public ParticleSimulation(Engine engine) => _engine = engine;

    /// <summary>How many particle systems are active.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _systems.Count; i++)
                if (_systems[i] is not null)
                    count++;
            return count;
        }
    }

    /// <summary>Adds a system that became active.</summary>
    public void Register(ParticleSystem system) => _systems.Add(system);

    /// <summary>Removes a system that stopped being active.</summary>
    public void Unregister(ParticleSystem system)
    {
        var index = _systems.IndexOf(system);
        if (index < 0)
            return;
        if (_advancing)
        {
            // A finished one-shot destroys itself mid-walk; the slot is emptied now and closed after the walk.
            _systems[index] = null;
            _hasGaps = true;
        }
        else
        {
            _systems.RemoveAt(index);
        }
    }

    /// <summary>Simulates <paramref name="deltaTime"/> seconds of scaled time; a frozen game freezes every particle.</summary>
    public void Advance(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        _advancing = true;
        try
        {
            var count = _systems.Count;
            for (var i = 0; i < count; i++)
            {
                var system = _systems[i];
                if (system is null || system.IsDestroyed)
                    continue;
                try
                {
                    system.Advance(deltaTime, _engine.Random);
                }
                catch (Exception error) when (!_engine.RethrowExceptions)
                {
                    _engine.Report(system, nameof(Advance), error);
                }
            }
        }
        finally
        {
            _advancing = false;
            if (_hasGaps)
            {
                _systems.RemoveAll(static system => system is null);
                _hasGaps = false;
            }
        }
    }
}
