using Latchkey.Desktop.Checks;
using Latchkey.Runtime.Content;

namespace Latchkey.Desktop.Session;

/// <summary>
/// The --validate command: loads every scene and prefab, then plays each level's first moments headless
/// (<see cref="LevelCheck"/>), and prints each problem on its own line. A scene file from elsewhere (--scene-file)
/// is built too, once the content itself is clean.
/// </summary>
public static class ContentCheck
{
    /// <summary>Checks the content folder; exit code 0 when it is clean, 1 when anything is wrong.</summary>
    public static int Run(string contentRoot, TextWriter output, TextWriter errors, string? sceneFile = null)
    {
        if (!Directory.Exists(contentRoot))
        {
            errors.WriteLine($"latchkey: the content folder \"{contentRoot}\" does not exist (set {ContentFolder.OverrideVariable} to use another)");
            return ExitCodes.ContentFailure;
        }
        IReadOnlyList<ContentException> problems;
        try
        {
            problems = FindProblems(contentRoot);
            if (problems.Count == 0 && sceneFile is not null)
                problems = ContentLibrary.Load(contentRoot, GameSession.BehaviourAssembly).ValidateSceneFile(sceneFile, Path.GetFileNameWithoutExtension(sceneFile));
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            errors.WriteLine($"latchkey: the content in \"{contentRoot}\" could not be checked: {error.Message}");
            return ExitCodes.ContentFailure;
        }
        foreach (var problem in problems)
            output.WriteLine(problem.Message);
        if (problems.Count > 0)
        {
            errors.WriteLine($"latchkey: {problems.Count} content problem{(problems.Count == 1 ? "" : "s")} found");
            return ExitCodes.ContentFailure;
        }
        output.WriteLine("content OK");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Every problem of the content folder: the files first; only when they all load are the levels played,
    /// since a level that cannot be built would only repeat its file's problems.
    /// </summary>
    public static IReadOnlyList<ContentException> FindProblems(string contentRoot)
    {
        var problems = ContentLibrary.Validate(contentRoot, GameSession.BehaviourAssembly);
        if (problems.Count > 0)
            return problems;
        return LevelCheck.Run(ContentLibrary.Load(contentRoot, GameSession.BehaviourAssembly));
    }
}
