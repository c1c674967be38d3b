using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Platform;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Services.Analytics;
using Latchkey.Runtime.Services.Messaging;
using Latchkey.Runtime.Settings;
using Latchkey.Runtime.Timing;
using Latchkey.Runtime.UI;
using Latchkey.Runtime.Video;

namespace Latchkey.Runtime.Core;

/// <summary>
/// The game loop and its systems. One call of <see cref="RunFrame"/> is one frame, always in this order:
/// read input; physics steps; pointer callbacks and the keys' navigation of the interface; Update, routines
/// and delayed calls, LateUpdate; end of frame (destruction, scene load). The host draws after it. While a
/// full-screen ad covers the game (<see cref="AdScreen"/>), the game waits behind it and a frame moves only the
/// ad on.
/// </summary>
public sealed class Engine
{
    readonly List<(GameObject Target, int Generation, double At)> _delayedDestroys = new();
    double _physicsAccumulator;
    Camera? _mainCamera;
    int _mainCameraVersion = -1;

    public Engine()
    {
        Time = new GameTime();
        Clock = new GameClock(Time);
        Input = new InputState();
        Log = new DebugLog();
        Layers = new LayerTable();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Spawns = new SpawnPool(Physics);
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Pointer = new PointerRouter(this);
        Particles = new ParticleSimulation(this);
        Animators = new AnimatorSystem(this);
        Platform = new DesktopPlatformServices(Log, Quit);
        MainThread = new MainThreadDispatcher(this);
        AdScreen = new AdScreen(this);
        AdService = new LocalAdService(this);
        AdNetwork = new LocalAdNetwork(this);
        Analytics = new LocalAnalytics(Log) { UtcNow = () => Clock.UtcNow };
        Messaging = new LocalPushMessaging();
        Scenes.SceneLoaded += _ => DeathHighlight.Clear();
    }

    public GameTime Time { get; }

