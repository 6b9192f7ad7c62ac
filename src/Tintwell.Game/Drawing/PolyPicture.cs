using System.Numerics;
using System.Runtime.CompilerServices;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Drawing;

public delegate void PictureDelegate(PolyPicture picture);

/// <summary>
/// The picture on screen: loads a picture by its definition, fits it, shows finished triangles in
/// one mesh, hands pens the next free triangle in file order, adds pens as the pens upgrade grows,
/// measures the drawing time and reports completion once per load.
/// </summary>
public sealed partial class PolyPicture : Component, IScheduledChanges
{
    public enum Mode
    {
        DrawMode = 0,
        ViewCompletedMode = 1,
    }

    public Mode drawMode;
    public Material? material;
    public Node? penTemplate;
    public IDrawingPause? pause;

    // Set in the scene: where a half-drawn picture is kept, and the pens the picture is drawn and fitted with.
    public UserProgress store = null!;
    public Upgrades upgrades = null!;
    /// <summary>
    /// AddTriangle only grows this list; its first PictureTriangles.Count entries are in use and
    /// the rest wait for a larger picture.
    /// </summary>
    public List<Triangle> TrianglesPool = new(5000);
    public List<Triangle> PictureTriangles = new(5000);
    /// <summary>
    /// Pens outlive a picture: Clear stops them but leaves them here for the next one.
    /// </summary>
    public List<Node> _allPens = new();
    public event PictureDelegate? OnLoaded;
    public event PictureDelegate? OnCompleted;
    public float Width;
    public float Height;
    public PictureDef? PicDef;
    public Color BgColor;
    public bool Completed;
    public float DrawTime;
    public Vector3[] pictureVerts = [];
    public Color[] pictureColors = [];
    public int[] pictureTriangles = [];
    public Mesh? pictureMesh;

    public override void Start()
    {
        penTemplate ??= Node.Find("PenTemplate");
        penTemplate?.SetActive(false);
        PictureFile.WarmUpEstimate();
        WarmUpFit();
    }

    public void InitWithPictureDef(PictureDef picDefinition, Mode mode)
    {
        GameLog.Write($"LoadPictureBegin:  {picDefinition.Name}");
        // Has to run before any triangle is added, because AddTriangle takes pool entries by the
        // current count and needs it back at zero.
        Clear();
        PicDef = picDefinition;
        drawMode = mode;
        int poolSizeBefore = TrianglesPool.Count;

        var file = ReadFile(PicDef);
        float keptWidth = 0f;
        byte[]? kept = mode == Mode.DrawMode ? KeptProgress(store, PicDef, file.triangles.Count, out keptWidth) : null;
        if (kept != null)
        {
            // Scale changes the object it is called on, so it works on a copy. A kept width of 640
            // over a file width of 320 scales by 2 and restores the size at which the progress was
            // made.
            file = file.Copy();
            file.Scale(keptWidth / file.Width);
        }
        else if (mode != Mode.ViewCompletedMode && PicDef.IndexInGame > 0)
        {
            // Reached only without kept progress and with an index above 0. The values exclude
            // boosters, so a running booster does not alter the fitted size.
            var config = VeyKit.gameConfig;
            var up = upgrades;
            file = Fitted(file, config.draw_picture_target_time, config.maxium_picture_size,
                up.Pens.getCurrentValueWithNoBooster(),
                up.Width.getCurrentValueInPixelsWithNoBooster(),
                up.Speed.getCurrentValueInPixelsWithNoBooster());
        }

        TakeTriangles(file);

        // Makes the picture 320 units wide in its parent's space: a width of 640 gives a scale of
        // 0.5. Pens are children of this node and shrink or grow with it.
        float k = 320f / Width;
        Node.LocalScale = new Vector3(k, k, k);

        // Follows TakeTriangles because AddTriangle resets every triangle to not done.
        if (kept != null) MarkKeptDone(kept);
        if (drawMode == Mode.ViewCompletedMode)
        {
            MarkAllTrianglesAsDone();
            Node.LocalRotation = Quaternion.Identity;
            Completed = true;
        }

        // In draw mode the mesh still shows full colours here; the next UpdateTrianglesVisibility
        // hides the unfinished triangles.
        OnLoaded?.Invoke(this);
        GameLog.Write($"LoadPictureComplete: {PicDef.Name} - {file.triangles.Count} tris, {TrianglesPool.Count - poolSizeBefore} added - {Width}x{Height}");
    }

    /// <summary>The size, background, mesh and drawable triangles of <paramref name="file"/>, as it stands (fitted or not).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // the open's loops run a few times a run, never long enough to be compiled warm
    internal void TakeTriangles(PictureFile file)
    {
        Width = file.Width;
        Height = file.Height;
        BgColor = new Color(file.bgColorR, file.bgColorG, file.bgColorB, file.bgColorA);

        // The mesh comes first and marks an open-ended range as changed, so that range also covers
        // the triangles added below.
        BuildPictureMesh(file);
        for (int i = 0; i < file.triangles.Count; i++)
        {
            var t = file.triangles[i];
            AddTriangle(t.a.toVector2(), t.b.toVector2(), t.c.toVector2(), new Color(t.colorR, t.colorG, t.colorB, t.colorA), i);
        }
    }

