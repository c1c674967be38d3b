/*
 * Turns YAML text into the AnimatorController graph that Animator plays. LoadDirectory goes
 * through LoadFile for each file, and LoadFile and Parse both end in Read, which fixes the order
 * of the work: parameters first, then states, then the default state, then transitions, because
 * each stage looks names up in what came before. Names are resolved to AnimatorState objects here,
 * so playback compares references and does no lookups. The first fault throws and ends the load,
 * so a caller gets a whole controller or none. The class keeps no state between calls; the file's
 * display name and the field path are handed down so that errors can quote them.
 */
using System.Globalization;
using System.Numerics;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Animation;

/// <summary>
/// Reads animator controllers from content/animators/NAME.yaml: parameters, states (frames, speed, motion,
/// events, hooks) and transitions. Every fault is a <see cref="ContentException"/> naming file, line and field.
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>Frames per second when a state does not say.</summary>
    public const float DefaultFramesPerSecond = 12f;

    /// <summary>
    /// These lists are handed to ContentYaml.CheckKeys before a map's fields are read; a new field
    /// needs its key here as well as the code that reads it.
    /// </summary>
    static readonly string[] FileKeys = ["parameters", "default", "states", "transitions"];
    static readonly string[] StateKeys = ["frames", "sprite", "fps", "loop", "speed", "speedScale", "signedSpeed", "motion", "events", "onEnter", "onStay", "onExit"];
    static readonly string[] MotionKeys = ["duration", "position", "rotation", "scale"];
    static readonly string[] EventKeys = ["time", "call", "arg"];
    static readonly string[] TransitionKeys = ["from", "to", "when", "exitTime"];
    /// <summary>
    /// Shared by the two errors in ReadCondition that cannot tell which form was meant; keep it in
    /// step with the forms parsed there.
    /// </summary>
    const string ConditionForms = "write Name == true, Name == false, Name > number, Name < number, or a trigger's bare Name";

    /// <summary>Loads every *.yaml controller in a folder, in file-name order; a missing folder holds none.</summary>
    public static IReadOnlyList<AnimatorController> LoadDirectory(string dir, TextureAtlas atlas)
    {
        // Tested before the folder is, so a missing atlas shows up even where there is no folder
        // to load.
        ArgumentNullException.ThrowIfNull(atlas);
        if (!Directory.Exists(dir))
            return [];
        // The path is made full first so that "." gets a real folder name, and the trailing
        // separator is cut because GetFileName gives an empty text after one. "content/animators/"
        // gives "animators", and errors then name "animators/door.yaml".
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)));
        var files = Directory.GetFiles(dir, "*.yaml");
        // Directory.GetFiles promises no order; the ordinal sort makes the result, and which of
        // several faulty files is reported first, the same on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        var controllers = new List<AnimatorController>(files.Length);
        foreach (var path in files)
            controllers.Add(LoadFile(path, $"{folder}/{Path.GetFileName(path)}", atlas));
        return controllers;
    }

    /// <summary>Loads one controller, named after the file; <paramref name="displayName"/> is how errors name the file.</summary>
    public static AnimatorController LoadFile(string path, string displayName, TextureAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        using var reader = new StreamReader(path);
        // The controller's name comes from the file name, not from anything inside the file:
        // door.yaml becomes "door".
        return Read(reader, displayName, Path.GetFileNameWithoutExtension(path), atlas);
    }

    /// <summary>Loads one controller from text.</summary>
    internal static AnimatorController Parse(string yaml, string displayName, string name, TextureAtlas atlas) =>
        Read(new StringReader(yaml), displayName, name, atlas);

    static AnimatorController Read(TextReader reader, string file, string name, TextureAtlas atlas)
    {
        var root = ContentYaml.ParseMap(reader, file, "states", "the file must be a map with parameters, states and transitions");
        ContentYaml.CheckKeys(root, file, "", FileKeys);

        var parameters = ReadParameters(ContentYaml.Child(root, "parameters"), file);
        // The list keeps file order for the controller; this map serves the lookups by states and
        // conditions. Names match by exact case.
        var parametersByName = new Dictionary<string, AnimatorParameter>(StringComparer.Ordinal);
        foreach (var parameter in parameters)
            parametersByName[parameter.Name] = parameter;

        // Covers a missing key, an empty value, a value that is no map and a map without entries.
        // With no states node to point at, the error takes the root's line.
        if (ContentYaml.Child(root, "states") is not YamlMappingNode statesNode || statesNode.Children.Count == 0)
            throw new ContentException(file, ContentYaml.Line(ContentYaml.Child(root, "states") ?? root), "states", "needs a map of at least one state");
        var states = new List<AnimatorState>();
        var statesByName = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in statesNode.Children)
        {
            var stateName = ContentYaml.Key(keyNode, file, "states");
            // ReadTransitions reads a single "any" as no source state, so a state of that name
            // could never be named there as a source.
            if (stateName == "any")
                throw new ContentException(file, ContentYaml.Line(keyNode), "states.any", "\"any\" stands for every state in transitions; choose another name");
            var state = ReadState(stateName, value, file, atlas, parametersByName);
            states.Add(state);
            statesByName.Add(stateName, state);
        }

        // Without a "default" key the first state written is the one entered first, so reordering
        // the states in such a file changes where animators start.
        var defaultState = states[0];
        if (ContentYaml.Child(root, "default") is { } defaultNode)
            defaultState = FindState(ContentYaml.Name(defaultNode, file, "default"), defaultNode, file, "default", statesByName);

        var transitions = ReadTransitions(ContentYaml.Child(root, "transitions"), file, statesByName, parametersByName);
        return new AnimatorController(name, parameters, states, transitions, defaultState);
    }

    // ---- parameters ----------------------------------------------------------------------------

    static List<AnimatorParameter> ReadParameters(YamlNode? node, string file)
    {
        var parameters = new List<AnimatorParameter>();
        // A file may leave parameters out or leave the key empty; both give an empty list. Speeds
        // and conditions that name a parameter then fail in their own readers.
        if (node is null || ContentYaml.IsNull(node))
            return parameters;
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), "parameters", "must map names to bool, float or trigger");
        foreach (var (keyNode, value) in map.Children)
        {
            var name = ContentYaml.Key(keyNode, file, "parameters");
            var field = $"parameters.{name}";
            if (!IsParameterName(name))
                throw new ContentException(file, ContentYaml.Line(keyNode), field, "a parameter name is letters, digits and underscores");
            string kindText;
            YamlNode? defaultNode = null;
            // Two forms are read: "open: bool" is a scalar, and "speed: { float: 0.5 }" is a map
            // whose only key is the kind and whose value is the default. A scalar without text
            // becomes "" and fails in the switch on kinds below.
            if (value is YamlScalarNode scalar)
            {
                kindText = scalar.Value ?? "";
            }
            else if (value is YamlMappingNode { Children.Count: 1 } withDefault)
            {
                var (kindKey, defaultValue) = withDefault.Children.First();
                kindText = ContentYaml.Key(kindKey, file, field);
                defaultNode = defaultValue;
            }
            else
            {
                throw new ContentException(file, ContentYaml.Line(value), field, "write bool, float or trigger, or { bool: true } / { float: 0.5 } for a default");
            }

            var kind = kindText switch
            {
                "bool" => AnimatorParameterKind.Bool,
                "float" => AnimatorParameterKind.Float,
                "trigger" => AnimatorParameterKind.Trigger,
                _ => throw new ContentException(file, ContentYaml.Line(value), field, $"'{kindText}' is not a parameter kind; write bool, float or trigger"),
            };
            // One float holds the default whatever the kind: a bool is stored as 1 or 0, and
            // Animator.SeedDefaults reads anything but 0 as true. No default, or a null one,
            // leaves 0, that is false for a bool.
            var defaultFloat = 0f;
            if (defaultNode is not null && !ContentYaml.IsNull(defaultNode))
            {
                defaultFloat = kind switch
                {
                    AnimatorParameterKind.Bool => ContentYaml.Flag(defaultNode, file, field) ? 1f : 0f,
                    AnimatorParameterKind.Float => ContentYaml.Number(defaultNode, file, field),
                    _ => throw new ContentException(file, ContentYaml.Line(defaultNode), field, "a trigger has no default; it starts unset"),
                };
            }
            parameters.Add(new AnimatorParameter(name, kind, defaultFloat));
        }
        return parameters;
    }

    /// <summary>
    /// Also used for method names, where callers add a test that the first character is no digit.
    /// An empty name returns false, so method[0] after this test has a character to read. Since
    /// '=', '&lt;', '&gt;' and spaces are refused, ReadCondition can split its text at an operator
    /// without cutting a name.
    /// </summary>
    static bool IsParameterName(string name)
    {
        foreach (var c in name)
            if (!char.IsLetterOrDigit(c) && c != '_')
                return false;
        return name.Length > 0;
    }

    // ---- states --------------------------------------------------------------------------------

    static AnimatorState ReadState(string name, YamlNode node, string file, TextureAtlas atlas, Dictionary<string, AnimatorParameter> parameters)
    {
        var field = $"states.{name}";
        // A bare "idle:" is a legal state: no frames, no motion, no events, clip length 0, and
        // looping as for a state that does not say.
        if (ContentYaml.IsNull(node))
            return new AnimatorState(name, [], DefaultFramesPerSecond, loop: true, clipLength: 0f);
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be a map such as { frames: door_open, fps: 10 }");
        ContentYaml.CheckKeys(map, file, field, StateKeys);

        var framesNode = ContentYaml.Child(map, "frames");
        var spriteNode = ContentYaml.Child(map, "sprite");
        // Having neither is allowed, for a state that only moves the object or only waits for a
        // transition.
        if (framesNode is not null && spriteNode is not null)
            throw new ContentException(file, ContentYaml.Line(spriteNode), $"{field}.sprite", "a state has either frames or a sprite, not both");

        var fps = DefaultFramesPerSecond;
        if (ContentYaml.Child(map, "fps") is { } fpsNode)
        {
            fps = ContentYaml.Number(fpsNode, file, $"{field}.fps");
            // The frame count is divided by fps below, so 0 would give an endless clip and a
            // negative number a negative length.
            if (fps <= 0f)
                throw new ContentException(file, ContentYaml.Line(fpsNode), $"{field}.fps", "must be greater than 0");
        }

        var frames = new List<Sprite>();
        // Stays 0 unless there are frames. Five frames at 10 fps last 0.5 s; the same five at the
        // default 12 last about 0.417 s.
        var clipLength = 0f;
        if (framesNode is not null)
        {
            ReadFrames(framesNode, file, $"{field}.frames", atlas, frames);
            clipLength = frames.Count / fps;
        }
        else if (spriteNode is not null)
        {
            // A "sprite" state is still: one frame with clip length 0. The same name under
            // "frames" would show the same picture but give a clip of 1 / fps seconds, which
            // matters for exit times and event times.
            frames.Add(FindSprite(ContentYaml.Name(spriteNode, file, $"{field}.sprite"), spriteNode, file, $"{field}.sprite", atlas));
        }

        // An absent key makes the left side true, so states loop unless the file says "loop:
        // false".
        var loop = ContentYaml.Child(map, "loop") is not { } loopNode || ContentYaml.Flag(loopNode, file, $"{field}.loop");

        string? speedParameter = null;
        if (ContentYaml.Child(map, "speed") is { } speedNode && !ContentYaml.IsNull(speedNode))
        {
            speedParameter = ContentYaml.Name(speedNode, file, $"{field}.speed");
            // The parameter must be declared in this file and be a float, because Animator.Advance
            // reads it from the float store alone, where a name of another kind would not be found
            // and give 0, freezing the state.
            if (!parameters.TryGetValue(speedParameter, out var parameter))
                throw new ContentException(file, ContentYaml.Line(speedNode), $"{field}.speed", $"unknown parameter '{speedParameter}'{Declared(parameters)}");
            if (parameter.Kind != AnimatorParameterKind.Float)
                throw new ContentException(file, ContentYaml.Line(speedNode), $"{field}.speed", $"'{speedParameter}' is a {KindName(parameter.Kind)}; the speed comes from a float parameter");
        }
        // Multiplies the speed parameter in Animator.Advance: a parameter of 3 with a scale of 0.5
        // plays at 1.5 times the animator's own speed.
        var speedScale = 1f;
        if (ContentYaml.Child(map, "speedScale") is { } scaleNode)
            speedScale = ContentYaml.Number(scaleNode, file, $"{field}.speedScale");
        // False when absent, and Animator.Advance then takes the parameter's absolute value, so -2
        // plays forwards at double speed. When true, -2 runs the clock backwards.
        var signedSpeed = ContentYaml.Child(map, "signedSpeed") is { } signedNode && ContentYaml.Flag(signedNode, file, $"{field}.signedSpeed");
        if (signedSpeed && speedParameter is null)
            throw new ContentException(file, ContentYaml.Line(map), $"{field}.signedSpeed", "a signed speed needs a speed parameter to take its sign from");

        var motion = ContentYaml.Child(map, "motion") is { } motionNode && !ContentYaml.IsNull(motionNode)
            ? ReadMotion(motionNode, file, $"{field}.motion")
            : null;
        // Events may lie anywhere in the longer of the two: with a 0.5 s clip and a 0.8 s motion,
        // an event at 0.7 is accepted.
        var length = MathF.Max(clipLength, motion?.Duration ?? 0f);
        var events = ContentYaml.Child(map, "events") is { } eventsNode && !ContentYaml.IsNull(eventsNode)
            ? ReadEvents(eventsNode, file, $"{field}.events", length)
            : [];

        return new AnimatorState(
            name, frames, fps, loop, clipLength, speedParameter, speedScale, motion, events,
            ReadHook(map, "onEnter", file, field), ReadHook(map, "onStay", file, field), ReadHook(map, "onExit", file, field),
            signedSpeed);
    }

    // A base name takes name_0, name_1, … from the atlas (or the one sprite of that name); a list names each frame.
    static void ReadFrames(YamlNode node, string file, string field, TextureAtlas atlas, List<Sprite> frames)
    {
        if (node is YamlSequenceNode list)
        {
            if (list.Children.Count == 0)
                throw new ContentException(file, ContentYaml.Line(node), field, "needs at least one sprite name");
            // Each entry is looked up exactly as written, without the numbered search below, so a
            // list can repeat frames or put them in another order.
            for (var i = 0; i < list.Children.Count; i++)
                frames.Add(FindSprite(ContentYaml.Name(list.Children[i], file, $"{field}[{i}]"), list.Children[i], file, $"{field}[{i}]", atlas));
            return;
        }
        var baseName = ContentYaml.Name(node, file, field);
        // Counts up from 0 and stops at the first name the atlas lacks: with door_0, door_1 and
        // door_3 the clip has two frames, and no error reports the gap.
        for (var i = 0; atlas.TryGetSprite($"{baseName}_{i}", out var frame); i++)
            frames.Add(frame);
        if (frames.Count > 0)
            return;
        // Reached only when there is no name_0, so numbered frames win over a sprite with the bare
        // name.
        if (atlas.TryGetSprite(baseName, out var single))
        {
            frames.Add(single);
            return;
        }
        throw new ContentException(file, ContentYaml.Line(node), field, $"no sprites named '{baseName}_0', '{baseName}_1', … (or '{baseName}') in the atlas");
    }

    static Sprite FindSprite(string name, YamlNode node, string file, string field, TextureAtlas atlas) =>
        atlas.TryGetSprite(name, out var sprite)
            ? sprite
            : throw new ContentException(file, ContentYaml.Line(node), field, $"no sprite named '{name}' in the atlas");

    /// <summary>
    /// Null means no hook. Only the form of the name is checked here; whether a behaviour has such
    /// a method is found out when Animator.Call looks for it, which logs a warning if none does.
    /// </summary>
    static string? ReadHook(YamlMappingNode map, string key, string file, string field)
    {
        if (ContentYaml.Child(map, key) is not { } node || ContentYaml.IsNull(node))
            return null;
        var method = ContentYaml.Name(node, file, $"{field}.{key}");
        if (!IsParameterName(method) || char.IsDigit(method[0]))
            throw new ContentException(file, ContentYaml.Line(node), $"{field}.{key}", $"'{method}' is not a method name");
        return method;
    }

    static AnimatorMotion ReadMotion(YamlNode node, string file, string field)
    {
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be a map with duration and position, rotation or scale keys");
        ContentYaml.CheckKeys(map, file, field, MotionKeys);
        var position = ReadKeys(ContentYaml.Child(map, "position"), file, $"{field}.position", vector: true);
        var rotation = ReadKeys(ContentYaml.Child(map, "rotation"), file, $"{field}.rotation", vector: false);
        var scale = ReadKeys(ContentYaml.Child(map, "scale"), file, $"{field}.scale", vector: true);
        if (position.Count + rotation.Count + scale.Count == 0)
            throw new ContentException(file, ContentYaml.Line(node), field, "needs position, rotation or scale keys");

        // ReadKeys refuses times that go back, so the last key of each list is its latest, and the
        // greatest of these is where the whole motion ends.
        var lastKey = 0f;
        foreach (var keys in (List<MotionKey>[])[position, rotation, scale])
            if (keys.Count > 0)
                lastKey = MathF.Max(lastKey, keys[^1].Time);
        // With position keys up to 0.4 s and rotation keys up to 0.6 s the duration is 0.6 s. A
        // written duration may be longer, but one of 0.5 would cut off the last rotation key and
        // is refused.
        var duration = lastKey;
        if (ContentYaml.Child(map, "duration") is { } durationNode)
        {
            duration = ContentYaml.Number(durationNode, file, $"{field}.duration");
            if (duration < lastKey)
                throw new ContentException(file, ContentYaml.Line(durationNode), $"{field}.duration", $"is shorter than the last key ({Number(lastKey)} s)");
        }
        // A single key at time 0 gets here with duration 0 unless a longer one is written.
        // Animator takes looping time modulo the duration, so 0 would leave it no cycle to run.
        if (duration <= 0f)
            throw new ContentException(file, ContentYaml.Line(ContentYaml.Child(map, "duration") ?? node), $"{field}.duration", "must be greater than 0");
        return new AnimatorMotion(duration, position, rotation, scale);
    }

    // Keys are [time, [x, y]] (or [time, degrees] for rotation), with times that never go back.
    static List<MotionKey> ReadKeys(YamlNode? node, string file, string field, bool vector)
    {
        var keys = new List<MotionKey>();
        // Leaving the key out or empty means this part of the pose is not animated; a written but
        // empty list is refused below.
        if (node is null || ContentYaml.IsNull(node))
            return keys;
        var form = vector ? "[time, [x, y]]" : "[time, degrees]";
        if (node is not YamlSequenceNode list || list.Children.Count == 0)
            throw new ContentException(file, ContentYaml.Line(node), field, $"must be a list of {form} keys");
        for (var i = 0; i < list.Children.Count; i++)
        {
            var keyField = $"{field}[{i}]";
            if (list.Children[i] is not YamlSequenceNode { Children.Count: 2 } pair)
                throw new ContentException(file, ContentYaml.Line(list.Children[i]), keyField, $"a key is {form}");
            var time = ContentYaml.Number(pair.Children[0], file, keyField);
            // Equal times pass; only a step back fails. ReadMotion relies on this order when it
            // takes the last key as the latest.
            if (time < 0f || (keys.Count > 0 && time < keys[^1].Time))
                throw new ContentException(file, ContentYaml.Line(pair.Children[0]), keyField, "key times start at 0 or later and never go back");
            // A rotation is carried in X with Y at 0, so the three kinds share one key type;
            // Animator.ApplyMotion reads only X back for rotation.
            var value = vector
                ? ContentYaml.Vector2(pair.Children[1], file, keyField)
                : new Vector2(ContentYaml.Number(pair.Children[1], file, keyField), 0f);
            keys.Add(new MotionKey(time, value));
        }
        return keys;
    }

    /// <summary>
    /// Returns the events sorted by time, whatever their order in the file. Animator.RunEntryCalls
    /// depends on it: it stops at the first event later than 0, so an unsorted list would lose
    /// entry events.
    /// </summary>
    static List<AnimationEvent> ReadEvents(YamlNode node, string file, string field, float length)
    {
        if (node is not YamlSequenceNode list)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be a list of { time: seconds, call: Method }");
        var events = new List<AnimationEvent>();
        for (var i = 0; i < list.Children.Count; i++)
        {
            var eventField = $"{field}[{i}]";
            if (list.Children[i] is not YamlMappingNode map)
                throw new ContentException(file, ContentYaml.Line(list.Children[i]), eventField, "an event is { time: seconds, call: Method }");
            ContentYaml.CheckKeys(map, file, eventField, EventKeys);
            var timeNode = ContentYaml.Child(map, "time") ?? throw new ContentException(file, ContentYaml.Line(map), $"{eventField}.time", "an event needs a time");
            var time = ContentYaml.Number(timeNode, file, $"{eventField}.time");
            // The small allowance lets a rounded time sit at the end of a clip: ten frames at 12
            // fps last 0.833333 s, and an event written as 0.83334 still passes. In a state of
            // length 0 it leaves room for events at time 0 only.
            if (time < 0f || time > length + 1e-5f)
                throw new ContentException(file, ContentYaml.Line(timeNode), $"{eventField}.time", $"must lie within the state's {Number(length)} s");
            var callNode = ContentYaml.Child(map, "call") ?? throw new ContentException(file, ContentYaml.Line(map), $"{eventField}.call", "an event needs a method to call");
            var method = ContentYaml.Name(callNode, file, $"{eventField}.call");
            if (!IsParameterName(method) || char.IsDigit(method[0]))
                throw new ContentException(file, ContentYaml.Line(callNode), $"{eventField}.call", $"'{method}' is not a method name");
            // An absent or null "arg" stays null, which Animator.Call treats as a method without
            // parameters; an argument of empty text has to be quoted.
            var argument = ContentYaml.Child(map, "arg") is { } argNode && !ContentYaml.IsNull(argNode) ? ReadArgument(argNode, file, $"{eventField}.arg") : null;
            events.Add(new AnimationEvent(time, method, argument));
        }
        // Stable, so events at the same time keep their file order.
        return events.OrderBy(e => e.Time).ToList();
    }

    static object ReadArgument(YamlNode node, string file, string field)
    {
        if (node is not YamlScalarNode { Value: { } text } scalar)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be a number or a text");
        // Quotes keep digits a text: '5' passes the string "5", while a bare 5 passes an int.
        if (scalar.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted)
            return text;
        // The order decides the type: 5 is an int, 0.5 a float, and 3000000000, too large for an
        // int, falls through to float. Words such as NaN parse as floats but are not finite, so
        // they stay texts, as does any other word.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            return whole;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number))
            return number;
        return text;
    }

    // ---- transitions ---------------------------------------------------------------------------

    static List<AnimatorTransition> ReadTransitions(
        YamlNode? node, string file, Dictionary<string, AnimatorState> states, Dictionary<string, AnimatorParameter> parameters)
    {
        // File order is kept because it is the priority: Animator.FindTransition takes the first
        // transition whose conditions hold, so moving an entry can change which state follows.
        var transitions = new List<AnimatorTransition>();
        if (node is null || ContentYaml.IsNull(node))
            return transitions;
        if (node is not YamlSequenceNode list)
            throw new ContentException(file, ContentYaml.Line(node), "transitions", "must be a list of { from: state, to: state, when: [conditions] }");
        for (var i = 0; i < list.Children.Count; i++)
        {
            var field = $"transitions[{i}]";
            if (list.Children[i] is not YamlMappingNode map)
                throw new ContentException(file, ContentYaml.Line(list.Children[i]), field, "a transition is { from: state, to: state, when: [conditions] }");
            ContentYaml.CheckKeys(map, file, field, TransitionKeys);

            var toNode = ContentYaml.Child(map, "to") ?? throw new ContentException(file, ContentYaml.Line(map), $"{field}.to", "a transition needs a state to go to");
            var to = FindState(ContentYaml.Name(toNode, file, $"{field}.to"), toNode, file, $"{field}.to", states);

            var conditions = new List<AnimatorCondition>();
            if (ContentYaml.Child(map, "when") is { } whenNode && !ContentYaml.IsNull(whenNode))
            {
                // "when" may be one condition or a list. The conditions of a list must all hold
                // for the transition to fire; alternatives are written as separate transitions.
                if (whenNode is YamlSequenceNode whenList)
                {
                    for (var c = 0; c < whenList.Children.Count; c++)
                        conditions.Add(ReadCondition(whenList.Children[c], file, $"{field}.when[{c}]", parameters));
                }
                else
                {
                    conditions.Add(ReadCondition(whenNode, file, $"{field}.when", parameters));
                }
            }
            var exitTime = ContentYaml.Child(map, "exitTime") is { } exitNode && ContentYaml.Flag(exitNode, file, $"{field}.exitTime");
            // "when: []" counts as no conditions too. With exitTime alone the transition fires
            // once the state has played through.
            if (conditions.Count == 0 && !exitTime)
                throw new ContentException(file, ContentYaml.Line(map), field, "needs conditions (when) or exitTime: true; otherwise it would fire every frame");

            // "from" is a state, "any", or a list of states (one transition each, in the listed order).
            var fromNode = ContentYaml.Child(map, "from") ?? throw new ContentException(file, ContentYaml.Line(map), $"{field}.from", "a transition needs a state to leave (or any)");
            // "from: [idle, walk]" becomes two transitions with the same target and conditions, so
            // the controller can hold more transitions than the file has entries. "any" does not
            // work inside a list: it is looked up as a state, and no state may have that name.
            if (fromNode is YamlSequenceNode fromList && fromList.Children.Count > 0)
            {
                for (var f = 0; f < fromList.Children.Count; f++)
                {
                    var fromItem = fromList.Children[f];
                    var from = FindState(ContentYaml.Name(fromItem, file, $"{field}.from[{f}]"), fromItem, file, $"{field}.from[{f}]", states);
                    transitions.Add(new AnimatorTransition(from, to, conditions, exitTime));
                }
                continue;
            }
            var fromName = ContentYaml.Name(fromNode, file, $"{field}.from");
            // A null source stands for any state; Animator.FindTransition matches it in every
            // state except the target itself, so it does not restart a state already playing.
            var source = fromName == "any" ? null : FindState(fromName, fromNode, file, $"{field}.from", states);
            if (source is null && exitTime)
                throw new ContentException(file, ContentYaml.Line(fromNode), $"{field}.exitTime", "a transition from any state cannot wait for an exit time");
            transitions.Add(new AnimatorTransition(source, to, conditions, exitTime));
        }
        return transitions;
    }

    static AnimatorCondition ReadCondition(YamlNode node, string file, string field, Dictionary<string, AnimatorParameter> parameters)
    {
        if (node is not YamlScalarNode { Value: { } raw })
            throw new ContentException(file, ContentYaml.Line(node), field, $"a condition is a text; {ConditionForms}");
        var text = raw.Trim();
        string name;
        AnimatorConditionMode mode;
        var threshold = 0f;
        // "==" is looked for first, then the first '>' or '<', and a text with neither is a
        // trigger. "Open == true" splits into Open and true; "Speed > 0.5" into Speed and 0.5.
        var equals = text.IndexOf("==", StringComparison.Ordinal);
        var compare = text.IndexOfAny(['>', '<']);
        if (equals >= 0)
        {
            name = text[..equals].Trim();
            var value = text[(equals + 2)..].Trim();
            mode = value switch
            {
                "true" => AnimatorConditionMode.IsTrue,
                "false" => AnimatorConditionMode.IsFalse,
                _ => throw new ContentException(file, ContentYaml.Line(node), field, $"'{text}' compares with '{value}'; a bool is compared with true or false"),
            };
        }
        else if (compare >= 0)
        {
            name = text[..compare].Trim();
            var value = text[(compare + 1)..].Trim();
            // There is no ">=" form: "Speed >= 1" is cut after the '>', and the rest, "= 1", fails
            // as a number. Infinite and NaN thresholds are refused as well.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
                throw new ContentException(file, ContentYaml.Line(node), field, $"'{text}': '{value}' is not a number");
            mode = text[compare] == '>' ? AnimatorConditionMode.Greater : AnimatorConditionMode.Less;
        }
        else
        {
            name = text;
            mode = AnimatorConditionMode.Trigger;
        }

        // Runs after the split and catches what the branches let through: "> 3" leaves an empty
        // name, and "Open = true" arrives here whole as a supposed trigger name.
        if (!IsParameterName(name))
            throw new ContentException(file, ContentYaml.Line(node), field, $"'{text}' is not a condition; {ConditionForms}");
        if (!parameters.TryGetValue(name, out var parameter))
            throw new ContentException(file, ContentYaml.Line(node), field, $"unknown parameter '{name}'{Declared(parameters)}");
        // The operator fixes the kind the parameter must have. Animator keeps bools, floats and
        // triggers in separate stores, so a bool tested by its bare name would look in the trigger
        // store and not see the value set by SetBool.
        var expected = mode switch
        {
            AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => AnimatorParameterKind.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => AnimatorParameterKind.Float,
            _ => AnimatorParameterKind.Trigger,
        };
        if (parameter.Kind != expected)
        {
            // Chosen by the declared kind, not by the form written, so the error shows how to test
            // the parameter that exists.
            var hint = parameter.Kind switch
            {
                AnimatorParameterKind.Bool => $"write {name} == true or {name} == false",
                AnimatorParameterKind.Float => $"write {name} > number or {name} < number",
                _ => $"write the bare name {name}",
            };
            throw new ContentException(file, ContentYaml.Line(node), field, $"'{name}' is a {KindName(parameter.Kind)}; {hint}");
        }
        return new AnimatorCondition(name, mode, threshold);
    }

    /// <summary>
    /// Returns the very object held in the controller's state list. Animator matches transitions to
    /// the playing state by reference, so an equal copy would never match.
    /// </summary>
    static AnimatorState FindState(string name, YamlNode node, string file, string field, Dictionary<string, AnimatorState> states) =>
        states.TryGetValue(name, out var state)
            ? state
            : throw new ContentException(file, ContentYaml.Line(node), field, $"no state named '{name}'; the states are {string.Join(", ", states.Keys)}");

    /// <summary>
    /// Begins with a semicolon because callers append it directly to "unknown parameter 'x'".
    /// </summary>
    static string Declared(Dictionary<string, AnimatorParameter> parameters) =>
        parameters.Count == 0 ? "; the file declares no parameters" : $"; declared are {string.Join(", ", parameters.Keys)}";

    /// <summary>
    /// Gives the same words the file uses to declare a parameter, so errors can be compared with
    /// the YAML.
    /// </summary>
    static string KindName(AnimatorParameterKind kind) => kind switch
    {
        AnimatorParameterKind.Bool => "bool",
        AnimatorParameterKind.Float => "float",
        _ => "trigger",
    };

    /// <summary>
    /// For error texts only: at most three decimals and a point in every culture, so 0.833333 reads
    /// "0.833" and 0.5 stays "0.5". The checks themselves use the unrounded value.
    /// </summary>
    static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
