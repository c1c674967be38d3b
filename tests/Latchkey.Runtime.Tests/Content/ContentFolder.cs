using Latchkey.Runtime.Content;

namespace Latchkey.Runtime.Tests.Content;

/// <summary>
/// A content folder in a temporary directory: a small sprite sheet (ground, grass, dot), a sound (beep) and an
/// animator (blink), plus whatever files a test writes. Loads with the test assembly's components.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("latchkey-content-");

    public ContentFolder()
    {
        Write("sprites/tiles.yaml", """
            palette:
              g: "#40a040"
              b: "#806040"
            sprites:
              ground: { grid: "bb" }
              grass: { grid: "gg" }
              dot: { grid: "g" }
            """);
        Write("sounds/beep.yaml", """
            layers:
              - { wave: square, duration: 0.05, frequency: 440 }
            """);
        Write("animators/blink.yaml", """
            states:
              shown: { sprite: dot }
            """);
        Write("layers.yaml", "layers: { 0: Default, 8: Ground, 12: Platform }");
    }

    /// <summary>The folder's full path.</summary>
    public string Root => _dir.FullName;

    /// <summary>Writes a file under the folder, creating its folders.</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Loads the folder with the test project's components.</summary>
    public ContentLibrary Load() => ContentLibrary.Load(Root, typeof(Probe).Assembly);

    /// <summary>Checks the folder with the test project's components.</summary>
    public IReadOnlyList<ContentException> Validate() => ContentLibrary.Validate(Root, typeof(Probe).Assembly);

    public void Dispose() => _dir.Delete(recursive: true);
}
