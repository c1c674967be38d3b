using System.Diagnostics;
using System.Net.Sockets;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Store;

/// <summary>Only a regular file, or none yet, can hold the store: anything else is refused before it is opened.</summary>
public sealed class StorePlaceTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("regular", null)]
    [InlineData("missing", null)]
    [InlineData("folder", "it is a folder, not a regular file")]
    public void ARegularFileOrNoneCanHoldTheStoreAndAFolderCannot(string place, string? problem)
    {
        var path = _folder.File("progress.db");
        Make(place, path);

        Assert.Equal(problem, StorePlace.Problem(path));
    }

    [UnixTheory]
    [InlineData("fifo", "it is a FIFO, not a regular file")]
    [InlineData("socket", "it is a socket, not a regular file")]
    [InlineData("device", "it is a device, not a regular file")]
    [InlineData("fifo -wal", "its -wal is a FIFO, not a regular file")]
    public void NoSpecialFileCanHoldTheStoreNorBeItsCompanion(string place, string problem)
    {
        var path = _folder.File("progress.db");
        using var socket = Make(place, path);

        Assert.Equal(problem, StorePlace.Problem(path));
    }

    [UnixFact]
    public async Task StoreOnAFifoFallsBackToMemoryWithoutOpeningIt()
    {
        var path = _folder.File("progress.db");
        MakeFifo(path);
        var log = new DebugLog();

        // Opening the FIFO to read it would block until a writer came: the open must return at once.
        using var store = await Task.Run(() => ProgressStore.Open(path, log)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(store.IsPersistent);
        Assert.Equal("Warning: progress store \"progress.db\" could not be opened (it is a FIFO, not a regular file); progress is kept in memory for this run and will not be saved", Assert.Single(log.Lines));
    }

    // Puts what the case names at the path; a socket must stay open while it is looked at.
    IDisposable? Make(string place, string path)
    {
        switch (place)
        {
            case "regular": File.WriteAllText(path, ""); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": MakeFifo(path); break;
            case "fifo -wal": File.WriteAllText(path, ""); MakeFifo(path + "-wal"); break;
            case "device": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
        }
        return null;
    }

    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
