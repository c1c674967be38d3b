using System.Globalization;

namespace Latchkey.Runtime.Store;

/// <summary>
/// A store that cannot be used, moved out of the way with its companions (-wal, -shm, -journal) so that a fresh
/// one can start, byte for byte as it was found: the -wal holds changes the file itself may lack, and the
/// -shm is moved along so that nothing of the old store is left to be mixed into the new one.
/// </summary>
internal sealed class StoreAside
{
    readonly string _fullPath;
    readonly bool[] _companionExisted;
    readonly byte[]? _sharedMemory;

    StoreAside(string fullPath, bool[] companionExisted, byte[]? sharedMemory)
    {
        _fullPath = fullPath;
        _companionExisted = companionExisted;
        _sharedMemory = sharedMemory;
    }

    /// <summary>
    /// Notes the store's companions as they are before anything opens the store. Reading a store, even with a
    /// read-only connection, writes SQLite's read marks into the -shm; its bytes are kept here so that a store
    /// moved aside carries the -shm it was found with.
    /// </summary>
    public static StoreAside Note(string fullPath)
    {
        var existed = new bool[StorePlace.CompanionSuffixes.Length];
        byte[]? sharedMemory = null;
        for (var i = 0; i < existed.Length; i++)
        {
            var companion = fullPath + StorePlace.CompanionSuffixes[i];
            existed[i] = File.Exists(companion);
            if (existed[i] && StorePlace.CompanionSuffixes[i] == "-shm")
                sharedMemory = File.ReadAllBytes(companion);
        }
        return new StoreAside(fullPath, existed, sharedMemory);
    }

    /// <summary>The new name of the store once moved (NAME.corrupt-TIMESTAMP, -2, -3 … in the same second).</summary>
    public string? MovedPath { get; private set; }

    /// <summary>"" or " with its -wal and -shm": the companions that went with the store, for the log line.</summary>
    public string CompanionsMoved { get; private set; } = "";

    /// <summary>Moves the store and the companions it was found with to <see cref="MovedPath"/>.</summary>
    public void Move()
    {
        // The machine's clock, not the game's: the moved file sits on the player's disk beside others of its
        // kind, and its name tells when the damage was really found.
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{_fullPath}.corrupt-{stamp}";
        for (var attempt = 2; Taken(target); attempt++)
            target = $"{_fullPath}.corrupt-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
        File.Move(_fullPath, target);
        MovedPath = target;
        var moved = new List<string>();
        for (var i = 0; i < _companionExisted.Length; i++)
        {
            var suffix = StorePlace.CompanionSuffixes[i];
            if (File.Exists(_fullPath + suffix))
            {
                File.Move(_fullPath + suffix, target + suffix);
                if (_companionExisted[i])
                    moved.Add(suffix);
            }
        }
        RestoreCompanions();
        CompanionsMoved = moved.Count == 0 ? "" : " with its " + string.Join(" and ", moved);
    }

    /// <summary>
    /// Puts the moved store's companions back as they were found: a -shm with its old bytes, and no companion
    /// that reading the store created. Called after the move and again after rows were read from the moved store.
    /// </summary>
    public void RestoreCompanions()
    {
        if (MovedPath is null)
            return;
        for (var i = 0; i < _companionExisted.Length; i++)
        {
            var suffix = StorePlace.CompanionSuffixes[i];
            var companion = MovedPath + suffix;
            if (!_companionExisted[i])
            {
                if (File.Exists(companion))
                    File.Delete(companion);
            }
            else if (suffix == "-shm" && _sharedMemory is not null && File.Exists(companion) && !File.ReadAllBytes(companion).AsSpan().SequenceEqual(_sharedMemory))
            {
                File.WriteAllBytes(companion, _sharedMemory);
            }
        }
    }

    static bool Taken(string target)
    {
        if (File.Exists(target))
            return true;
        foreach (var suffix in StorePlace.CompanionSuffixes)
        {
            if (File.Exists(target + suffix))
                return true;
        }
        return false;
    }
}
