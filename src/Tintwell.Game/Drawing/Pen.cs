using System.Numerics;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// One drawing pen. Each frame it walks the fill strokes of the triangle it has taken at the speed
/// upgrade's pixels per second, shows the strokes drawn so far as bands and sprays colour
/// particles; when the last stroke ends it marks the triangle done and takes the next free one.
/// Nothing is allocated per frame: stroke objects are made once and rewritten in place.
/// </summary>
public sealed class Pen : Component, IScheduledChanges
{
    const float StrokeZ = -99f;
    const float PenZ = -100f;

    public IDrawingPause? pause;
    public ColorParticles? particles;

    /// <summary>The pens' speed and width; set on the scene's pen template.</summary>
    public Upgrades upgrades = null!;
    public PolyPicture? _currentPic;
    public Triangle? _currentTriangle;
    public List<PenLine> _currentFillLines = new(500);
    public Vector2 _currentFillOriginVertex;
    public int _currentLineIndex;
    public PenLine _curLine;
    public Node[] _triangleEdgesObjects = new Node[3];
    public Node? _curentLineObject;
    public Node? _filledPartObject;
    public List<PenMarker> Markers1 = new();
    public int CurrentMarker;

    Mesh[] _edgeMeshes = new Mesh[3];
    Mesh? _curLineMesh;
    Mesh? _filledMesh;

    public override void Start()
    {
        InitMarkersIfNeeded();
        _currentPic = Node.Parent?.GetComponent<PolyPicture>();
        CreateStrokeObjects();
    }

    /// <summary>The three edge bands, the current stroke's band and the filled part, under <see cref="_currentPic"/>'s node.</summary>
    internal void CreateStrokeObjects()
    {
        for (int i = 0; i < 3; i++)
        {
            _edgeMeshes[i] = MeshUtils.CreateMeshForRectangle();
            _triangleEdgesObjects[i] = AddNewNodeToPicture(_edgeMeshes[i]);
        }
        _curLineMesh = MeshUtils.CreateMeshForRectangle();
        _curentLineObject = AddNewNodeToPicture(_curLineMesh);
        _filledMesh = MeshUtils.CreateMeshForTriangle();
        _filledPartObject = AddNewNodeToPicture(_filledMesh);
    }

    public void InitMarkersIfNeeded()
    {
        if (Markers1.Count == 0 && Node.Find("cube")?.GetComponent<PenMarker>() is { } marker)
            Markers1.Add(marker);
        foreach (var m in Markers1) m.Node.SetActive(false);
    }

    /// <summary>A stroke object: a child of the picture node at its origin, so its vertices are picture pixels.</summary>
    public Node AddNewNodeToPicture(Mesh mesh)
    {
        Node picture = _currentPic!.Node;
        Quaternion rotation = picture.LocalRotation;
        picture.LocalRotation = Quaternion.Identity;
        var node = new Node("Stroke");
        node.SetParent(picture);
        node.LocalPosition = Vector3.Zero;
        picture.LocalRotation = rotation;
        node.AddComponent<MeshFilter>().mesh = mesh;
        node.AddComponent<MeshRenderer>().material = _currentPic.material;
        node.SetActive(false);
        node.LocalScale = Vector3.One;
        return node;
    }

    public void stop()
    {
        if (_currentTriangle != null)
        {
            _currentTriangle.IsDone = true;
            _currentTriangle = null;
        }
        foreach (var edge in _triangleEdgesObjects) edge?.SetActive(false);
        _curentLineObject?.SetActive(false);
        _filledPartObject?.SetActive(false);
        if (CurrentMarker < Markers1.Count) Markers1[CurrentMarker].Node.SetActive(false);
        _currentFillLines.Clear();
    }

    /// <summary>Now while it walks a stroke or may take a triangle of an unfinished picture; else never by itself.</summary>
    public double NextChangeIn()
    {
        if (_currentPic == null) return double.PositiveInfinity;
        if (_currentTriangle == null) return _currentPic.Completed ? double.PositiveInfinity : 0;
        return pause?.DrawingPaused ?? true ? double.PositiveInfinity : 0;
    }

    public override void Update()
    {
        if (_currentPic == null) return;
        var up = upgrades;
        float speed = up.Speed.getCurrentValueInPixels();
        if (up.Is2xSpeed) speed *= 2f;
        float w = up.Width.getCurrentValueInPixels();
        Walk(speed, w, GameTime.deltaTime, pause?.DrawingPaused ?? true, up.Is2xSpeed, particles);
    }

