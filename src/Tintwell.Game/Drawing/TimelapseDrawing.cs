using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// A picture drawn by the game's own pens on a detached node tree: a <see cref="PolyPicture"/> holding
/// the triangles and one <see cref="Pen"/> per pen of the setup, each walked one fixed frame at a time
/// as the drawing screen walks them (pens in order, then the picture shows what is done). Nothing here
/// touches the live scene, so it runs off the main thread.
/// </summary>
public sealed class TimelapseDrawing
{
    /// <summary>The game's frame: pens advance speed / 60 pixels per step.</summary>
    public const float StepSeconds = FillTime.FrameTime;

    readonly PolyPicture _picture;
    readonly List<Pen> _pens = new();
    readonly TimelapseSetup _setup;
    readonly List<Mesh> _meshes = new();

    /// <param name="file">the picture as it is to be drawn: fitted and with its colours already shifted</param>
    public TimelapseDrawing(PictureFile file, TimelapseSetup setup)
    {
        if (!(setup.PenSpeed > 0f) || !float.IsFinite(setup.PenSpeed) || setup.Pens < 1)
            throw new ArgumentOutOfRangeException(nameof(setup), "a time-lapse needs at least one pen that moves");
        _setup = setup;
        var node = new Node("TimelapsePicture");
        _picture = node.AddComponent<PolyPicture>();
        _picture.TakeTriangles(file);
        for (int i = 0; i < setup.Pens; i++)
        {
            var penNode = new Node("Pen");
            penNode.SetParent(node);
            var pen = penNode.AddComponent<Pen>();
            pen._currentPic = _picture;
            pen.CreateStrokeObjects();
            _pens.Add(pen);
        }
    }

    public PolyPicture Picture => _picture;

    /// <summary>Steps taken so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Every triangle is done (an empty picture is done at once).</summary>
    public bool Done { get; private set; }

    /// <summary>One frame: every pen walks, then the finished triangles show.</summary>
    public void Step()
    {
        if (Done) return;
        foreach (var pen in _pens) pen.Walk(_setup.PenSpeed, _setup.PenWidth, StepSeconds, paused: false, doubleSpeed: false, particles: null);
        Steps++;
        Done = _picture.UpdateTrianglesVisibility() || _picture.PictureTriangles.Count == 0;
    }

    /// <summary>What the drawing screen shows now, in its drawing order: the picture, then each stroke band in scene order.</summary>
    public IReadOnlyList<Mesh> Meshes()
    {
        _picture.UpdateTrianglesVisibility();
        _meshes.Clear();
        if (_picture.pictureMesh != null) _meshes.Add(_picture.pictureMesh);
        var node = _picture.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<MeshFilter>()?.mesh is { } mesh) _meshes.Add(mesh);
        }
        return _meshes;
    }
}