    /// <summary>The date and time the game sees; the machine's unless the host pinned it.</summary>
    public GameClock Clock { get; }
    public InputState Input { get; }
    public DebugLog Log { get; }
    public LayerTable Layers { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public ScreenInfo Screen { get; } = new();
    public FrameStats Stats { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Destroyed spawned copies waiting to be spawned again, by template.</summary>
    public SpawnPool Spawns { get; }

    /// <summary>The loaded content (sprites, sounds, prefabs, scenes), once installed.</summary>
    public Content.ContentLibrary? Content { get; set; }

    /// <summary>The game's settings (version, links, advertising ids), as loaded by the host.</summary>
    public GameSettings Settings { get; set; } = new();

    /// <summary>The machine's services: opening links and quitting.</summary>
    public IPlatformServices Platform { get; set; }

    /// <summary>Hands the answers of outside services, raised on their own threads, to the game loop.</summary>
    public MainThreadDispatcher MainThread { get; }

    /// <summary>The full-screen ad panel of the desktop's advertising stand-ins.</summary>
    public AdScreen AdScreen { get; }

    /// <summary>The outline of the hazard that killed, shown until the next scene load.</summary>
    public DeathHighlight DeathHighlight { get; } = new();

    /// <summary>Advertising service A (rewarded videos); a local stand-in on the desktop.</summary>
    public IAdService AdService { get; set; }

    /// <summary>Advertising network B (rewarded ads and interstitials); a local stand-in on the desktop.</summary>
    public IAdNetwork AdNetwork { get; set; }

    /// <summary>The analytics service; a local stand-in on the desktop.</summary>
    public IAnalyticsService Analytics { get; set; }

    /// <summary>Push messaging; a local stand-in on the desktop.</summary>
    public IPushMessaging Messaging { get; set; }

    /// <summary>The player's saved progress; in memory (warning through <see cref="Log"/>) until the host opens a file.</summary>
    public Store.ProgressStore Store { get => field ??= Runtime.Store.ProgressStore.InMemory(Log); set; }

    /// <summary>The seeded random source of every random draw in the game.</summary>
    public Random Random { get; private set; } = new(0);

    /// <summary>True when an exception thrown by game code should propagate (tests) instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Set when the game asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The window has the keyboard's focus.</summary>
    public bool HasFocus { get; private set; } = true;

    internal Lifecycle Lifecycle { get; }
    internal PointerRouter Pointer { get; }
    internal ParticleSimulation Particles { get; }
    internal AnimatorSystem Animators { get; }
    internal VideoPlayback Videos { get; } = new();

    /// <summary>Seeds every random draw.</summary>
    public void Seed(int seed) => Random = new Random(seed);

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera, or null.</summary>
    /// <remarks>Looked up again only after a change the lookups can see (<see cref="Lifecycle.TreeVersion"/>), not at every call.</remarks>
    public Camera? MainCamera
    {
        get
        {
            var version = Lifecycle.TreeVersion;
            if (version != _mainCameraVersion)
            {
                _mainCamera = FindMainCamera();
                _mainCameraVersion = version;
            }
            return _mainCamera;
        }
    }

    Camera? FindMainCamera()
    {
        var tagged = Scenes.FindWithTag("MainCamera");
        if (tagged?.GetComponent<Camera>() is { Enabled: true } camera)
            return camera;
        return Scenes.FindFirst<Camera>();
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds of real time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunFrame(float realDeltaTime)
    {
        // Saved changes that a busy store file could not take yet are tried again, without waiting for it.
        Store.TryWriteQueued();
        if (AdScreen.IsShowing)
        {
            RunFrameBehindAd(realDeltaTime);
            return;
        }
        Time.BeginFrame(realDeltaTime);

        // 1. Input: raw device state becomes this frame's state; virtual presses become "pressed this frame".
        Input.BeginFrame();
        Lifecycle.FlushStarts();

        // Answers of outside services that arrived since the last frame run before anything reads the world.
        MainThread.RunPending();

        // 2. Physics: fixed steps of scaled time, as many as the accumulated time asks.
        var physicsStart = Stopwatch.GetTimestamp();
        var steps = 0;
        if (Time.TimeScale > 0f)
        {
            _physicsAccumulator += Time.FrameDeltaTime;
            while (_physicsAccumulator + 1e-9 >= GameTime.FixedStep)
            {
                _physicsAccumulator -= GameTime.FixedStep;
                PhysicsStep();
                steps++;
            }
        }
        var behavioursStart = Stopwatch.GetTimestamp();

        // 3. Pointer: the interface first; what it does not take goes to the topmost collider. Then the keys'
        //    and the pad's navigation of the topmost panel.
        Pointer.Dispatch();
        Ui.Navigator.Step();

        // 4. Update, then routines whose waits ended and delayed calls due, then LateUpdate.
        Lifecycle.FlushStarts();
        CallEach(BehaviourCallbacks.Update);
        Routines.RunFramePhase();
        DelayedCalls.RunDue();
        RunDelayedDestroys();
        CallEach(BehaviourCallbacks.LateUpdate);
        Animators.Advance(Time.FrameDeltaTime);
        Particles.Advance(Time.FrameDeltaTime);
        Videos.Advance(this, Time.UnscaledDeltaTime);
        Audio.Backend.Update(Time.UnscaledDeltaTime);

        // 5. End of frame: marked objects leave the tree; a scene asked for replaces the active one.
        Lifecycle.ProcessDestroyed();
        Scenes.ProcessPendingLoad();
        Lifecycle.FlushStarts();

        var end = Stopwatch.GetTimestamp();
        Stats.PhysicsMs = Stopwatch.GetElapsedTime(physicsStart, behavioursStart).TotalMilliseconds;
        Stats.BehavioursMs = Stopwatch.GetElapsedTime(behavioursStart, end).TotalMilliseconds;
        Stats.PhysicsSteps = steps;
        Stats.BodyCount = Physics.BodyCount;
        Time.EndFrame();
    }

    // The game waits behind a full-screen ad as behind a real one: game time stands still and nothing of the
    // game runs (no physics, behaviours, routines, delayed calls, animation, particles, videos, destruction, scene
    // loads, nor the outside services' answers). Input is read for the ad, whose countdown runs in real time;
    // the sound device keeps playing.
    void RunFrameBehindAd(float realDeltaTime)
    {
        Time.BeginFrame(realDeltaTime, gameTimeRuns: false);
        Input.BeginFrame();
        AdScreen.Advance(Time.UnscaledDeltaTime);
        Audio.Backend.Update(Time.UnscaledDeltaTime);
        Stats.PhysicsMs = 0;
        Stats.BehavioursMs = 0;
        Stats.PhysicsSteps = 0;
        Time.EndFrame();
    }

    void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            Lifecycle.FlushStarts();
            CallEach(BehaviourCallbacks.FixedUpdate);
            Physics.Simulate(GameTime.FixedStep);
            Physics.DispatchEvents();
            Routines.RunPhysicsPhase();
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CallEach(BehaviourCallbacks callback)
    {
        var ordered = Lifecycle.Ordered;
        // Behaviours added during the walk join the next walk; the count is fixed here.
        var count = ordered.Count;
        for (var i = 0; i < count && i < ordered.Count; i++)
        {
            var behaviour = ordered[i];
            if (!behaviour.Callbacks.Has(callback) || !behaviour.IsParticipating || !behaviour.Started || behaviour.IsDestroyed)
                continue;
            try
            {
                switch (callback)
                {
                    case BehaviourCallbacks.FixedUpdate: behaviour.FixedUpdate(); break;
                    case BehaviourCallbacks.Update: behaviour.Update(); break;
                    case BehaviourCallbacks.LateUpdate: behaviour.LateUpdate(); break;
                }
            }
            catch (Exception error) when (!RethrowExceptions)
            {
                Report(behaviour, callback.ToString(), error);
            }
        }
    }

    /// <summary>Logs an exception thrown by game code with where it came from; the game goes on.</summary>
    internal void Report(Component source, string callback, Exception error)
    {
        if (error is TargetInvocationException { InnerException: { } inner })
            error = inner;
        Log.Write($"Exception in {source.GetType().Name}.{callback} on \"{source.GameObject.Path}\": {error.GetType().Name}: {error.Message}");
    }

    /// <summary>Calls a method of a component, reporting what it throws.</summary>
    internal void Invoke(Component target, MethodInfo method, object?[]? arguments)
    {
        try
        {
            CompiledCalls.Call(method, target, arguments);
        }
        catch (Exception error) when (!RethrowExceptions)
        {
            Report(target, method.Name, error);
        }
    }

    /// <summary>Tells every behaviour that the window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        var ordered = Lifecycle.Ordered;
        var count = ordered.Count;
        for (var i = 0; i < count && i < ordered.Count; i++)
        {
            var behaviour = ordered[i];
            if (!behaviour.Callbacks.Has(BehaviourCallbacks.Focus) || !behaviour.IsParticipating)
                continue;
            try
            {
                behaviour.OnApplicationFocus(hasFocus);
            }
            catch (Exception error) when (!RethrowExceptions)
            {
                Report(behaviour, nameof(Behaviour.OnApplicationFocus), error);
            }
        }
    }

    // ---- objects -------------------------------------------------------------------------------

    /// <summary>
    /// Spawns a copy of a template in the active scene at a world position and rotation (degrees). A template that
    /// cannot be built spawns an empty object of its name instead, with one log line for that template, so that the
    /// code that asked (a death, a landing) goes on as if the effect had played.
    /// </summary>
    public GameObject Spawn(Prefab template, Vector3 position, float rotation = 0f)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = Scenes.Active ?? throw new InvalidOperationException("no scene is running to spawn into");
        GameObject copy;
        try
        {
            copy = Spawns.Take(template);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            if (error is TargetInvocationException { InnerException: { } inner })
                error = inner;
            if (!template.FailureReported)
                Log.Write($"Could not spawn \"{template.Name}\": {error.Message}");
            template.FailureReported = true;
            copy = new GameObject(template.Name);
        }
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        scene.Add(copy);
        return copy;
    }

    /// <summary>Destroys an object now (marked at once, gone at the end of the frame) or after a delay in game time.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, target.Generation, Time.Time + delay));
            return;
        }
        if (!target.IsLive)
        {
            target.IsDestroyed = true;
            return;
        }
        Lifecycle.MarkDestroyed(target);
    }

    void RunDelayedDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, generation, at) = _delayedDestroys[i];
            if (Time.Time + 1e-6 < at)
                continue;
            _delayedDestroys.RemoveAt(i);
            if (!target.IsDestroyed && target.IsLive && target.Generation == generation)
                Lifecycle.MarkDestroyed(target);
        }
    }

    /// <summary>Counts the loaded objects (active scene and kept ones).</summary>
    public int CountObjects()
    {
        var counter = new ObjectCounter();
        Scenes.ForEachObject(ref counter);
        return counter.Count;
    }
}
