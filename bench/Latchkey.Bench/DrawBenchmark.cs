using System.Numerics;
using BenchmarkDotNet.Attributes;
using Latchkey.Desktop.Drawing;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Latchkey.Bench;

/// <summary>
/// A draw pass of N sprites through the game's renderer (tree walk, visibility, sorting, placement) against a
/// bare Raylib loop drawing the same N quads from the same atlas texture. Needs a display: run under xvfb-run.
/// At the full window size a software rasteriser's fill time dominates; in a tiny window the same quads cost
/// almost no fill, which leaves the work on the processor's side in view.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmark
{
    Engine _engine = null!;
    AtlasTexture _atlas = null!;
    SceneRenderer _renderer = null!;
    Rectangle[] _sources = null!;
    Rectangle[] _dests = null!;

    /// <summary>Sprites on screen.</summary>
    [Params(1000, 10000)]
    public int Sprites { get; set; }

    /// <summary>The window's width; its height keeps 16:9.</summary>
    [Params(1280, 160)]
    public int WindowWidth { get; set; }

    /// <summary>Opens a hidden window and builds a scene of N sprites scattered over the view.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        var windowHeight = WindowWidth * 9 / 16;
        Raylib.InitWindow(WindowWidth, windowHeight, "Latchkey bench");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no window: run the benchmarks under xvfb-run -a");

        var atlas = TextureAtlas.Build(SpriteSheetLoader.LoadDirectory(Path.Combine(BenchContent.Folder, "sprites")));
        _atlas = AtlasTexture.Upload(atlas);
        var sprites = atlas.Sprites.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();

        _engine = new Engine();
        _engine.Screen.Width = WindowWidth;
        _engine.Screen.Height = windowHeight;
        var scene = new Scene("Bench");
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 6f;
        scene.Add(camera);

        var random = new Random(1);
        var view = new WorldView(0f, 0f, 6f, WindowWidth, windowHeight);
        _sources = new Rectangle[Sprites];
        _dests = new Rectangle[Sprites];
        for (var i = 0; i < Sprites; i++)
        {
            var sprite = sprites[random.Next(sprites.Length)];
            var position = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 11f - 5.5f, random.NextSingle() * 10f);
            var item = new GameObject("Sprite " + i);
            item.Transform.LocalPosition = position;
            var renderer = item.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = random.Next(4);
            scene.Add(item);

            var width = sprite.Width / sprite.PixelsPerUnit * view.PixelsPerUnit;
            var height = sprite.Height / sprite.PixelsPerUnit * view.PixelsPerUnit;
            _sources[i] = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            _dests[i] = new Rectangle(view.ToScreenX(position.X) - sprite.Pivot.X * width, view.ToScreenY(position.Y) - (1f - sprite.Pivot.Y) * height, width, height);
        }
        _engine.Scenes.LoadNow(scene);
        _renderer = new SceneRenderer(_engine, _atlas);
    }

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _atlas.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The game's draw pass over the scene.</summary>
    [Benchmark]
    public void Renderer()
    {
        Raylib.BeginDrawing();
        _renderer.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>Only the renderer's own work before any quad is drawn: the tree walk, visibility and sorting.</summary>
    [Benchmark]
    public void RendererPrepareOnly() => _renderer.Prepare();

    /// <summary>The same quads straight through Raylib, with nothing worked out.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        var texture = _atlas.Texture;
        for (var i = 0; i < _dests.Length; i++)
            Raylib.DrawTexturePro(texture, _sources[i], _dests[i], Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }
}
