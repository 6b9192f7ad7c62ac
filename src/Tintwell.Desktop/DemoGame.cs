/*
 * Builds a complete scene in its constructor and animates it from one clock, with no game session
 * behind it. The mesh holds all its triangles from the start; Step reveals them by copying their
 * final colours from _targets into _colors and handing the array to the mesh again. The money text
 * and the bar follow the same clock, and the scene is stepped last, after they are up to date.
 * Pausing works through GameTime.timeScale, which is static and so shared with whatever else reads
 * it.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Desktop;

/// <summary>
/// A small stand-in scene for the window while no game session is wired: a triangle picture that
/// fills in over time on a tinted backdrop, a money text and a progress bar. Also the base of the
/// render benchmark's drawing screen.
/// </summary>
public sealed class DemoGame : IHostedGame
{
    readonly Mesh _mesh = new();
    readonly Color[] _colors;
    readonly Color[] _targets;
    readonly Text _money;
    readonly Image _bar;
    /// <summary>
    /// Seconds of scaled time, so it stands still while timeScale is 0.
    /// </summary>
    float _time;

    public DemoGame(int triangles = 240, int seed = 7)
    {
        Scene = new Engine.Scene();
        var camNode = Scene.CreateRoot("Main Camera");
        camNode.LocalPosition = new Vector3(0, 0, -200);
        var cam = camNode.AddComponent<Camera>();
        cam.IsMain = true;
        cam.orthographicSize = 320f;
        cam.backgroundColor = new Color(0.96f, 0.93f, 0.86f, 1f);

        var picture = Scene.CreateRoot("Picture");
        var (verts, colors) = SyntheticPicture(triangles, seed);
        _targets = colors;
        // Starts with default colours; Step fills it from the front, three entries per triangle.
        _colors = new Color[colors.Length];
        var idx = new int[verts.Length];
        // No vertex is shared between triangles, so the indices just count up. That lets each
        // triangle have its own flat colour and appear on its own.
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        _mesh.SetVertices(verts);
        _mesh.SetColors(_colors);
        _mesh.SetIndices(idx);
        _mesh.RecalculateBounds();
        picture.AddComponent<MeshFilter>().mesh = _mesh;
        picture.AddComponent<MeshRenderer>();

        var canvasNode = Scene.CreateRoot("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.matchWidthOrHeight = 1f;
        var moneyNode = new Node("Money");
        moneyNode.SetParent(canvasNode);
        var rt = moneyNode.AddComponent<RectTransform>();
        rt.Set(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(900, 140), new(0, -80));
        _money = moneyNode.AddComponent<Text>();
        _money.fontSize = 96;
        _money.color = new Color(0.16f, 0.17f, 0.25f, 1f);
        var barNode = new Node("Bar");
        barNode.SetParent(canvasNode);
        barNode.AddComponent<RectTransform>().Set(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(800, 60), new(0, 160));
        _bar = barNode.AddComponent<Image>();
        _bar.type = ImageType.Filled;
        _bar.color = new Color(1f, 0.45f, 0.42f, 1f);
    }

    public Engine.Scene Scene { get; }

    public void Step(float unscaledDt)
    {
        _time += unscaledDt * GameTime.timeScale;
        // Forty triangles a second: at 2 s, 80 of the default 240 show, the text reads $74 and the
        // bar stands at a third. All are shown at 6 s, and the cap keeps the copy below inside the
        // arrays.
        int shown = Math.Min(_targets.Length / 3, (int)(_time * 40f));
        for (int i = 0; i < shown * 3; i++) _colors[i] = _targets[i];
        _mesh.SetColors(_colors);
        _money.text = "$" + ((int)(_time * 37f)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        _bar.fillAmount = shown / (float)(_targets.Length / 3);
        Scene.Step(unscaledDt);
    }

    public void Pause(bool paused)
    {
        GameTime.timeScale = paused ? 0f : 1f;
        Scene.ApplicationPause(paused);
    }

    /// <summary>
    /// Tells the scene of a pause, as Pause does, but leaves timeScale alone.
    /// </summary>
    public void Quit() => Scene.ApplicationPause(true);

    public string? DebugState() => FormattableString.Invariant($"demo time={_time:0.00}");

    /// <summary>Triangles on a jittered grid 320 units wide, each in one of a few colours, later ones nearer.</summary>
    public static (Vector3[] Vertices, Color[] Colors) SyntheticPicture(int triangles, int seed)
    {
        var rng = new Random(seed);
        Color[] palette =
        [
            new(0.93f, 0.45f, 0.25f, 1f), new(0.98f, 0.78f, 0.30f, 1f), new(0.36f, 0.68f, 0.42f, 1f),
            new(0.30f, 0.55f, 0.85f, 1f), new(0.62f, 0.40f, 0.70f, 1f), new(0.95f, 0.95f, 0.92f, 1f),
        ];
        // Two triangles fill a square cell, so 240 need 120 cells: the root is 10.95, giving 11
        // columns about 29 units wide. The minimum of 1 keeps the cell size finite for zero
        // triangles.
        int cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(triangles / 2f)));
        float cell = 320f / cols;
        var verts = new Vector3[triangles * 3];
        var colors = new Color[triangles * 3];
        for (int t = 0; t < triangles; t++)
        {
            int c = t / 2 % cols, r = t / 2 / cols;
            float x0 = -160f + c * cell, y0 = -160f + r * cell;
            float z = -0.01f * t;
            // Moves a corner by up to 0.15 of a cell each way. Each call draws two new random
            // numbers, so corners that meet on the grid drift apart, and changing the order of the
            // calls changes the picture a seed gives.
            Vector3 J(float x, float y) => new(x + (float)(rng.NextDouble() - 0.5) * cell * 0.3f, y + (float)(rng.NextDouble() - 0.5) * cell * 0.3f, z);
            bool upper = t % 2 == 1;
            // Even triangles are the lower right half of a cell, odd ones the upper left. Both
            // list their corners clockwise with y up, so they face the same way.
            verts[t * 3] = J(x0, y0);
            verts[t * 3 + 1] = upper ? J(x0, y0 + cell) : J(x0 + cell, y0 + cell);
            verts[t * 3 + 2] = upper ? J(x0 + cell, y0 + cell) : J(x0 + cell, y0);
            // Uses no random number, so the seed moves corners but not colours. Triangle 5 is the
            // upper half in column 2, row 0: (14 + 0 + 1) % 6 picks entry 3.
            var col = palette[(c * 7 + r * 3 + (upper ? 1 : 0)) % palette.Length];
            colors[t * 3] = colors[t * 3 + 1] = colors[t * 3 + 2] = col;
        }
        return (verts, colors);
    }
}
