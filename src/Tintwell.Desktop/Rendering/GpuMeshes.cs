using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Large meshes kept on the GPU: positions and colours go up once, then only the colour range a
/// mesh announces as changed (<see cref="Engine.Mesh.TakeColorChanges"/>) is sent again, so drawing
/// a picture costs one draw call whatever its size and whatever changed. A mesh whose layout changes
/// is uploaded again; one no frame has drawn for a while gives its buffers back.
/// </summary>
public sealed class GpuMeshes : IDisposable
{
    /// <summary>Smaller meshes (the pens' strokes, rewritten every frame) go through the immediate batch.</summary>
    public const int MinVertices = 96;

    /// <summary>Drawn frames a mesh may go undrawn before its buffers are freed.</summary>
    const long KeepFrames = 300;

    sealed class Entry
    {
        public uint Vao, Positions, Colors;
        public int VertexCount;
        public int LayoutVersion = int.MinValue;
        public long DrawnFrame;
        public bool Sequential;

        /// <summary>Vertices from here on are all transparent (a picture's triangles not yet drawn): not sent to the rasteriser.</summary>
        public int VisibleEnd;
    }

    readonly Dictionary<Engine.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> _stale = new();
    byte[] _colorScratch = [];
    Vector2[] _positionScratch = [];
    long _frame;

