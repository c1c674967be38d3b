using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Content.Cache;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Video;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Everything in the content folder, loaded once: layers, the sprite atlas, sounds, animator controllers, prefab
/// definitions and the scene list. Scenes and prefabs are parsed once and built fresh on every request.
/// </summary>
public sealed class ContentLibrary
{
    const string ScenesFolder = "scenes";
    const string PrefabsFolder = "prefabs";
    const string SpritesFolder = "sprites";
    const string SoundsFolder = "sounds";
    const string AnimatorsFolder = "animators";
    const string VideosFolder = "videos";

    readonly IReadOnlyList<(int Index, string Name)> _layerEntries;
    readonly IReadOnlyList<(string Name, int Line)> _sceneEntries;
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    readonly Dictionary<string, VideoClip> _videos = new(StringComparer.Ordinal);
    readonly Dictionary<string, ContentDocument> _prefabDocuments = new(StringComparer.Ordinal);
    readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    // Guarded by itself, with the reads ahead: scenes may be read on a worker while the game loads.
    readonly Dictionary<string, ContentDocument> _sceneDocuments = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<ContentDocument?>> _scenesReadAhead = new(StringComparer.Ordinal);
    // Prefabs are built during play (every spawn); one builder serves them all to spare the garbage of a new one.
    TreeBuilder? _spawnBuilder;

