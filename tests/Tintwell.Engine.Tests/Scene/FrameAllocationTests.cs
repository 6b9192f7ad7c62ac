/*
 * Checks that a warmed-up scene allocates no managed memory per frame while it rewrites meshes,
 * toggles nodes and resumes coroutines. The test builds a canvas with a button and 20 pens, each
 * with a `Busy` component and an endless routine, runs a few frames so that one-time allocations
 * are over, then measures 100 more. `Busy` and `Forever` must themselves stay free of allocations,
 * or the test would blame the engine for them.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class FrameAllocationTests
{
    /// <summary>What a drawing pen does each frame: rewrite a small mesh in place and show or hide a stroke node.</summary>
    sealed class Busy : Component
    {
        public Node Stroke = null!;
        public Mesh Mesh = null!;
        /// <summary>
        /// Filled again in place each frame; creating these arrays inside `Update` would alone
        /// break the zero-byte result.
        /// </summary>
        readonly Vector3[] _verts = new Vector3[4];
        readonly Color[] _colors = new Color[4];

        public override void Update()
        {
            float t = GameTime.time;
            for (int i = 0; i < 4; i++) { _verts[i] = new Vector3(i, t, -99); _colors[i] = new Color(t, 0, 0); }
            Mesh.SetVertices(_verts);
            Mesh.SetColors(_colors);
            Mesh.RecalculateBounds();
            // Flips the stroke on even frames and off on odd ones, so activation and deactivation
            // both fall within the measured frames.
            Stroke.SetActive(GameTime.frameCount % 2 == 0);
            Node.LocalPosition = new Vector3(t, 0, -100);
        }
    }

    [Fact]
    public void A_steady_frame_with_updates_routines_and_node_toggles_allocates_nothing()
    {
        var scene = new Scene { RethrowErrors = true };
        var ui = scene.CreateRoot("Canvas").AddComponent<Canvas>();
        ui.Node.CreateChild("button").AddComponent<Button>();
        for (int i = 0; i < 20; i++)
        {
            var pen = scene.CreateRoot($"pen{i}");
            var stroke = pen.CreateChild("stroke");
            var mesh = new Mesh();
            stroke.AddComponent<MeshFilter>().mesh = mesh;
            stroke.AddComponent<MeshRenderer>();
            var busy = pen.AddComponent<Busy>();
            busy.Stroke = stroke;
            busy.Mesh = mesh;
            busy.StartCoroutine(Forever());
        }
        for (int i = 0; i < 10; i++) scene.Step(1 / 60f); // warm up: first starts, lazily grown lists

        // The counter covers the current thread only, so stepping has to stay on this thread, and
        // work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) scene.Step(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
