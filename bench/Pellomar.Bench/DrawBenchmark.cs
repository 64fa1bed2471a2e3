/*
 * Times how long sprite scenes take to draw and compares captured frames, with the command-line
 * options choosing the path through Run. In the default mode Run asks Measure for each scene's
 * figures, and Measure starts this same program again with --scene. That child goes to RunScene,
 * which opens a DrawWindow, lets it draw until it exits, and prints one line that Measure parses.
 * The shot and compare modes work in the first process: one writes a frame's pixels to a file, the
 * other reads two such files. DrawWindow does the drawing in all window modes, building its scene
 * once in LoadContent and timing it in Draw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Texture = Pellomar.Engine.Rendering.Texture;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using EngineColor = Pellomar.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Bench;

/// <summary>
/// What the world costs to draw on the GPU, in a real window (run it under a display, or <c>xvfb-run</c>): for each
/// size (<c>--n</c>, default 200) it draws that many cats from one sprite sheet on screen untinted, the same cats
/// on the tint material, and the tinted cats off screen, and prints the draw calls and the median time of building
/// and drawing a frame (<c>--frames</c>, default 300), and the tinted-over-untinted ratios: the medians of
/// <c>--runs</c> runs (default 3), the scenes taking turns within each run. <c>--shot FILE</c> draws
/// a fixed tinted scene instead (overlapping cats, soft edges, black, coloured and half-transparent tints, a tilted
/// camera) and writes its pixels, raw RGBA, to FILE; <c>--compare A B</c> tells how two such files differ.
/// </summary>
public static class DrawBenchmark
{
    /// <summary>
    /// The back buffer, the render queue's screen size and the shot's pixel array all take their
    /// size from these two, so a shot is 640 × 360 × 4 = 921,600 bytes.
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;

    public static void Run()
    {
        Pellomar.Engine.Diagnostics.Log.ConsoleEnabled = false;
        if (BenchOptions.Has("compare"))
        {
            Compare(BenchOptions.Text("compare"), BenchOptions.Rest(0));
            return;
        }

        if (BenchOptions.Has("shot"))
        {
            // A shot needs no timing, so the cat count is 0 (Build ignores it for this scene) and
            // the window closes after its fourth frame, the one it saves.
            using var shot = new DrawWindow(DrawWindow.Scene.Shot, 0, frames: 4) { ShotPath = BenchOptions.Text("shot") };
            shot.Run();
            Console.WriteLine($"draw: the tinted scene's pixels written to {shot.ShotPath} ({shot.DrawCalls} draw calls)");
            return;
        }

        int frames = BenchOptions.Int("frames", 300);
        // This is the branch the child processes take. It has to return before the loop below, or
        // each child would start children of its own. Only the first size is used, since Measure
        // passes one.
        if (BenchOptions.Has("scene"))
        {
            RunScene(Enum.Parse<DrawWindow.Scene>(BenchOptions.Text("scene")), BenchOptions.Sizes(200)[0], frames);
            return;
        }

        int runs = BenchOptions.Runs(3);
        foreach (int n in BenchOptions.Sizes(200))
        {
            // The scenes take turns, run after run, and each run's tinted scene is compared with its own untinted one
            // just before it: the machine is shared, and its speed drifts more between runs than within one.
            var plain = new List<double>();
            var plainSynced = new List<double>();
            var tinted = new List<double>();
            var tintedSynced = new List<double>();
            var hidden = new List<double>();
            var hiddenSynced = new List<double>();
            // Ratios are taken run by run and their median printed, which is not the ratio of the
            // medians. With untinted times 1, 2, 4 and tinted times 3, 2, 8 the ratios are 3, 1,
            // 2, so 2.00 is printed, while the medians 3 and 2 would give 1.50.
            var ratios = new List<double>();
            var syncedRatios = new List<double>();
            // Each run overwrites these three counts, so the ones printed are those of the last
            // run, not medians.
            int plainCalls = 0;
            int tintedCalls = 0;
            int hiddenCalls = 0;
            for (int run = 0; run < runs; run++)
            {
                (double p, double ps, plainCalls) = Measure(DrawWindow.Scene.Untinted, n, frames);
                (double t, double ts, tintedCalls) = Measure(DrawWindow.Scene.Tinted, n, frames);
                (double h, double hs, hiddenCalls) = Measure(DrawWindow.Scene.TintedOffScreen, n, frames);
                plain.Add(p);
                plainSynced.Add(ps);
                tinted.Add(t);
                tintedSynced.Add(ts);
                hidden.Add(h);
                hiddenSynced.Add(hs);
                ratios.Add(t / p);
                syncedRatios.Add(ts / ps);
            }

            Console.WriteLine($"  draw, n = {n}, median of {runs} runs: untinted {Growth.Median(plain):0.000} ms ({Growth.Median(plainSynced):0.000} with the GPU, {plainCalls} draw calls), " +
                $"tinted {Growth.Median(tinted):0.000} ms ({Growth.Median(tintedSynced):0.000}, {tintedCalls} draw calls), " +
                $"tinted off screen {Growth.Median(hidden):0.000} ms ({Growth.Median(hiddenSynced):0.000}, {hiddenCalls} draw calls)");
            // The untinted count is raised to at least 1 so that a run without draw calls can't
            // divide by zero.
            Console.WriteLine($"  draw, n = {n}: tinted / untinted {Growth.Median(ratios):0.00} × in time (runs from {ratios.Min():0.00} to {ratios.Max():0.00} ×; " +
                $"{Growth.Median(syncedRatios):0.00} × with the GPU), {(double)tintedCalls / Math.Max(1, plainCalls):0.00} × in draw calls");
        }
    }

    /// <summary>Each scene runs in a process of its own: the graphics library keeps one window per process well.</summary>
    private static (double Ms, double SyncedMs, int DrawCalls) Measure(DrawWindow.Scene scene, int n, int frames)
    {
        // The scene travels as its enum name, which Run in the child parses back, and n and frames
        // are passed on so that the child measures the same load.
        string output = BenchProcess.RunSelf($"draw --scene {scene} --n {n} --frames {frames}");
        foreach (string line in output.Split('\n'))
        {
            // Other output of the child is passed over until the line RunScene prints. "scene 0.41
            // 0.93 12" gives 0.41 ms, 0.93 ms and 12 draw calls. A carriage return left at the end
            // by the split does no harm, as int.Parse allows trailing white space.
            if (line.StartsWith("scene ", StringComparison.Ordinal))
            {
                string[] parts = line.Split(' ');
                return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture));
            }
        }

        // Without a result line the child's whole output goes into the message, so that its own
        // error can be read there.
        throw new InvalidOperationException("The draw scene printed no figures:\n" + output);
    }

    /// <summary>
    /// Run blocks until the window calls Exit, so the lists are complete when the medians are
    /// taken. At least one timed frame is needed, because Growth.Median indexes into the sorted
    /// list and throws on an empty one.
    /// </summary>
    private static void RunScene(DrawWindow.Scene scene, int n, int frames)
    {
        using var window = new DrawWindow(scene, n, frames);
        window.Run();
        // The prefix, the order of the fields and the invariant culture must match what Measure
        // reads; a decimal comma would break its parsing.
        Console.WriteLine(FormattableString.Invariant($"scene {Growth.Median(window.FrameTimes)} {Growth.Median(window.SyncedFrameTimes)} {window.DrawCalls}"));
    }

    /// <summary>
    /// Takes two raw files of four bytes a pixel and reports how far their colours lie apart. Files
    /// of different length are not compared further, as their pixels would not pair up.
    /// </summary>
    private static void Compare(string a, string b)
    {
        byte[] first = File.ReadAllBytes(a);
        byte[] second = File.ReadAllBytes(b);
        if (first.Length != second.Length)
        {
            Console.WriteLine($"draw: {a} and {b} differ in size ({first.Length} and {second.Length} bytes)");
            return;
        }

        int pixels = first.Length / 4;
        int differing = 0;
        int max = 0;
        long sum = 0;
        var histogram = new int[5];
        for (int i = 0; i < pixels; i++)
        {
            // A pixel counts by its worst colour channel, and the fourth byte is left out because
            // a shot writes it as 255. (10, 20, 30) against (12, 20, 27) differs by 2, 0 and 3, so
            // worst is 3.
            int worst = 0;
            for (int c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(first[(i * 4) + c] - second[(i * 4) + c]));
            }

            if (worst > 0)
            {
                differing++;
                sum += worst;
                // The arms are tried in order, so <= 4 catches only 3 and 4, and <= 16 only 5 to
                // 16. They must agree with the labels printed at the end.
                histogram[worst switch { 1 => 0, 2 => 1, <= 4 => 2, <= 16 => 3, _ => 4 }]++;
            }

            max = Math.Max(max, worst);
        }

        // The mean is taken over the differing pixels only, and is 0 when there are none.
        Console.WriteLine($"draw: {differing} of {pixels} pixels differ ({100.0 * differing / pixels:0.00} %), largest difference {max} of 255, mean of those {(differing > 0 ? (double)sum / differing : 0):0.00}");
        Console.WriteLine($"  by size of difference: 1: {histogram[0]}, 2: {histogram[1]}, 3-4: {histogram[2]}, 5-16: {histogram[3]}, more: {histogram[4]}");
    }

    /// <summary>A small window that draws one scene of cats through the world renderer and times it.</summary>
    private sealed class DrawWindow : Microsoft.Xna.Framework.Game
    {
        private readonly Scene _scene;
        private readonly int _count;
        private readonly int _frames;
        private readonly Microsoft.Xna.Framework.GraphicsDeviceManager _graphics;
        /// <summary>
        /// These four stay null until LoadContent has run, which the framework does before the
        /// first Draw; Dispose has to allow for null.
        /// </summary>
        private HeadlessHost? _host;
        private TextureCache? _textures;
        private WorldRenderer? _world;
        private RenderQueue? _queue;
        /// <summary>
        /// Kept for the window's life so that the one-pixel read in the timed part of Draw
        /// allocates no array.
        /// </summary>
        private readonly XnaColor[] _probe = new XnaColor[1];
        /// <summary>
        /// Frames drawn so far, the current one included once Draw has raised it; it decides when
        /// timing starts, when the shot is taken and when the window closes.
        /// </summary>
        private int _drawn;

        public DrawWindow(Scene scene, int count, int frames)
        {
            _scene = scene;
            _count = count;
            _frames = frames;
            _graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
            };
            // Together with the vertical sync turned off above, this lets frames follow one
            // another without waiting for the display or a fixed clock.
            IsFixedTimeStep = false;
        }

        /// <summary>
        /// Measure passes these names on the command line and Run parses them, so they are part of
        /// what the two processes agree on.
        /// </summary>
        public enum Scene
        {
            Untinted,
            Tinted,
            TintedOffScreen,
            Shot,
        }

        /// <summary>
        /// When set, the window saves frame number _frames here and closes; when null, it draws ten
        /// extra frames before closing, to make up for the untimed ones.
        /// </summary>
        public string? ShotPath { get; init; }

        /// <summary>Building the list and issuing the draws, in ms a frame.</summary>
        public List<double> FrameTimes { get; } = [];

        /// <summary>The same until the GPU has finished the frame.</summary>
        public List<double> SyncedFrameTimes { get; } = [];

        /// <summary>
        /// The count of the latest frame only, replaced by each Draw.
        /// </summary>
        public int DrawCalls { get; private set; }

        /// <summary>
        /// The order matters: the queue and the resource store are modules of the host's runtime,
        /// and the renderer is given the texture cache, so each must exist before the next is made.
        /// </summary>
        protected override void LoadContent()
        {
            _host = new HeadlessHost();
            _queue = _host.Runtime.GetModule<RenderQueue>();
            _queue.SetScreenSize(Width, Height);
            _textures = new TextureCache(GraphicsDevice, _host.Runtime.GetModule<Pellomar.Engine.Resources.ResourceStore>());
            _world = new WorldRenderer(GraphicsDevice, _textures);
            Build();
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            _host!.Runtime.MakeCurrent();
            long start = Stopwatch.GetTimestamp();
            _queue!.Build();
            _world!.Draw(_queue.List);
            // The batch is still open after the renderer's Draw, so ending it belongs to the timed
            // work. Both times share one start, so the synced figure includes this one.
            _world.Batch.End();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // Reading one pixel back waits for the GPU (a software one under a virtual display) to finish the frame.
            GraphicsDevice.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), _probe, 0, 1);
            double synced = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            DrawCalls = _world.DrawCalls;

            // The first frames load the textures and warm up the driver.
            if (++_drawn > 10)
            {
                // The counter is raised before the test, so frame 11 is the first recorded.
                FrameTimes.Add(ms);
                SyncedFrameTimes.Add(synced);
            }

            // The pixels are read within Draw, while the finished scene is still in the back
            // buffer.
            if (ShotPath is { } path && _drawn == _frames)
            {
                var pixels = new XnaColor[Width * Height];
                GraphicsDevice.GetBackBufferData(pixels);
                var bytes = new byte[pixels.Length * 4];
                for (int i = 0; i < pixels.Length; i++)
                {
                    bytes[i * 4] = pixels[i].R;
                    bytes[(i * 4) + 1] = pixels[i].G;
                    bytes[(i * 4) + 2] = pixels[i].B;
                    // Alpha is written as opaque whatever the back buffer holds, so the file
                    // carries colour only.
                    bytes[(i * 4) + 3] = 255;
                }

                File.WriteAllBytes(path, bytes);
            }

            base.Draw(gameTime);
            // With 300 frames asked for, 310 are drawn and frames 11 to 310 are timed. A shot adds
            // none and ends at its fourth frame, just after saving it.
            if (_drawn >= _frames + (ShotPath is null ? 10 : 0))
            {
                Exit();
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Released in the reverse of the order LoadContent made them, the users before
                // what they use, and the framework's own part last.
                _world?.Dispose();
                _textures?.Dispose();
                _host?.Dispose();
            }

            base.Dispose(disposing);
        }

        /// <summary>
        /// Fills the scene once. The cats get the camera's own tilt, so they stand parallel to the
        /// picture plane, and the tinted ones share one material and one sheet, differing in Color.
        /// </summary>
        private void Build()
        {
            var cameraObject = new GameObject("World Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, -6f, -10f);
            cameraObject.Transform.Rotation = Rotations.Euler(-30f, 0f, 0f);
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = new EngineColor(0.25f, 0.45f, 0.3f, 1f);
            Texture sheet = CatSheet();
            var material = new Material("tint", MaterialKind.Tint);
            Quaternion standing = Rotations.Euler(-30f, 0f, 0f);
            if (_scene == Scene.Shot)
            {
                EngineColor[] tints = [EngineColor.Black, new(0.6f, 0.1f, 0.1f, 1f), new(0.1f, 0.2f, 0.7f, 1f), new(0.9f, 0.9f, 0.9f, 1f), new(0.3f, 0.2f, 0.1f, 0.5f)];
                // Four rows of ten. Cat 22 is in column 2 of row 2, at x = 1.8 - 4.2 = -2.4 and y
                // = 1.4 - 1 = 0.4, with width scale 1.42 and the blue tint (22 % 5 = 2).
                for (int i = 0; i < 40; i++)
                {
                    // Overlapping rows of cats at scales that fall between texels.
                    var position = new Vector3(((i % 10) * 0.9f) - 4.2f, ((i / 10) * 0.7f) - 1f, 0f);
                    SpriteRenderer cat = Cat(sheet, i, position, standing);
                    cat.Transform.LocalScale = new Vector3(1.37f + (0.05f * (i % 3)), 1.37f, 1f);
                    // One cat in eight (7, 15, 23, 31 and 39) keeps the default material, so
                    // tinted and untinted sprites mix in one frame.
                    if (i % 8 != 7)
                    {
                        cat.SharedMaterial = material;
                        cat.Color = tints[i % tints.Length];
                    }
                    else
                    {
                        cat.Color = EngineColor.White;
                    }
                }

                return;
            }

            // The fixed seed gives the three timed scenes the same cats in the same places, so
            // only material, tint or the shift differs. x lies from -5 to 5 and y from -1 to 3;
            // the off-screen scene adds 60 to x.
            var random = new Random(77);
            for (int i = 0; i < _count; i++)
            {
                float x = ((float)random.NextDouble() * 10f) - 5f;
                float y = ((float)random.NextDouble() * 4f) - 1f;
                var position = _scene == Scene.TintedOffScreen ? new Vector3(x + 60f, y, 0f) : new Vector3(x, y, 0f);
                SpriteRenderer cat = Cat(sheet, i, position, standing);
                if (_scene != Scene.Untinted)
                {
                    cat.SharedMaterial = material;
                    // The tint changes along the list: of 200 cats, 67 are red and 133 black.
                    cat.Color = i % 3 == 0 ? new EngineColor(0.6f, 0.1f, 0.1f, 1f) : EngineColor.Black;
                }
            }
        }

        private static SpriteRenderer Cat(Texture sheet, int index, Vector3 position, Quaternion rotation)
        {
            var go = new GameObject("cat");
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
            int frame = index % 4;
            // The four frames are taken in turn from the one sheet, so cat 6 shows frame 2, whose
            // rectangle starts at x = 64.
            renderer.Sprite = new Sprite("cat" + frame, sheet, new RectInt(frame * 32, 0, 32, 32), new Vector2(0.5f, 0f), 32f);
            renderer.SortingLayerName = SortingLayers.WorldAssets;
            // A lower cat gets a higher order: y = 0.5 gives -50 and y = -1 gives 100. The cast
            // drops the fraction, so cats less than 0.01 apart in height may share an order.
            renderer.SortingOrder = (int)(position.Y * -100f);
            return renderer;
        }

        /// <summary>Four 32 × 32 frames of a round, soft-edged cat shape in two colours, so edges blend.</summary>
        private static Texture CatSheet()
        {
            // Four frames of 32 pixels side by side; Cat cuts its rectangles by the same 32, so
            // the two must change together.
            const int W = 128;
            const int H = 32;
            var pixels = new byte[W * H * 4];
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    int frame = x / 32;
                    float cx = (x % 32) - 15.5f;
                    // The centre moves by one row a frame, from y = 17.5 in frame 0 to 14.5 in
                    // frame 3, so the frames are not alike.
                    float cy = y - 17.5f + frame;
                    float body = 12f - MathF.Sqrt((cx * cx) + (cy * cy * 1.3f));
                    float ear = MathF.Min(4f - MathF.Abs(MathF.Abs(cx) - 7f), (cy + 10f) * 0.8f);
                    // Each value is positive inside its shape. Min keeps what two shapes share,
                    // holding the ears to cy between -10 and -6, and Max joins them to the body.
                    float inside = MathF.Max(body, MathF.Min(ear, -cy - 6f));
                    // Alpha climbs from 0 to 1 over about 1.7 units of depth, which makes the soft
                    // edge. At x = 27, y = 17 in frame 0 the body gives 0.486, so alpha is 0.29
                    // and is stored as 74.
                    float alpha = Math.Clamp(inside * 0.6f, 0f, 1f);
                    int i = ((y * W) + x) * 4;
                    // Integer division makes diagonal bands four pixels wide: x + y from 0 to 3 is
                    // light, 4 to 7 dark. Colour is written even where alpha is 0, and isn't
                    // multiplied by alpha.
                    bool stripe = ((x + y) / 4) % 2 == 0;
                    pixels[i] = (byte)(stripe ? 230 : 180);
                    pixels[i + 1] = (byte)(stripe ? 150 : 110);
                    pixels[i + 2] = (byte)(stripe ? 60 : 40);
                    pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
                }
            }

            return new Texture("bench/cats", W, H) { Pixels = pixels };
        }
    }
}