    /// <summary>One mesh for the whole picture, three vertices per triangle, later triangles nearer the viewer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BuildPictureMesh(PictureFile file)
    {
        int n = file.triangles.Count;
        pictureVerts = new Vector3[3 * n];
        pictureColors = new Color[3 * n];
        pictureTriangles = new int[3 * n];
        for (int i = 0; i < n; i++)
        {
            var t = file.triangles[i];
            float z = -0.01f * i;
            var a = new Vector3(t.a.x, t.a.y, z);
            var b = new Vector3(t.b.x, t.b.y, z);
            var c = new Vector3(t.c.x, t.c.y, z);
            // Swapping the outer two vertices reverses the winding. The mesh order can therefore
            // differ from the Triangle's own _a, _b, _c.
            if (!Utils.IsClockwise(a, b, c)) (a, c) = (c, a);
            pictureVerts[3 * i] = a;
            pictureVerts[3 * i + 1] = b;
            pictureVerts[3 * i + 2] = c;
            var color = new Color(t.colorR, t.colorG, t.colorB, t.colorA);
            pictureColors[3 * i] = color;
            pictureColors[3 * i + 1] = color;
            pictureColors[3 * i + 2] = color;
            // Neighbours share no vertices, so the indices simply count up and each triangle can
            // be recoloured alone.
            pictureTriangles[3 * i] = 3 * i;
            pictureTriangles[3 * i + 1] = 3 * i + 1;
            pictureTriangles[3 * i + 2] = 3 * i + 2;
        }
        pictureMesh = new Mesh();
        pictureMesh.SetVertices(pictureVerts);
        pictureMesh.SetColors(pictureColors);
        pictureMesh.SetIndices(pictureTriangles);
        pictureMesh.RecalculateNormals();
        pictureMesh.RecalculateBounds();
        // The mesh's colours are written in place from now on, a changed triangle at a time.
        pictureColors = pictureMesh.colors;
        ShowAllAgain();
        var filter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        filter.mesh = pictureMesh;
    }

    public void Clear()
    {
        foreach (var pen in _allPens)
            pen.GetComponent<Pen>()?.stop();
        // Cutting the owner before the list is emptied keeps later changes to pooled triangles
        // from reaching this picture's counters.
        foreach (var t in PictureTriangles) t.Owner = null;
        PictureTriangles.Clear();
        ResetVisibility();
        DrawTime = 0f;
        Completed = false;
        Node.LocalRotation = Quaternion.Identity;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color, int triangleZ)
    {
        if (PictureTriangles.Count == TrianglesPool.Count)
            TrianglesPool.Add(new Triangle());
        var t = TrianglesPool[PictureTriangles.Count];
        // With no owner the setters below report nothing while old state is wiped; owner and index
        // are set once the triangle is clean.
        t.Owner = null;
        // Index 0 gives -0.01, one step nearer the viewer than the same triangle in the mesh,
        // which lies at 0.
        float z = -(triangleZ + 1) * 0.01f;
        t.setVertecies(new Vector3(a, z), new Vector3(b, z), new Vector3(c, z));
        t.Color = color;
        t.IsDone = false;
        t.IsInProgress = false;
        t.Owner = this;
        t.Index = PictureTriangles.Count;
        PictureTriangles.Add(t);
    }

    public void MarkAllTrianglesAsDone()
    {
        // The setter ignores triangles already done, so none is counted twice; the mesh follows at
        // the next visibility update.
        foreach (var t in PictureTriangles) t.IsDone = true;
    }

    /// <summary>Now while triangles changed since the colours were written, pens are missing or the picture is drawn; else never by itself.</summary>
    public double NextChangeIn()
    {
        if (_changedFrom < _changedTo) return 0;
        if (drawMode != Mode.DrawMode) return double.PositiveInfinity;
        if (penTemplate != null && _allPens.Count < (int)upgrades.Pens.getCurrentValue()) return 0;
        bool done = _doneCount > 0 && _doneCount == PictureTriangles.Count;
        return !Completed && (done || !(pause?.DrawingPaused ?? true)) ? 0 : double.PositiveInfinity;
    }

    public override void LateUpdate()
    {
        // Runs in view mode too, which needs its colours refreshed. The result is false for an
        // empty picture, so that one never completes here.
        bool done = UpdateTrianglesVisibility();
        if (drawMode != Mode.DrawMode) return;
        AddNewPensIfNeeded();
        if (Completed) return;
        Completed = done;
        // A missing pause object counts as paused. The frame that finishes the picture still adds
        // its time.
        if (!(pause?.DrawingPaused ?? true)) DrawTime += GameTime.deltaTime;
        if (Completed) OnCompleted?.Invoke(this);
    }

    public void AddNewPensIfNeeded()
    {
        if (penTemplate == null) return;
        int target = (int)upgrades.Pens.getCurrentValue();
        while (_allPens.Count < target)
        {
            Node pen = penTemplate.Clone();
            pen.LocalPosition = Vector3.Zero;
            pen.LocalRotation = Quaternion.Identity;
            pen.SetActive(true);
            Quaternion rotation = Node.LocalRotation;
            Node.LocalRotation = Quaternion.Identity;
            pen.SetParent(Node);
            pen.LocalPosition = new Vector3(0, 0, -100);
            pen.LocalRotation = Quaternion.Identity;
            Node.LocalRotation = rotation;
            _allPens.Add(pen);
            // Its tip hides until it first walks onto its triangle: it would otherwise be drawn this
            // frame at the picture's corner, at the template's size. Nothing to stop yet: stopping
            // compiles it now, before the next picture's open needs it.
            var component = pen.GetComponent<Pen>();
            component?.InitMarkersIfNeeded();
            component?.stop();
        }
    }

    public float getAllPolygonsArea()
    {
        // Sums done and undone triangles alike, in picture pixels after fitting and without the
        // node's scale.
        float area = 0f;
        foreach (var t in PictureTriangles) area += t.Area;
        return area;
    }
}
