/*
 * Checks how a picture keeps its triangles: their order and winding in the mesh, which one a pen
 * gets next, which colours are shown, how the pool is reused, and what happens on completion. Some
 * tests run a whole game through GameFixture, where pens change the triangles as frames pass.
 * Others use LoosePicture, where only the test changes them. Mesh vertices come in threes, so
 * triangle i owns vertices 3i to 3i + 2, and many expected indices rest on that. The last test
 * captures a finished picture through the icon camera.
 */
using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Drawing;

public class PictureStateTests
{
    [Fact]
    public void Mesh_swaps_counter_clockwise_triangles_but_drawable_triangles_keep_file_order()
    {
        using var game = new GameFixture(trianglesPerPicture: 2, triangleSize: 6);
        game.Step();
        // Triangle 1 has x = 7, so its corners are (7,1), (13,1), (7,7). The mesh holds them
        // reversed from vertex 3 on, which puts (7,7) first and (7,1) last, while the drawable
        // triangle keeps (7,1) as its first corner. The two also differ in depth, -0.01 against
        // -0.02.
        var picture = GameController.Instance!.picture;
        // Triangle 1 of the fixture is given counter-clockwise: (x,1), (x+6,1), (x,7).
        Assert.Equal(new Vector3(7, 7, -0.01f), picture.pictureVerts[3]);
        Assert.Equal(new Vector3(7, 1, -0.01f), picture.pictureVerts[5]);
        Assert.Equal(new Vector3(7, 1, -0.02f), picture.PictureTriangles[1]._a);
        Assert.Equal(new Vector3(7, 7, -0.02f), picture.PictureTriangles[1]._c);
        Assert.Equal(new Vector3(1, 1, 0f), picture.pictureVerts[0]);
        // Loaded pictures are scaled to fill the drawing screen's frame at their own aspect.
        var frame = Tintwell.Scene.GameScene.PictureFrame.size;
        // The smaller of the two ratios is the largest scale at which both sides still fit the
        // frame.
        Assert.Equal(MathF.Min(frame.X / picture.Width, frame.Y / picture.Height), picture.Node.LocalScale.X);
    }

    [Fact]
    public void Pens_take_triangles_in_file_order_and_a_pen_with_nothing_left_stays_idle()
    {
        using var game = new GameFixture(trianglesPerPicture: 1);
        UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 1); // two pens
        game.Step(3);
        var picture = GameController.Instance!.picture;
        Assert.Equal(2, picture._allPens.Count);
        var pens = picture._allPens.Select(p => p.GetComponent<Pen>()!).ToList();
        // One triangle for two pens: the first pen takes it and the other finds none, so its
        // markers must stay hidden.
        Assert.Single(pens, p => p._currentTriangle != null);
        var idle = pens.Single(p => p._currentTriangle == null);
        Assert.All(idle.Markers1, m => Assert.False(m.Node.ActiveSelf));

