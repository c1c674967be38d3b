using System.Reflection;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Builds detached object trees from definitions in two passes: first every object and component (prefab
/// instances expanded, with their renames, extra children and overrides), then every member, so that object
/// paths may point forwards. Problems are collected and the faulty part skipped, so one build reports them all.
/// </summary>
internal sealed class TreeBuilder
{
    readonly ContentLibrary _library;
    readonly List<ContentException> _problems;
    readonly ValueConverter _values;
    readonly List<MemberJob> _jobs = new();
    readonly List<string> _prefabChain = new();
    readonly HashSet<ContentDocument> _reported = new();

    public TreeBuilder(ContentLibrary library, List<ContentException> problems)
    {
        _library = library;
        _problems = problems;
        _values = new ValueConverter(library, problems);
    }

    /// <summary>The problems found so far.</summary>
    public List<ContentException> Problems => _problems;

    /// <summary>True while a build runs, so that a builder kept for reuse is never entered twice.</summary>
    public bool Busy { get; private set; }

    /// <summary>Forgets the last build's problems so that the builder can serve the next one.</summary>
    public void Reset()
    {
        _problems.Clear();
        _reported.Clear();
        _jobs.Clear();
        _prefabChain.Clear();
    }

    /// <summary>Builds the top objects of a scene file.</summary>
    public List<GameObject> BuildScene(ContentDocument scene)
    {
        ReportReading(scene);
        var roots = new List<GameObject>(scene.Objects.Count);
        var scope = ReferenceScope.ForScene(roots);
        foreach (var definition in scene.Objects)
            if (BuildObject(definition, scene, scope, isScopeRoot: false) is { } root)
                roots.Add(root);
        ApplyMembers();
        return roots;
    }

    /// <summary>Builds a fresh copy of a prefab; null when its root could not be built.</summary>
    public GameObject? BuildPrefab(ContentDocument prefab)
    {
        Busy = true;
        try
        {
            var root = BuildPrefabTree(prefab, prefab.File, 0);
            ApplyMembers();
            return root;
        }
        finally
        {
            Busy = false;
        }
    }

    GameObject? BuildPrefabTree(ContentDocument prefab, string usedInFile, int usedOnLine)
    {
        if (_prefabChain.Contains(prefab.Name))
        {
            Problem(usedInFile, usedOnLine, "prefab", $"prefab cycle: {string.Join(" → ", _prefabChain)} → {prefab.Name}");
            return null;
        }
        ReportReading(prefab);
        if (prefab.Objects.Count == 0)
            return null;
        _prefabChain.Add(prefab.Name);
        var root = BuildObject(prefab.Objects[0], prefab, ReferenceScope.ForPrefab(), isScopeRoot: true);
        _prefabChain.RemoveAt(_prefabChain.Count - 1);
        return root;
    }

    GameObject? BuildObject(ObjectDefinition definition, ContentDocument document, ReferenceScope scope, bool isScopeRoot)
    {
        GameObject created;
        if (definition.Prefab is { } prefabName)
        {
            if (!_library.TryGetPrefabDocument(prefabName, out var prefab))
            {
                Problem(document.File, definition.PrefabLine, "prefab", $"no prefab \"{prefabName}\"");
                return null;
            }
            if (BuildPrefabTree(prefab, document.File, definition.PrefabLine) is not { } instance)
                return null;
            created = instance;
            if (definition.Name is { } rename)
                created.Name = rename;
        }
        else
        {
            created = new GameObject(definition.Name!);
        }
        if (isScopeRoot)
            scope.Root = created;

        if (definition.Tag is { } tag)
            created.Tag = tag;
        if (definition.Layer is { } layer)
            created.Layer = layer;
        var transform = created.Transform;
        if (definition.Position is { } position)
            transform.LocalPosition = position;
        if (definition.Rotation is { } rotation)
            transform.LocalRotation = rotation;
        if (definition.Scale is { } scale)
            transform.LocalScale = scale;

        foreach (var component in definition.Components)
            AddComponent(created, component, scope, document.File);
        foreach (var childDefinition in definition.Children)
            if (BuildObject(childDefinition, document, scope, isScopeRoot: false) is { } child)
                created.AddChild(child);
        foreach (var entry in definition.Overrides)
            QueueOverride(created, definition.Prefab!, entry, scope, document.File);
        if (definition.Active is { } active)
            created.SetActive(active);
        return created;
    }

    void AddComponent(GameObject owner, ComponentDefinition definition, ReferenceScope scope, string file)
    {
        if (_library.Types.FindComponent(definition.TypeName, out var problem) is not { } type)
        {
            Problem(file, definition.Line, "components", problem!);
            return;
        }
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
            owner.AddComponent(component);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Problem(file, definition.Line, definition.TypeName, $"could not create {type.Name}: {Unwrap(error).Message}");
            return;
        }
        _jobs.Add(new MemberJob(component, definition, scope, file));
    }

    // An override names an object inside the instance and components already on it; its values use the paths of
    // the file that holds it.
    void QueueOverride(GameObject instance, string prefabName, OverrideDefinition entry, ReferenceScope scope, string file)
    {
        var relative = entry.Path.StartsWith("./", StringComparison.Ordinal) ? entry.Path[2..] : entry.Path;
        var target = relative == "." ? instance : relative.Length == 0 ? null : instance.FindChild(relative);
        if (target is null)
        {
            Problem(file, entry.Line, $"{entry.Field}.path", $"no object at path \"{entry.Path}\" in prefab \"{prefabName}\"");
            return;
        }
        foreach (var definition in entry.Components)
        {
            if (_library.Types.FindComponent(definition.TypeName, out var problem) is not { } type)
            {
                Problem(file, definition.Line, entry.Field, problem!);
                continue;
            }
            Component? found = null;
            foreach (var component in target.Components)
            {
                if (type.IsInstanceOfType(component))
                {
                    found = component;
                    break;
                }
            }
            if (found is null)
                Problem(file, definition.Line, entry.Field, $"no {type.Name} on \"{entry.Path}\" in prefab \"{prefabName}\"");
            else
                _jobs.Add(new MemberJob(found, definition, scope, file));
        }
    }

    void ApplyMembers()
    {
        // Jobs run in the order they were queued: a prefab's own members before the overrides of its instance.
        for (var i = 0; i < _jobs.Count; i++)
            Apply(_jobs[i]);
        _jobs.Clear();
    }

    void Apply(MemberJob job)
    {
        var component = job.Component;
        var type = component.GetType();
        var typeName = job.Definition.TypeName;
        YamlNode? legend = null, rows = null;
        foreach (var member in job.Definition.Members)
        {
            var field = member.Field;
            if (component is TileMap && member.Name is "legend" or "rows")
            {
                if (member.Name == "legend")
                    legend = member.Value;
                else
                    rows = member.Value;
                continue;
            }
            if (_library.Types.FindMember(type, member.Name, out var problem) is not { } slot)
            {
                Problem(job.File, ContentYaml.Line(member.Key), field, problem!);
                continue;
            }
            if (!_values.TryConvert(member.Value, slot.Type, field, job.Scope, job.File, out var value))
                continue;
            try
            {
                slot.Set(component, value);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                Problem(job.File, ContentYaml.Line(member.Value), field, $"could not be set: {Reason(Unwrap(error))}");
            }
        }
        if (legend is not null || rows is not null)
            TileMapFill.Fill((TileMap)component, typeName, legend, rows, _library.Atlas, job.File, _problems);
    }

    // Problems found while reading a file are reported once per build however often the file is used in it.
    void ReportReading(ContentDocument document)
    {
        if (_reported.Add(document))
            _problems.AddRange(document.Problems);
    }

    // An argument's message carries its parameter's name (and value) for programmers; a content problem names the field.
    static string Reason(Exception error) =>
        error is ArgumentException { ParamName: { } name } argument
            ? argument.Message.Replace($" (Parameter '{name}')", "", StringComparison.Ordinal).Split('\n')[0]
            : error.Message;

    static Exception Unwrap(Exception error) => error is TargetInvocationException { InnerException: { } inner } ? inner : error;

    void Problem(string file, int line, string field, string problem) => _problems.Add(new ContentException(file, line, field, problem));
}
