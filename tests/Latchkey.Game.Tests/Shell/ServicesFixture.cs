using Latchkey.Game.Shell;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Shell;

/// <summary>
/// A small content folder run by a headless engine: a menu whose canvas brings up analytics and shows the push
/// token and the last sender in two labels, an empty scene, and two levels that report themselves to analytics.
/// The scene list puts the levels at build indices 2 and 3.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public const string Menu = "Menu";
    public const string Empty = "Empty";

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("latchkey-services-");

    public ServicesFixture()
    {
        Write("scenes.yaml", """
            scenes: ["Menu", "Empty", "L 01", "L 02"]
            """);
        Write("scenes/Menu.yaml", """
            objects:
              - name: MenuCanvas
                components:
                  - AnalyticsInit: {}
                  - PushNotificationController: { deviceToken: MenuCanvas/Token, deviceMessage: MenuCanvas/Sender }
                children:
                  - name: Token
                    components:
                      - TextLabel: { Text: "" }
                  - name: Sender
                    components:
                      - TextLabel: { Text: "" }
            """);
        Write("scenes/Empty.yaml", "objects: []\n");
        foreach (var level in new[] { "L 01", "L 02" })
        {
            Write($"scenes/{level}.yaml", """
                objects:
                  - name: Ground
                  - name: Analytics
                    components:
                      - LevelLoggingBehavior: {}
                """);
        }
        ClassWideValues.Reset();
        ContentLibrary.Load(_folder.FullName, typeof(LevelLoggingBehavior).Assembly).Install(Engine);
    }

    public Engine Engine { get; } = new() { RethrowExceptions = true };

    public GameObject? Find(string path) => Engine.Scenes.FindPath(path);

    public string Label(string name) => Find("MenuCanvas/" + name)!.GetComponent<Runtime.Rendering.TextLabel>()!.Text;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.RunFrame(1f / 60f);
    }

    /// <summary>Waits, within a generous bound and without running a frame, until work has been handed to the game loop.</summary>
    public void WaitForHandOver()
    {
        var deadline = DateTime.UtcNow + Patience;
        while (Engine.MainThread.Pending == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
        Assert.True(Engine.MainThread.Pending > 0, "nothing was handed to the game loop within the time allowed");
    }

    void Write(string relativePath, string text)
    {
        var path = Path.Combine(_folder.FullName, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => _folder.Delete(recursive: true);
}
