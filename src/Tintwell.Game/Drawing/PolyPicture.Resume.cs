using Tintwell.Content;
using Tintwell.Progress;

namespace Tintwell.Drawing;

/// <summary>
/// A picture left half-drawn (back, Esc, closing the window, a crash after an autosave) keeps its
/// done triangles and its fitted width in the store, and opens again at that size with them done,
/// so the pens carry on in the same order. A finished picture forgets them.
/// </summary>
public sealed partial class PolyPicture
{
    byte[] _keptBits = [];

    /// <summary>Keeps how far the picture being drawn is; a finished or untouched picture keeps nothing.</summary>
    public void KeepProgress(UserProgress store)
    {
        if (PicDef == null || drawMode != Mode.DrawMode) return;
        int n = PictureTriangles.Count, done = DoneCount;
        if (Completed || done == 0 || done == n)
        {
            ForgetProgress(store, PicDef);
            return;
        }
        // Kept between autosaves: only the text the store holds is new each time.
        if (_keptBits.Length != (n + 7) / 8) _keptBits = new byte[(n + 7) / 8];
        var bits = _keptBits;
        Array.Clear(bits);
        for (int i = 0; i < n; i++)
            if (PictureTriangles[i].IsDone) bits[i >> 3] |= (byte)(1 << (i & 7));
        store.StringKeys[PicDef._ResumeKey] = Convert.ToBase64String(bits);
        store.setDoubleForKey(PicDef._ResumeWidthKey, Width);
        store.setDoubleForKey(PicDef._ResumePartKey, done / (double)n);
    }

    public static void ForgetProgress(UserProgress store, PictureDef def)
    {
        store.StringKeys.Remove(def._ResumeKey);
        store.DoubleKeys.Remove(def._ResumeWidthKey);
        store.DoubleKeys.Remove(def._ResumePartKey);
    }

    /// <summary>
    /// The done triangles kept for <paramref name="def"/> and the width it was drawn at, or null when
    /// nothing usable is kept (none, damaged, or for another number of triangles).
    /// </summary>
    static byte[]? KeptProgress(UserProgress store, PictureDef def, int triangles, out float width)
    {
        width = (float)store.getDoubleForKey(def._ResumeWidthKey);
        if (!store.StringKeys.TryGetValue(def._ResumeKey, out string? kept) || !(width > 0f) || !float.IsFinite(width)) return null;
        var bits = new byte[(triangles + 7) / 8];
        if (!Convert.TryFromBase64String(kept, bits, out int length) || length != bits.Length) return null;
        return bits;
    }

    void MarkKeptDone(byte[] bits)
    {
        for (int i = 0; i < PictureTriangles.Count; i++)
            if ((bits[i >> 3] & (1 << (i & 7))) != 0) PictureTriangles[i].IsDone = true;
    }
}
