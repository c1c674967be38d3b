using System.Runtime.CompilerServices;
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// Points the game's content cache, for every session of this assembly and every game process it starts, at a
/// temporary folder of this test run, so that tests never read or write the player's own cache.
/// </summary>
static class TestCacheFolder
{
    [ModuleInitializer]
    internal static void UseATemporaryFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"latchkey-test-cache-{Environment.ProcessId}");
        Environment.SetEnvironmentVariable(CacheLocation.OverrideVariable, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Left for the system's temporary-file sweep.
            }
        };
    }
}
