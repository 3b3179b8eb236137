using System.Numerics;
using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;
using TonveraPlay.Engine.Raylib;

namespace TonveraPlay.Benchmarks.Drawing;

/// <summary>
/// CPU cost of drawing one frame of a busy scene: 300 world-space sprites seen through the camera
/// and 50 lines of text on a UI layer. "Headless" is the engine's own walk over the tree (into a
/// counting renderer); "Raylib" is the whole frame through raylib into a window of
/// <see cref="WindowWidth"/> × 16:9 pixels, shown, and then waited for until the driver has finished drawing it
/// (glFinish), so the time is the drawing itself and not only the submission of its commands (needs a display:
/// run under xvfb-run, where Mesa draws on the CPU). The window's size is the lever: the canvas is scaled as it
/// is drawn, so a 540 × 960 window fills a quarter of the pixels of a 1080 × 1920 one.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DrawFrameBenchmarks
{
    private const int Sprites = 300, Texts = 50;
    private HeadlessPlatform? _headless;
    private CanvasWindow? _window;
    private EngineRuntime? _raylibRuntime;

    [Params(540, 1080)]
    public int WindowWidth { get; set; }

    [GlobalSetup(Target = nameof(Headless))]
    public void SetUpHeadless()
    {
        _headless = new HeadlessPlatform();
        Build(_headless.Runtime, new Texture("note", 64, 64));
        _headless.Step(2);
    }

    [GlobalSetup(Target = nameof(Raylib))]
    public void SetUpRaylib()
    {
        _window = CanvasWindow.Open("draw benchmark", hidden: true, size: (WindowWidth, WindowWidth * 16 / 9)) ?? throw new InvalidOperationException("No display: run under xvfb-run.");
        AppPaths.PersistentDataPath = Directory.CreateTempSubdirectory("tonvera-bench-").FullName;
        _raylibRuntime = new EngineRuntime(_window.Graphics, new SimulatedAudioDevice());
        var pixels = new byte[64 * 64 * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(i % 256), 160, 220, 255);
        Build(_raylibRuntime, _window.Graphics.LoadTextureFromPixels("note", 64, 64, pixels));
        _raylibRuntime.RunFrame(1 / 60.0);
        _window.BeginFrame();
        Raylib();
        if (!GpuWait.Available) Console.WriteLine("glFinish was not found: the Raylib figures time only the submission of the commands.");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _headless?.Dispose();
        _raylibRuntime?.Shutdown();
        _window?.Dispose();
    }

    [Benchmark]
    public void Headless() => _headless!.Runtime.Render();

    [Benchmark]
    public void Raylib()
    {
        _window!.Present(_raylibRuntime!);
        GpuWait.Finish();
    }

    private static void Build(EngineRuntime runtime, Texture texture)
    {
        runtime.Scenes.Register(0, "DrawBench", _ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            var sprite = Sprite.FromTexture(texture);
            for (int i = 0; i < Sprites; i++)
            {
                var go = new GameObject("Note " + i);
                go.Transform.localPosition = new Vector3(-4.5f + i % 15 * 0.64f, -8.5f + i / 15 * 0.85f, 0);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.color = new Engine.Color(1, 1, 1, 0.9f);
            }
            var ui = new GameObject("UI");
            ui.AddComponent<BenchLayer>();
            for (int i = 0; i < Texts; i++)
            {
                var t = new GameObject("Text " + i, ui.Transform).AddComponent<BenchText>();
                t.Text = $"Score {i * 1234} · João Peña {i}";
                t.Position = new Vector2(40, 40 + i * 36);
            }
        });
        runtime.Scenes.LoadScene(0);
    }

    private sealed class BenchLayer : Component, IDrawLayer
    {
        public int SortOrder => 0;
        public bool ScreenSpace => true;
    }

    private sealed class BenchText : Component, IDrawable
    {
        public string Text { get; set; } = "";
        public Vector2 Position { get; set; }

        public void Draw(DrawContext context)
            => context.Renderer.DrawText(null, Text, Position, 32, 1, Engine.Color.White.WithAlpha(context.Alpha));
    }
}