    ContentLibrary(
        string root,
        IReadOnlyList<(int, string)> layerEntries,
        TextureAtlas atlas,
        IReadOnlyList<AudioClip> clips,
        IReadOnlyList<AnimatorController> controllers,
        IReadOnlyList<VideoClip> videos,
        IReadOnlyList<(string, int)> sceneEntries,
        TypeCatalog types)
    {
        Root = root;
        _layerEntries = layerEntries;
        foreach (var (index, name) in layerEntries)
            Layers.Define(index, name);
        Atlas = atlas;
        Clips = clips;
        foreach (var clip in clips)
            _clips[clip.Name] = clip;
        Controllers = controllers;
        foreach (var controller in controllers)
            _controllers[controller.Name] = controller;
        VideoClips = videos;
        foreach (var video in videos)
            _videos[video.Name] = video;
        _sceneEntries = sceneEntries;
        var list = new string[sceneEntries.Count];
        for (var i = 0; i < list.Length; i++)
            list[i] = sceneEntries[i].Item1;
        SceneList = list;
        Types = types;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>Every sprite, packed into one texture.</summary>
    public TextureAtlas Atlas { get; }

    /// <summary>Every synthesized sound.</summary>
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Every animator controller.</summary>
    public IReadOnlyList<AnimatorController> Controllers { get; }

    /// <summary>Every scripted video.</summary>
    public IReadOnlyList<VideoClip> VideoClips { get; }

    /// <summary>The scene names in build order; a scene's build index is its place here.</summary>
    public IReadOnlyList<string> SceneList { get; }

    /// <summary>The names of every scene file (scenes/NAME.yaml), listed in scenes.yaml or not, in ordinal order.</summary>
    public IReadOnlyList<string> SceneFileNames
    {
        get
        {
            var folder = Path.Combine(Root, ScenesFolder);
            if (!Directory.Exists(folder))
                return Array.Empty<string>();
            var names = Directory.GetFiles(folder, "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>The names of every prefab file.</summary>
    public IReadOnlyCollection<string> PrefabNames => _prefabDocuments.Keys;

    /// <summary>The layer names: the engine's defaults, with the content's own layers on top.</summary>
    public LayerTable Layers { get; } = new();

    internal TypeCatalog Types { get; }

    /// <summary>Loads the content folder; component classes are looked up in the runtime and in <paramref name="behaviourAssemblies"/>.</summary>
    /// <exception cref="ContentException">A layers, scene list, sprite, sound, animator or video file is broken.</exception>
    public static ContentLibrary Load(string contentRoot, params Assembly[] behaviourAssemblies) =>
        LoadParts(contentRoot, behaviourAssemblies, cache: null, problems: null);

    /// <summary>
    /// Loads the content folder, taking the sprite atlas and the sounds from <paramref name="cache"/> while their
    /// files are unchanged (and saving them there when they are built); without a cache everything is built.
    /// </summary>
    /// <exception cref="ContentException">A layers, scene list, sprite, sound, animator or video file is broken.</exception>
    public static ContentLibrary Load(string contentRoot, ContentCache? cache, params Assembly[] behaviourAssemblies) =>
        LoadParts(contentRoot, behaviourAssemblies, cache, problems: null);

    /// <summary>Loads everything and builds every scene and prefab, returning every problem found (none when the content is sound).</summary>
    public static IReadOnlyList<ContentException> Validate(string contentRoot, params Assembly[] behaviourAssemblies)
    {
        var problems = new List<ContentException>();
        // Built from the files themselves, never the cache: a check must read every sheet and recipe.
        var library = LoadParts(contentRoot, behaviourAssemblies, cache: null, problems);
        // A broken atlas or layer table would make every reference to it a problem of its own; stop at the cause.
        if (problems.Count > 0)
            return problems;

        for (var i = 0; i < library._sceneEntries.Count; i++)
        {
            var (name, line) = library._sceneEntries[i];
            if (!File.Exists(library.SceneFile(name)))
                problems.Add(new ContentException(SceneListFile.FileName, line, $"scenes[{i}]", $"no scene file \"{ScenesFolder}/{name}.yaml\""));
        }
        foreach (var name in library.SceneFileNames)
            new TreeBuilder(library, problems).BuildScene(library.SceneDocument(name)!);
        var prefabNames = library._prefabDocuments.Keys.ToArray();
        Array.Sort(prefabNames, StringComparer.Ordinal);
        foreach (var name in prefabNames)
            new TreeBuilder(library, problems).BuildPrefab(library._prefabDocuments[name]);

        // A prefab's problems show up in its own build and again in every scene that uses it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return problems.Where(p => seen.Add(p.Message)).ToList();
    }

    /// <summary>
    /// Builds every prefab once and throws the first problem found, so that a template the game only spawns in
    /// play (a death puff, landing dust) stops the start with its file, line and field instead of failing later.
    /// </summary>
    /// <exception cref="ContentException">The first problem of the first faulty prefab, in name order.</exception>
    public void CheckPrefabs()
    {
        var names = _prefabDocuments.Keys.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        var problems = new List<ContentException>();
        foreach (var name in names)
        {
            new TreeBuilder(this, problems).BuildPrefab(_prefabDocuments[name]);
            if (problems.Count > 0)
                throw problems[0];
        }
    }

    /// <summary>The prefab of that name.</summary>
    /// <exception cref="ContentException">There is no such prefab.</exception>
    public Prefab GetPrefab(string name) =>
        TryGetPrefab(name, out var prefab)
            ? prefab
            : throw new ContentException($"{PrefabsFolder}/{name}.yaml", 0, "prefab", "no such prefab");

    /// <summary>The prefab of that name, when there is one. Its Build() makes a fresh detached tree each time.</summary>
    public bool TryGetPrefab(string name, [MaybeNullWhen(false)] out Prefab prefab)
    {
        if (_prefabs.TryGetValue(name, out prefab))
            return true;
        if (!_prefabDocuments.ContainsKey(name))
            return false;
        prefab = new Prefab(name, () => BuildPrefab(name));
        _prefabs.Add(name, prefab);
        return true;
    }

    /// <summary>The video of that name (content/videos/NAME.yaml), when there is one.</summary>
    public bool TryGetVideo(string name, [MaybeNullWhen(false)] out VideoClip video) => _videos.TryGetValue(name, out video);

    /// <summary>
    /// Starts reading content/scenes/NAME.yaml on a worker, so that the first build of the scene finds it read:
    /// the menu's scene takes a good part of a start to read. A problem in the file is thrown by that build.
    /// </summary>
    public void ReadSceneAhead(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_sceneDocuments)
        {
            if (_sceneDocuments.ContainsKey(name) || _scenesReadAhead.ContainsKey(name))
                return;
            _scenesReadAhead.Add(name, Task.Run(() => ReadSceneFile(name)));
        }
    }

    /// <summary>Builds a detached, not yet running scene from content/scenes/NAME.yaml.</summary>
    /// <exception cref="ContentException">There is no such scene, or the first problem found in it.</exception>
    public Scene BuildScene(string name)
    {
        var document = SceneDocument(name)
            ?? throw new ContentException($"{ScenesFolder}/{name}.yaml", 0, "scene", "no such scene");
        return Build(document);
    }

    /// <summary>Builds a scene from YAML text; <paramref name="fileName"/> is how problems name the file.</summary>
    /// <exception cref="ContentException">The first problem found.</exception>
    public Scene BuildSceneFromYaml(string yaml, string fileName, string sceneName) =>
        Build(DefinitionReader.ReadScene(new StringReader(yaml), fileName, sceneName, Layers));

    /// <summary>
    /// Reads a scene file from anywhere (a fixture, a modder's level) as the scene <paramref name="sceneName"/>,
    /// and returns what builds it afresh on each call, with this content's prefabs, sprites and sounds. Its
    /// problems name the file as <paramref name="path"/> gives it.
    /// </summary>
    /// <exception cref="ContentException">The file is not a scene file.</exception>
    public Func<Scene> ReadSceneFile(string path, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(path);
        ContentDocument document;
        using (var reader = new StreamReader(path))
            document = DefinitionReader.ReadScene(reader, path, sceneName, Layers);
        return () => Build(document);
    }

    /// <summary>Every problem of a scene file from anywhere, as <see cref="Validate"/> finds them in the content's own.</summary>
    public IReadOnlyList<ContentException> ValidateSceneFile(string path, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(path);
        ContentDocument document;
        try
        {
            using var reader = new StreamReader(path);
            document = DefinitionReader.ReadScene(reader, path, sceneName, Layers);
        }
        catch (ContentException error)
        {
            return [error];
        }
        var problems = new List<ContentException>();
        new TreeBuilder(this, problems).BuildScene(document);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return problems.Where(p => seen.Add(p.Message)).ToList();
    }

    /// <summary>Makes the content the engine's: layers, clips, the scene list and the scene builder.</summary>
    public void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Content = this;
        foreach (var (index, name) in _layerEntries)
            engine.Layers.Define(index, name);
        engine.Audio.AddClips(Clips);
        engine.Scenes.SceneList = SceneList;
        engine.Scenes.Builder = BuildScene;
    }

    internal bool TryGetPrefabDocument(string name, [MaybeNullWhen(false)] out ContentDocument document) =>
        _prefabDocuments.TryGetValue(name, out document);

    internal AudioClip? FindClip(string name) => _clips.GetValueOrDefault(name);

    internal AnimatorController? FindController(string name) => _controllers.GetValueOrDefault(name);

    Scene Build(ContentDocument document)
    {
        var problems = new List<ContentException>();
        var roots = new TreeBuilder(this, problems).BuildScene(document);
        if (problems.Count > 0)
            throw problems[0];
        var scene = new Scene(document.Name, IndexOf(document.Name)) { Bounds = document.Bounds };
        foreach (var root in roots)
            scene.Add(root);
        return scene;
    }

    GameObject BuildPrefab(string name)
    {
        var builder = _spawnBuilder is { Busy: false } spare ? spare : new TreeBuilder(this, new List<ContentException>());
        _spawnBuilder ??= builder;
        builder.Reset();
        var root = builder.BuildPrefab(_prefabDocuments[name]);
        if (builder.Problems.Count > 0)
            throw builder.Problems[0];
        return root ?? throw new ContentException($"{PrefabsFolder}/{name}.yaml", 0, "root", "the prefab has no object");
    }

    ContentDocument? SceneDocument(string name)
    {
        Task<ContentDocument?>? ahead;
        lock (_sceneDocuments)
        {
            if (_sceneDocuments.TryGetValue(name, out var known))
                return known;
            // Taken out either way: a read that failed is tried afresh next time, as one made here would be.
            _scenesReadAhead.Remove(name, out ahead);
        }
        var document = ahead is null ? ReadSceneFile(name) : ahead.GetAwaiter().GetResult();
        if (document is not null)
        {
            lock (_sceneDocuments)
                _sceneDocuments.TryAdd(name, document);
        }
        return document;
    }

    ContentDocument? ReadSceneFile(string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal))
            return null;
        var path = SceneFile(name);
        if (!File.Exists(path))
            return null;
        using var reader = new StreamReader(path);
        return DefinitionReader.ReadScene(reader, $"{ScenesFolder}/{name}.yaml", name, Layers);
    }

