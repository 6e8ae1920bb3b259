using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zandorik.Engine.Raylib;
using RL = Raylib_cs.Raylib;

// A bare Raylib-cs program drawing the play screen's load as the game drew it before it sized its meshes:
// a full-window textured background, eleven lit fruit-sized balls (about 35 thousand triangles with it,
// twelve meshes), the game's lit shader, 4x multisampling, no vsync. The yardstick for the game's frame rate
// and start-up in bench/run.
// Usage: Zandorik.Bench.Bare [--seconds S] [--frames N] [--no-msaa] [--screenshot FILE]
var seconds = 10.0;
var frameLimit = long.MaxValue;
var msaa = true;
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--frames": frameLimit = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--no-msaa": msaa = false; break;
        case "--screenshot": screenshot = args[++i]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
RL.InitWindow(1280, 720, "bare");
if (!RL.IsWindowReady()) return 1;

var shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
void Set(string name, Vector3 v) => RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
void SetF(string name, float v) => RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), v, ShaderUniformDataType.Float);
Set("lightDir", Vector3.Normalize(new Vector3(-0.55f, 0.75f, 0.65f)));
Set("lightColor", new Vector3(1.0f, 0.97f, 0.92f));
Set("skyColor", new Vector3(0.42f, 0.45f, 0.52f));
Set("groundColor", new Vector3(0.22f, 0.19f, 0.18f));
Set("viewPos", new Vector3(0, 0, 10));
SetF("shininess", 32f);
SetF("specularStrength", 0.4f);
var unlit = RL.GetShaderLocation(shader, "unlit");

// The background: a generated wood-like picture on a quad that fills the window.
var image = RL.GenImagePerlinNoise(1024, 576, 0, 0, 6f);
RL.ImageColorTint(ref image, new Color(160, 96, 52, 255));
var wood = RL.LoadTextureFromImage(image);
RL.UnloadImage(image);
RL.GenTextureMipmaps(ref wood);
RL.SetTextureFilter(wood, TextureFilter.Trilinear);
var quad = RL.GenMeshPlane(60f, 33.75f, 1, 1);
var background = RL.LoadMaterialDefault();
background.Shader = shader;
unsafe { background.Maps[(int)MaterialMapIndex.Diffuse].Texture = wood; }

// Eleven balls of about 3.2 thousand triangles each, in the fruit's sizes and colours.
const int Balls = 11;
var ball = RL.GenMeshSphere(1f, 38, 42);
var fruit = RL.LoadMaterialDefault();
fruit.Shader = shader;
Color[] colours = [new(200, 30, 30, 255), new(60, 140, 40, 255), new(240, 150, 20, 255), new(240, 220, 60, 255), new(120, 80, 40, 255)];

var camera = new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, new Vector3(0, 1, 0), 40f, CameraProjection.Perspective);
var process = Process.GetCurrentProcess();
var clock = Stopwatch.StartNew();
long frames = 0;
double warmAt = 0;
var warmFrames = -1L;
const double WarmupSeconds = 3.0;
var triangles = ball.TriangleCount * Balls + quad.TriangleCount;
while (!RL.WindowShouldClose())
{
    var t = (float)clock.Elapsed.TotalSeconds;
    RL.BeginDrawing();
    RL.ClearBackground(new Color(15, 10, 8, 255));
    RL.BeginMode3D(camera);
    RL.SetShaderValue(shader, unlit, 1f, ShaderUniformDataType.Float);
    RL.DrawMesh(quad, background, Matrix4x4.Transpose(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, -20)));
    RL.SetShaderValue(shader, unlit, 0f, ShaderUniformDataType.Float);
    for (var i = 0; i < Balls; i++)
    {
        // Thrown up and falling back like fruit, each on its own phase.
        var phase = (t * 0.45f + i / (float)Balls) % 1f;
        var x = -4.5f + 9f * ((i * 0.37f) % 1f) + (phase - 0.5f) * 1.5f;
        var y = -3.2f + 12f * phase * (1f - phase) * 1.6f;
        var radius = 0.32f + 0.14f * ((i * 0.61f) % 1f);
        unsafe { fruit.Maps[(int)MaterialMapIndex.Diffuse].Color = colours[i % colours.Length]; }
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateFromYawPitchRoll(t * (1 + i % 3), t * 0.7f, 0) * Matrix4x4.CreateTranslation(x, y, i % 4);
        RL.DrawMesh(ball, fruit, Matrix4x4.Transpose(model));
    }
    RL.EndMode3D();
    var last = frames + 1 >= frameLimit || clock.Elapsed.TotalSeconds >= seconds;
    if (last && screenshot != null) RL.TakeScreenshot(screenshot);
    RL.EndDrawing();
    frames++;
    if (frames == 1)
    {
        var startup = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: first frame {startup:F0} ms after the process started"));
    }
    if (warmFrames < 0 && clock.Elapsed.TotalSeconds >= WarmupSeconds)
    {
        warmFrames = frames;
        warmAt = clock.Elapsed.TotalSeconds;
    }
    if (last) break;
}
var total = clock.Elapsed.TotalSeconds;
var fps = warmFrames >= 0 && frames > warmFrames ? (frames - warmFrames) / Math.Max(1e-9, total - warmAt) : frames / Math.Max(1e-9, total);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: frames={frames} seconds={total:F2} fps={fps:F1} triangles={triangles} msaa={(msaa ? 4 : 0)}"));
RL.UnloadTexture(wood);
RL.UnloadShader(shader);
RL.CloseWindow();
return 0;
