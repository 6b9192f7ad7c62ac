/*
 * Checks the small parts of the drawing screen one at a time: stroke meshes, the particle pool,
 * the double-speed button and the money panel. The mesh and particle tests build their objects
 * directly, while the other two run a whole game through GameFixture and advance it with explicit
 * steps. Timers and texts are therefore compared after a known number of frames or seconds.
 */
using System.Globalization;
using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Drawing;

public class DrawingPartsTests
{
    [Fact]
    public void Stroke_meshes_are_always_wound_clockwise()
    {
        // The corners go in counter-clockwise with y up, so they are expected back in reverse. The
        // uvs must be reversed with them, or each corner would show another corner's part of the
        // texture.
        var tri = MeshUtils.CreateMeshForTriangle();
        MeshUtils.UpdateMeshForTriangle(tri, new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0), new(1, 0), new(0, 1), Color.Red);
        Assert.Equal(new Vector3[] { new(0, 1, 0), new(1, 0, 0), new(0, 0, 0) }, tri.vertices.ToArray());
        Assert.Equal(new Vector2[] { new(0, 1), new(1, 0), new(0, 0) }, tri.uvs.ToArray());

        var quad = MeshUtils.CreateMeshForRectangle();
        Assert.True(quad.IsDynamic);
        // Also given counter-clockwise and expected reversed, with -99 as the z of all four
        // vertices. The two index triples share the diagonal from vertex 0 to vertex 2.
        MeshUtils.UpdateMeshForRectangle(quad, new(0, 0), new(1, 0), new(1, 1), new(0, 1), -99, Color.Blue);
        Assert.Equal(new Vector3[] { new(0, 1, -99), new(1, 1, -99), new(1, 0, -99), new(0, 0, -99) }, quad.vertices.ToArray());
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, quad.indices.ToArray());
        Assert.All(quad.colors.ToArray(), c => Assert.Equal(Color.Blue, c));
    }

    [Fact]
    public void Particles_expire_by_swapping_to_the_end_and_a_full_pool_refuses()
    {
        var scene = new Engine.Scene();
        var node = new Node("pool");
        new Node("template").SetParent(node);
        var pool = node.AddComponent<ColorParticles>();
        pool.PoolSize = 5;
        scene.Add(node);
        scene.Step(0f);

        // Particles 2 and 4 live 0.1 s and expire in the 0.2 s step below: one from the middle and
        // one from the end. Each particle's x is its index, which identifies the survivors.
        float[] lives = [1f, 1f, 0.1f, 1f, 0.1f];
        for (int i = 0; i < 5; i++) pool.AddParticle(new Vector3(i, 0, -100), Vector3.Zero, Vector3.One, Color.White, lives[i]);
        Assert.Equal(5, pool._particlesLazyInited);
        Assert.False(pool.HasFreeParticles());
        pool.AddParticle(Vector3.Zero, Vector3.Zero, Vector3.One, Color.White, 1f);
        Assert.Equal(5, pool._particlesCount);

        pool.Step(0.2f);
        Assert.Equal(3, pool._particlesCount);
        // Removal by swapping does not keep the order, so the positions are sorted before
        // comparing.
        Assert.Equal(new float[] { 0, 1, 3 }, pool.Live.ToArray().Select(p => p!.position.X).Order());
        // The alpha follows the share of life left: 0.2 s of a 1 s life is gone, leaving 0.8.
        Assert.Equal(0.8f, pool.Live[0]!.color.a, 5);

        // A position that is not a number is refused, though the pool has two free places.
        pool.AddParticle(new Vector3(float.NaN, 0, 0), Vector3.Zero, Vector3.One, Color.White, 1f);
        Assert.Equal(3, pool._particlesCount);
        pool.AddParticle(new Vector3(7, 0, 0), Vector3.Zero, Vector3.One, Color.White, 1f);
        Assert.Equal(5, pool._particlesLazyInited); // reused, none created
    }

    [Fact]
    public void Double_speed_charges_per_tap_caps_at_three_seconds_and_drains_only_while_drawing()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        var speed = HUD.Instance!.drawModeInfo!.speed2x!;
        // One tap adds 0.6 s. Seven taps would give 4.2 s, so the cap of 3 s is what the next
        // check sees.
        speed.onTap();
        Assert.Equal(0.6f, speed._speed2xTimer, 5);
        for (int i = 0; i < 6; i++) speed.onTap();
        Assert.Equal(3f, speed._speed2xTimer);
        Assert.True(speed.isFull());
        game.Step(1, 0.5f);
        Assert.Equal(2.5f / 3f, speed._progress!.fillAmount, 5);

        // With Home showing, ten steps of 0.1 s pass without draining the timer, and the speed-up
        // stays on because time is left.
        HUD.Instance.Node.Find("Home")!.SetActive(true);
        game.Step(10, 0.1f);
        Assert.Equal(2.5f, speed._speed2xTimer, 5);
        Assert.True(Upgrades.Instance.Is2xSpeed);
    }

    [Fact]
    public void Money_panel_texts_follow_the_money_every_fifth_frame()
    {
        // Grouping commas and the decimal point depend on the current culture, so it is fixed here
        // and put back in the finally block.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            using var game = new GameFixture(trianglesPerPicture: 40);
            var info = HUD.Instance!.drawModeInfo!;
            UserProgress.Instance.Money = 1234567.5;
            game.StepUntil(() => info.moneyFull!.text == "$1,234,568");
            Assert.StartsWith("$1.23M", info.moneyShort!.text);

            var sb = new System.Text.StringBuilder();
            DrawModeInfo.AppendGrouped(sb, 0.4);
            Assert.Equal("", sb.ToString());

            // Refreshes land on frame numbers divisible by five, and only for a change of at least 1.
            var frames = new List<int>();
            string last = info.moneyFull!.text;
            // Forty consecutive frames hold exactly eight multiples of five, whatever frame the
            // loop starts on.
            for (int i = 0; i < 40; i++)
            {
                UserProgress.Instance.Money += 10;
                game.Step();
                if (info.moneyFull.text != last) { frames.Add(GameTime.frameCount); last = info.moneyFull.text; }
            }
            Assert.Equal(8, frames.Count);
            Assert.All(frames.Zip(frames.Skip(1)), p => Assert.Equal(5, p.Second - p.First));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