        // Lowering the target removes no pen.
        UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 0);
        game.Step();
        Assert.Equal(2, picture._allPens.Count);
    }

    [Fact]
    public void Next_triangle_is_strictly_the_first_free_one()
    {
        using var game = new GameFixture(trianglesPerPicture: 5);
        game.Step();
        var picture = GameController.Instance!.picture;
        var t = picture.PictureTriangles;
        // Triangle 0 is done and 1 is taken, so 2 is the first free one, although 3 is free as
        // well. The far-off position passed in must not affect the choice.
        t[0].IsDone = true; t[1].IsInProgress = true; t[3].IsInProgress = false;
        Assert.Same(t[2], picture.GetNextTriangleToDraw(new Vector3(999, 999, 0)));
        foreach (var x in t) x.IsDone = true;
        Assert.Null(picture.GetNextTriangleToDraw(Vector3.Zero));
        // True means that every triangle is done.
        Assert.True(picture.UpdateTrianglesVisibility());
    }

    /// <summary>
    /// A picture component with triangles but no game or scene around it. No pen runs, so flags and
    /// colours change only where a test changes them.
    /// </summary>
    static PolyPicture LoosePicture(int triangles)
    {
        var picture = new Node("Picture").AddComponent<PolyPicture>();
        picture.TakeTriangles(GameFixture.Picture(triangles, 5f));
        return picture;
    }

    [Fact]
    public void Mesh_colours_change_only_for_the_triangles_that_changed()
    {
        var picture = LoosePicture(6);
        var mesh = picture.pictureMesh!;
        var t = picture.PictureTriangles;
        Assert.False(picture.UpdateTrianglesVisibility());
        Assert.All(mesh.colors, c => Assert.Equal(default, c));
        // Taking the changes also clears them, so the next call reports only what happens from
        // here on.
        mesh.TakeColorChanges(out _, out _);

        t[3].IsDone = true;
        t[1].Color = Color.White; // not done: stays hidden, nothing to send
        picture.UpdateTrianglesVisibility();
        Assert.True(mesh.TakeColorChanges(out int start, out int count));
        // Triangle 3 owns vertices 9 to 11, hence start 9 and count 3. Triangle 1's new colour
        // must not widen that range, and vertex 8, the last of triangle 2, stays hidden.
        Assert.Equal((9, 3), (start, count));
        Assert.Equal(t[3].Color, mesh.colors[10]);
        Assert.Equal(default, mesh.colors[8]);

        // A second pass with nothing changed must leave no colours to send.
        picture.UpdateTrianglesVisibility();
        Assert.False(mesh.TakeColorChanges(out _, out _));

        // A done triangle's new colour (the completion sweep) shows; undoing hides it again.
        t[3].Color = new Color(1, 0, 0, 1);
        picture.UpdateTrianglesVisibility();
        Assert.Equal(new Color(1, 0, 0, 1), mesh.colors[11]);
        t[3].IsDone = false;
        picture.UpdateTrianglesVisibility();
        Assert.Equal(default, mesh.colors[9]);
    }

    [Fact]
    public void Kept_state_matches_a_full_pass_after_any_sequence_of_changes()
    {
        var picture = LoosePicture(40);
        var t = picture.PictureTriangles;
        // The fixed seed makes a failing sequence repeat exactly.
        var random = new Random(7);
        for (int step = 0; step < 2000; step++)
        {
            var x = t[random.Next(t.Count)];
            switch (random.Next(4))
            {
                // Done three times out of four, undone otherwise. Undoing can free a triangle
                // ahead of the current first free one, so a remembered position has to be able to
                // move back.
                case 0: x.IsDone = random.Next(4) > 0; break;
                case 1: x.IsInProgress = random.Next(2) == 0; break;
                case 2: x.Color = new Color(random.Next(3) / 2f, 0.5f, 0.25f, 1f); break;
                case 3:
                    // What a pen does: take the next free triangle and mark it taken.
                    if (picture.GetNextTriangleToDraw(Vector3.Zero) is { } next) next.IsInProgress = true;
                    break;
            }
            // The reference answer scans the whole list each time and keeps no state of its own.
            var firstFree = t.FirstOrDefault(c => !c.IsDone && !c.IsInProgress);
            Assert.Same(firstFree, picture.GetNextTriangleToDraw(Vector3.Zero));
            // Colours are brought up to date in about one step of five, so several changes, even
            // to the same triangle, pile up between passes.
            if (random.Next(5) > 0) continue;
            bool all = picture.UpdateTrianglesVisibility();
            Assert.Equal(t.All(c => c.IsDone), all);
            for (int i = 0; i < t.Count; i++)
                Assert.Equal(t[i].IsDone ? t[i].Color : default, picture.pictureMesh!.colors[3 * i + 2]);
        }
    }

    [Fact]
    public void Triangles_are_pooled_across_loads()
    {
        using var assets = new TempFolder();
        GameFixture.WritePictures(assets, 3, 6);
        GameFixture.Picture(100, 6).WriteToBinary(assets.File("artworks/p100.bytes"));
        GameFixture.Picture(300, 6).WriteToBinary(assets.File("artworks/p300.bytes"));
        using var game = new GameFixture(assets: assets);
        game.Step();
        var controller = GameController.Instance!;
        // The game has already loaded a picture, so the pool is not empty and the first load adds
        // only the difference to 100.
        int poolBefore = controller.picture.TrianglesPool.Count;
        // Going from 100 to 300 triangles adds 200. Going back to 100 adds none and keeps the
        // surplus, so the pool still holds 300 at the end.
        foreach (string name in new[] { "p100", "p300", "p100" })
            controller.DoLoadNewPicture(new Tintwell.Content.PictureDef(name) { Store = UserProgress.Instance }, PolyPicture.Mode.ViewCompletedMode);
        var added = game.Log.Where(l => l.StartsWith("LoadPictureComplete: p", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, added.Count);
        Assert.Contains($"{100 - poolBefore} added", added[0]);
        Assert.Contains("200 added", added[1]);
        Assert.Contains(" 0 added", added[2]);
        Assert.True(controller.picture.Completed);
        Assert.Equal(300, controller.picture.TrianglesPool.Count);
    }

    [Fact]
    public void Completion_is_raised_once_and_the_completion_sweep_ends_on_the_true_colours()
    {
        using var game = new GameFixture(trianglesPerPicture: 3);
        var controller = GameController.Instance!;
        int completions = 0;
        game.Step();
        controller.picture.OnCompleted += _ => completions++;
        game.StepUntil(() => controller.picture.Completed);
        // Further frames after completion give a repeated event the chance to show up in the
        // count.
        game.Step(10);
        Assert.Equal(1, completions);

        // The sweep writes to the triangles' own colours while it runs, so the true ones have to
        // be copied before it starts.
        var colors = controller.picture.PictureTriangles.Select(t => t.Color).ToList();
        var routine = controller.StartCoroutine(controller.picture.CompleteAnimation(0.5f, 0.25f));
        game.Step(20); // half way: some triangles have started their flash
        Assert.Contains(controller.picture.PictureTriangles, t => t.animationDuration > 0);
        game.Step(60);
        Assert.Equal(colors, controller.picture.PictureTriangles.Select(t => t.Color));
    }
}

public class PictureCaptureTests
{
    [Fact]
    public void The_picture_icon_camera_captures_the_finished_picture_as_a_png_without_a_window()
    {
        using var game = new GameFixture(trianglesPerPicture: 4);
        var controller = GameController.Instance!;
        game.StepUntil(() => controller.picture.Completed);
        var target = HUD.Instance!.PicturesIconCamera!.targetTexture!;

        byte[] png = target.EncodeToPNG();
        var image = PngCodec.Decode(png);
        Assert.Equal((512, 512), (image.width, image.height));
        // The fixture's triangles are orange-red (0.9, g, 0.1); some of them must show in the capture.
        int painted = 0;
        // Sampling every fourth pixel both ways gives 128 by 128, or 16384 samples, so more than
        // 100 hits asks for less than one percent of the image. The alpha test leaves out pixels
        // that nothing opaque was drawn on.
        for (int y = 0; y < image.height; y += 4)
            for (int x = 0; x < image.width; x += 4)
            {
                var c = image.GetPixel(x, y);
                if (c.a > 0.9f && c.r > 0.8f && c.b < 0.2f) painted++;
            }
        Assert.True(painted > 100, $"only {painted} sampled pixels show the picture");
    }
}