    /// <summary>
    /// One frame of the pen: takes the next free triangle when it has none, then, unless
    /// <paramref name="paused"/>, walks <paramref name="speed"/> × <paramref name="deltaTime"/> pixels of
    /// its current stroke with a pen <paramref name="w"/> pixels wide. Reads no game state, so a
    /// pen of a detached picture can be walked by work off the main thread (with no particles).
    /// </summary>
    internal void Walk(float speed, float w, float deltaTime, bool paused, bool doubleSpeed, ColorParticles? particles)
    {
        if (_currentPic == null) return;
        if (_currentTriangle == null)
        {
            _currentTriangle = _currentPic.GetNextTriangleToDraw(Node.LocalPosition);
            if (_currentTriangle != null)
            {
                _currentTriangle.IsInProgress = true;
                _currentFillLines.Clear();
                _currentFillOriginVertex = _currentTriangle.GetFillLines(_currentFillLines, w);
                _currentLineIndex = 0;
                _curLine = _currentFillLines[0];
            }
            else
            {
                foreach (var m in Markers1) m.Node.SetActive(false);
            }
        }

        if (paused || _currentTriangle == null) return;

        float k = _currentPic.Node.LocalScale.X;
        float step = speed * deltaTime;
        _curLine.movedDist += step;
        if (_curLine.movedDist > _curLine.length)
        {
            step -= _curLine.movedDist - _curLine.length;
            _curLine.movedDist = _curLine.length;
        }

        Vector2 tip = _curLine.a + _curLine.dir * _curLine.movedDist;
        float f = _curLine.movedDist / _curLine.length;
        Vector2 o = _curLine.an * (1f - f) + _curLine.bn * f;
        Color color = _currentTriangle.Color;

        EmitParticles(particles, tip, o, w, step, k, doubleSpeed, color);

        Node band;
        Mesh bandMesh;
        if (_currentLineIndex < 3) { band = _triangleEdgesObjects[_currentLineIndex]; bandMesh = _edgeMeshes[_currentLineIndex]; }
        else { band = _curentLineObject!; bandMesh = _curLineMesh!; }
        if (!band.ActiveSelf) band.SetActive(true);
        MeshUtils.UpdateMeshForRectangle(bandMesh, _curLine.a, tip, tip + o * w, _curLine.a + _curLine.an * w, StrokeZ, color);

        Node.LocalPosition = new Vector3(tip + o * w / 2f, PenZ);
        float s = 2f / k;
        Node.LocalScale = new Vector3(s, s, s);

        if (CurrentMarker < Markers1.Count)
        {
            Node marker = Markers1[CurrentMarker].Node;
            if (!marker.ActiveSelf) marker.SetActive(true);
            Vector3 lp = marker.LocalPosition;
            marker.LocalPosition = new Vector3(lp.X, lp.Y, PenZ);
            marker.LocalScale = Vector3.One;
        }

        if (_curLine.movedDist >= _curLine.length)
        {
            if (_currentLineIndex >= 3)
            {
                if (!_filledPartObject!.ActiveSelf) _filledPartObject.SetActive(true);
                MeshUtils.UpdateMeshForTriangle(_filledMesh!,
                    new Vector3(_currentFillOriginVertex, StrokeZ), new Vector3(_curLine.a, StrokeZ), new Vector3(_curLine.b, StrokeZ), color);
            }
            _currentLineIndex++;
            if (_currentLineIndex < _currentFillLines.Count) _curLine = _currentFillLines[_currentLineIndex];
        }

        if (_currentLineIndex >= _currentFillLines.Count)
        {
            stop();
            // Time-lapse pens walk outside the scene, and silently.
            if (Node.Scene != null) Audio.GameSounds.TriangleFilled();
        }
    }

    void EmitParticles(ColorParticles? particles, Vector2 tip, Vector2 o, float w, float step, float k, bool doubleSpeed, Color color)
    {
        if (particles == null || !(step > 0f)) return;
        Vector2 p0 = tip + o * w * 0.5f;
        Vector2 p1 = p0 + _curLine.dir * step;
        float increment = doubleSpeed ? 0.25f : 1f;
        // Calm motion keeps a quarter of the sparks.
        if (Accessibility.CalmMotion) increment *= 4f;
        var random = RandomSource.Current;
        float size = 2f / k;
        for (float s = 0f; s < step; s += increment)
        {
            if (!particles.HasFreeParticles()) continue;
            float r = random.Range(20f, 70f);
            float life = random.Range(0.25f, 0.35f);
            Vector2 at = Vector2.Lerp(p0, p1, s / step);
            Vector2 v = -_curLine.dir * (r / k * 0.5f);
            particles.AddParticle(new Vector3(at, PenZ), new Vector3(v, 0f), new Vector3(size, size, size), color, life);
        }
    }
}