    string SceneFile(string name) => Path.Combine(Root, ScenesFolder, name + ".yaml");

    int IndexOf(string name)
    {
        for (var i = 0; i < SceneList.Count; i++)
            if (SceneList[i] == name)
                return i;
        return -1;
    }

    // Loads each part in turn, the sounds beside the atlas. Without a problem list the first broken part throws;
    // with one, each broken part is recorded and replaced by an empty one, so that a check can name every broken file.
    static ContentLibrary LoadParts(string contentRoot, Assembly[] behaviourAssemblies, ContentCache? cache, List<ContentException>? problems)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root))
            throw new ContentException(contentRoot, 0, "content", "the content folder does not exist");

        var layers = Part(problems, Array.Empty<(int, string)>(), () =>
        {
            var path = Path.Combine(root, LayersFile.FileName);
            if (!File.Exists(path))
                return Array.Empty<(int, string)>();
            using var reader = new StreamReader(path);
            return LayersFile.Read(reader);
        });
        var scenes = Part(problems, Array.Empty<(string, int)>(), () =>
        {
            var path = Path.Combine(root, SceneListFile.FileName);
            if (!File.Exists(path))
                return Array.Empty<(string, int)>();
            using var reader = new StreamReader(path);
            return SceneListFile.Read(reader);
        });
        // The sounds are made on a worker while the atlas is made here: neither needs the other. A check (with
        // a problem list, which is not shared between threads) makes them one after the other.
        Func<IReadOnlyList<AudioClip>> loadClips = () =>
        {
            var folder = Path.Combine(root, SoundsFolder);
            if (!Directory.Exists(folder))
                return Array.Empty<AudioClip>();
            if (problems is not null)
                return CheckClips(folder, problems);
            return cache is null ? SoundSynth.LoadDirectory(folder) : cache.Clips(folder, () => SoundSynth.LoadDirectory(folder));
        };
        var clipsTask = problems is null ? Task.Run(loadClips) : null;
        var atlas = Part(problems, null, () =>
        {
            var folder = Path.Combine(root, SpritesFolder);
            if (!Directory.Exists(folder))
                return BuildAtlas(Array.Empty<SpriteImage>());
            return cache is null
                ? BuildAtlas(SpriteSheetLoader.LoadDirectory(folder))
                : cache.Atlas(folder, () => BuildAtlas(SpriteSheetLoader.LoadDirectory(folder)));
        });
        var clips = clipsTask is null ? loadClips() : clipsTask.GetAwaiter().GetResult();
        var controllers = atlas is null
            ? Array.Empty<AnimatorController>()
            : Part(problems, Array.Empty<AnimatorController>(), () => AnimatorControllerLoader.LoadDirectory(Path.Combine(root, AnimatorsFolder), atlas));
        var videos = atlas is null
            ? Array.Empty<VideoClip>()
            : Part(problems, Array.Empty<VideoClip>(), () => VideoClipLoader.LoadDirectory(Path.Combine(root, VideosFolder), atlas, clips));

        var assemblies = new List<Assembly>(behaviourAssemblies.Length + 1) { typeof(Component).Assembly };
        assemblies.AddRange(behaviourAssemblies);
        var library = new ContentLibrary(root, layers, atlas ?? TextureAtlas.Build(Array.Empty<SpriteImage>()), clips, controllers, videos, scenes, new TypeCatalog(assemblies));

        var prefabFolder = Path.Combine(root, PrefabsFolder);
        if (Directory.Exists(prefabFolder))
        {
            var files = Directory.GetFiles(prefabFolder, "*.yaml");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                using var reader = new StreamReader(file);
                library._prefabDocuments.Add(name, DefinitionReader.ReadPrefab(reader, $"{PrefabsFolder}/{name}.yaml", name, library.Layers));
            }
        }
        return library;
    }

    // A check reads the recipes one by one: a broken one is its own problem, and the others still count, so that
    // what plays them (a video's frame) is not also reported as naming a sound that does not exist.
    static IReadOnlyList<AudioClip> CheckClips(string folder, List<ContentException> problems)
    {
        var clips = new List<AudioClip>();
        foreach (var path in Directory.GetFiles(folder, "*.yaml").OrderBy(Path.GetFileName, StringComparer.Ordinal))
        {
            var clip = Part<AudioClip?>(problems, null, () => SoundSynth.LoadFile(path, $"{SoundsFolder}/{Path.GetFileName(path)}"));
            if (clip is not null)
                clips.Add(clip);
        }
        return clips;
    }

    static TextureAtlas BuildAtlas(IReadOnlyList<SpriteImage> images)
    {
        try
        {
            return TextureAtlas.Build(images);
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            throw new ContentException(SpritesFolder, 0, "atlas", error.Message);
        }
    }

    static T Part<T>(List<ContentException>? problems, T empty, Func<T> load)
    {
        if (problems is null)
            return load();
        try
        {
            return load();
        }
        catch (ContentException error)
        {
            problems.Add(error);
            return empty;
        }
    }
}