    /// <summary>
    /// Draws <paramref name="mesh"/> through <paramref name="toCamera"/> (its z dropped) in the current
    /// projection, tinted, when it suits the GPU: large, not flagged as rewritten every frame, one colour
    /// per vertex and indices 0, 1, 2, ... (a triangle list in vertex order, as the picture is built).
    /// False leaves it to the caller.
    /// </summary>
    public unsafe bool TryDraw(Engine.Mesh mesh, in Matrix4x4 toCamera, Engine.Color tint)
    {
        if (mesh.vertices.Length < MinVertices || mesh.IsDynamic) return false;
        var e = Current(mesh);
        if (!e.Sequential) return false;
        if (e.VisibleEnd == 0) return true;
        Rl.DrawRenderBatchActive();

        var model = new Matrix4x4(
            toCamera.M11, toCamera.M12, 0, 0,
            toCamera.M21, toCamera.M22, 0, 0,
            0, 0, 0, 0,
            toCamera.M41, toCamera.M42, 0, 1);
        // rlgl's matrices are stored transposed against System.Numerics' row-vector convention.
        var mvp = model * Matrix4x4.Transpose(Rl.GetMatrixModelview()) * Matrix4x4.Transpose(Rl.GetMatrixProjection());
        int* locs = Rl.GetShaderLocsDefault();
        Rl.EnableShader(Rl.GetShaderIdDefault());
        Rl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(mvp));
        var colour = new Vector4(tint.r, tint.g, tint.b, tint.a);
        Rl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rl.ActiveTextureSlot(0);
        Rl.EnableTexture(Rl.GetTextureIdDefault());
        Rl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rl.EnableVertexArray(e.Vao);
        Rl.DrawVertexArray(0, e.VisibleEnd);
        Rl.DisableVertexArray();
        Rl.DisableTexture();
        Rl.DisableShader();
        return true;
    }

    /// <summary>The meshes whose buffers the GPU holds.</summary>
    public int Held => _entries.Count;

    /// <summary>Ends a drawn frame: buffers of meshes no frame drew for a while are freed.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.DrawnFrame > KeepFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    Entry Current(Engine.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries.Add(mesh, e);
        }
        e.DrawnFrame = _frame;
        if (e.LayoutVersion != mesh.LayoutVersion || e.VertexCount != mesh.vertices.Length)
        {
            e.Sequential = IsTriangleList(mesh);
            if (e.Sequential) Upload(mesh, e);
            else Unload(e);
            e.LayoutVersion = mesh.LayoutVersion;
            e.VertexCount = mesh.vertices.Length;
        }
        else if (!e.Sequential) return e;
        else if (mesh.TakeColorChanges(out int start, out int count)) UpdateColors(mesh, e, start, count);
        return e;
    }

    static bool IsTriangleList(Engine.Mesh mesh)
    {
        var idx = mesh.indices;
        int n = mesh.vertices.Length;
        if (idx.Length != n || mesh.colors.Length != n || n % 3 != 0) return false;
        for (int i = 0; i < n; i++) if (idx[i] != i) return false;
        return true;
    }

    unsafe void Upload(Engine.Mesh mesh, Entry e)
    {
        Unload(e);
        mesh.TakeColorChanges(out _, out _);
        var v = mesh.vertices;
        int n = v.Length;
        if (n == 0) return;
        if (_positionScratch.Length < n) _positionScratch = new Vector2[n];
        for (int i = 0; i < n; i++) _positionScratch[i] = new Vector2(v[i].X, v[i].Y);
        e.VisibleEnd = FillColors(mesh.colors, 0, n);

        e.Vao = Rl.LoadVertexArray();
        Rl.EnableVertexArray(e.Vao);
        int* locs = Rl.GetShaderLocsDefault();
        fixed (Vector2* p = _positionScratch) e.Positions = Rl.LoadVertexBuffer(p, n * sizeof(Vector2), false);
        uint position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        Rl.SetVertexAttribute(position, 2, Rl.FLOAT, false, 0, 0);
        Rl.EnableVertexAttribute(position);
        fixed (byte* c = _colorScratch) e.Colors = Rl.LoadVertexBuffer(c, n * 4, true);
        uint color = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rl.SetVertexAttribute(color, 4, Rl.UNSIGNED_BYTE, true, 0, 0);
        Rl.EnableVertexAttribute(color);
        Rl.DisableVertexArray();
    }

    unsafe void UpdateColors(Engine.Mesh mesh, Entry e, int start, int count)
    {
        count = Math.Min(count, e.VertexCount - start);
        if (count <= 0) return;
        int end = FillColors(mesh.colors, start, count);
        fixed (byte* c = _colorScratch) Rl.UpdateVertexBuffer(e.Colors, c, count * 4, start * 4);
        if (end > start) e.VisibleEnd = Math.Max(e.VisibleEnd, end);
        else if (start + count >= e.VisibleEnd && start < e.VisibleEnd)
        {
            // The last visible vertices turned transparent: the end moves back to the last one still showing.
            var colors = mesh.colors;
            int v = start;
            while (v > 0 && Draw2D.ToByte(colors[v - 1].a) == 0) v--;
            e.VisibleEnd = v;
        }
    }

    /// <summary>
    /// Colours [start, +count) as bytes at the start of the scratch buffer, rounded as the immediate
    /// batch rounds them; returns the index after the last one that is not fully transparent (start when none).
    /// </summary>
    int FillColors(Engine.Color[] colors, int start, int count)
    {
        if (_colorScratch.Length < count * 4) _colorScratch = new byte[count * 4];
        var bytes = MemoryMarshal.Cast<byte, uint>(_colorScratch.AsSpan(0, count * 4));
        int end = start;
        for (int i = 0; i < count; i++)
        {
            var c = colors[start + i];
            byte a = Draw2D.ToByte(c.a);
            bytes[i] = (uint)(Draw2D.ToByte(c.r) | Draw2D.ToByte(c.g) << 8 | Draw2D.ToByte(c.b) << 16 | a << 24);
            if (a != 0) end = start + i + 1;
        }
        return end;
    }

    static void Unload(Entry e)
    {
        if (e.Vao != 0) Rl.UnloadVertexArray(e.Vao);
        if (e.Positions != 0) Rl.UnloadVertexBuffer(e.Positions);
        if (e.Colors != 0) Rl.UnloadVertexBuffer(e.Colors);
        e.Vao = e.Positions = e.Colors = 0;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
