using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Video;

/// <summary>Moves every active video player on once a frame, in real time, so that videos play on while the game is paused.</summary>
internal sealed class VideoPlayback
{
    // Players register as they activate, so the frame never searches the scene for them.
    readonly List<VideoPlayer?> _players = new();
    bool _advancing;
    bool _hasGaps;

    /// <summary>How many players are active.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _players.Count; i++)
                if (_players[i] is not null)
                    count++;
            return count;
        }
    }

    /// <summary>Adds a player that became active.</summary>
    public void Register(VideoPlayer player) => _players.Add(player);

    /// <summary>Removes a player that stopped being active.</summary>
    public void Unregister(VideoPlayer player)
    {
        var index = _players.IndexOf(player);
        if (index < 0)
            return;
        if (_advancing)
        {
            // A finished video's handler may switch players off mid-walk; the slot is emptied now and closed after it.
            _players[index] = null;
            _hasGaps = true;
        }
        else
        {
            _players.RemoveAt(index);
        }
    }

    /// <summary>Plays <paramref name="realDeltaTime"/> seconds of every active player.</summary>
    public void Advance(Engine engine, float realDeltaTime)
    {
        _advancing = true;
        try
        {
            // Players activated by a handler during the walk start counting next frame.
            var count = _players.Count;
            for (var i = 0; i < count; i++)
            {
                var player = _players[i];
                if (player is null || player.IsDestroyed)
                    continue;
                try
                {
                    player.Advance(realDeltaTime);
                }
                catch (Exception error) when (!engine.RethrowExceptions)
                {
                    engine.Report(player, nameof(Advance), error);
                }
            }
        }
        finally
        {
            _advancing = false;
            if (_hasGaps)
            {
                _players.RemoveAll(static player => player is null);
                _hasGaps = false;
            }
        }
    }
}
