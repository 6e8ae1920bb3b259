using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Draws a world into the window: clears with the main camera's colour, draws each camera's meshes and
/// effects in rising depth order, then the UI on top. Made by <see cref="RaylibWindow"/> once the window is open.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int SweepEveryFrames = 600;
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<Camera> _cameras = new(8);
    private readonly DebugLog _log;
    private readonly GpuCache _cache;
    private readonly LitShader _shader;
    private readonly MeshPass _meshes;
    private readonly UiPass _ui;
    private readonly UiFont _font;
    private readonly SceneTarget _target;
    private readonly UploadQueue _uploads;
    private string _lastScene = "";
    private long _lastLoads = -1;
    private long _frames;
    private bool _trimAfterUploads;
    private bool _litShown;
    private readonly EdgeRegions _regions;
    private readonly FirstLookTally _look = new();
    private readonly TaskCompletionSource _firstLookShown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _lookLoads = -1;
    private long _lookFrames;
    private bool _trimmedThisFrame;

    internal RaylibRenderer(DebugLog log, bool multisampled, Task<FontRaster?> font)
    {
        _log = log;
        _regions = new EdgeRegions();
        _target = new SceneTarget(log, multisampled, _regions);
        _cache = new GpuCache(log);
        _shader = new LitShader();
        if (!_shader.IsValid) log.Error("the mesh shader did not compile; meshes are drawn unlit");
        _font = UiFont.Load(log, font);
        _meshes = new MeshPass(_cache, _shader, new EffectsPass(_cache), _regions, _look);
        _ui = new UiPass(_cache, _font, _look);
        _uploads = new UploadQueue(_cache);
    }

    /// <summary>Run between the scene and the interface, so input is polled more than once a frame.</summary>
    public Action? MidFramePoll { get; set; }

    /// <summary>When set, the next drawn frame is saved there as a PNG and the request is cleared.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Where the last capture went, or null when none was saved.</summary>
    public string? LastCapture { get; private set; }

    /// <summary>Off, the default level leaves its mesh edges unsmoothed, as earlier builds drew them (for comparisons).</summary>
    public bool EdgeFilterEnabled
    {
        get => _target.EdgeFilterEnabled;
        set => _target.EdgeFilterEnabled = value;
    }

    /// <summary>On, every level is multisampled 4x as the highest is, as earlier builds drew them all (a reference for comparisons).</summary>
    public bool MultisampleAlways
    {
        get => _target.MultisampleAlways;
        set => _target.MultisampleAlways = value;
    }

    /// <summary>
    /// True from a scene's load until what it holds for later is uploaded and the memory its building freed is given
    /// back: frames of the load's own work, which may allocate.
    /// </summary>
    public bool Loading => _trimAfterUploads || _trimmedThisFrame;

    /// <summary>What the GPU copies take: counts and bytes of meshes and textures held now.</summary>
    public string HeldSummary => $"{_cache.MeshCount} meshes ({_cache.MeshBytes / 1024} KB), {_cache.TextureCount} textures ({_cache.TextureBytes / 1024} KB)";

    /// <summary>
    /// Done once the first scene's finished frame is on screen (see <see cref="FirstLook"/>), or its first frame
    /// when it names none: work that can wait for the player's first look waits for this.
    /// </summary>
    public Task FirstLookShown => _firstLookShown.Task;

    /// <summary>The typeface the UI uses (a font file, or "built-in").</summary>
    public string FontSource => _font.Source;

    public void Render(World world)
    {
        _frames++;
        _trimmedThisFrame = false;
        // A scene's first frame and its upload queue are the load; anything else that goes up is drawn for the first time in play.
        _cache.DuringLoad = world.ScenesLoaded != _lastLoads || _trimAfterUploads;
        if (world.SceneName != _lastScene || _frames % SweepEveryFrames == 0)
        {
            _lastScene = world.SceneName;
            _cache.Sweep();
        }
        if (world.ScenesLoaded != _lookLoads)
        {
            // A new scene: watch for its first finished frame, if it names what that frame shows.
            _lookLoads = world.ScenesLoaded;
            _look.Watch(world.FindComponent<FirstLook>());
            _lookFrames = 0;
        }
        _look.BeginFrame();
        RL.BeginDrawing();
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        _target.Begin(world.Quality, width, height);
        var main = world.MainCamera;
        RL.ClearBackground(Colors.ToRaylib(main?.ClearColor ?? Color.Black));
        DrawCameras(world);
        _target.End(width, height);
        if (!_litShown && _regions.OnScreen > 0)
        {
            // The first frame that shows a lit mesh (a fruit): start-up is timed to it, not only to the first frame.
            _litShown = true;
            _log.Write(LogLevel.Debug, $"first frame with fruit on screen: frame {_frames}, drawn {SinceProcessStart():F0} ms after the process started");
        }
        MidFramePoll?.Invoke();
        _ui.Draw(world);
        if (CapturePath != null)
        {
            Capture(CapturePath);
            CapturePath = null;
        }
        RL.EndDrawing();
        if (_look.Look != null)
        {
            _lookFrames++;
            if (_look.Complete)
            {
                _look.Watch(null);
                // The log file's, like the fruit mark: the console keeps to its few lines.
                _log.Write(LogLevel.Debug, $"finished frame of {world.SceneName}: frame {_frames} ({_lookFrames} since the scene's load), drawn {SinceProcessStart():F0} ms after the process started");
            }
        }
        if (_look.Look == null) _firstLookShown.TrySetResult();
        // The scene's first frame has drawn what it shows; what it holds for later goes up over the next frames.
        if (world.ScenesLoaded != _lastLoads)
        {
            _lastLoads = world.ScenesLoaded;
            _uploads.Gather(world, world.Quality.SimpleBackground);
            _trimAfterUploads = true;
        }
        else if (_trimAfterUploads)
        {
            _uploads.Drain();
            if (_uploads.Pending > 0) return;
            _trimAfterUploads = false;
            _trimmedThisFrame = true;
            MemoryTrim.AfterLoad();
        }
    }

    private static double SinceProcessStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private void DrawCameras(World world)
    {
        _cameras.Clear();
        var all = world.Cameras;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled) _cameras.Add(all[i]);
        }
        if (_cameras.Count == 0) return;
        _cameras.Sort(ByDepth);
        _meshes.BeginFrame(world);
        var aspect = world.Screen.Aspect;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (i > 0) GlNative.ClearDepth();
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlSpace.Projection(camera, aspect));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlSpace.View(camera.Transform));
            Rlgl.EnableDepthTest();
            _meshes.Draw(camera);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
    }

    private unsafe void Capture(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = ReadWindow();
            try
            {
                if (RL.ExportImage(image, path))
                {
                    LastCapture = path;
                    _log.Info($"screenshot saved: {path} ({image.Width}x{image.Height})");
                }
                else
                {
                    _log.Error($"screenshot could not be written to {path}");
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"screenshot failed: {e.Message}");
        }
    }

    // The window resolved into a texture when the GL library allows it, else read as it stands.
    private static Image ReadWindow()
    {
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            if (target.Id == 0 || !GlNative.ResolveWindowInto(target.Id, width, height)) return RL.LoadImageFromScreen();
            var image = RL.LoadImageFromTexture(target.Texture);
            RL.ImageFlipVertical(ref image);
            // Blending leaves partial alpha in the framebuffer; the picture is opaque.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        _target.Dispose();
        _meshes.Dispose();
        _cache.Dispose();
        _shader.Dispose();
        _font.Dispose();
    }
}
