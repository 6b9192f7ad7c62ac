/*
 * Hashes what a small scene would draw and checks that the hash holds while nothing changes and
 * moves when something visible does. World builds a camera, a one-triangle mesh, a textured image
 * and a text, then steps the scene once; its Fingerprint rebuilds the world and interface draw
 * lists and feeds both into one FrameHash. The theory takes a name from Changes, lets Apply carry
 * it out, steps, and hashes again. The constructor replaces the static Platform.Resources, so
 * Dispose has to put the earlier value back.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>
/// The fingerprint a window compares to know a frame would draw what is already on screen: equal for
/// a scene nothing touched, different for every kind of change a player would see.
/// </summary>
public sealed class FrameFingerprintTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the resources from before
    /// the swap.
    /// </summary>
    readonly IResources _savedResources = Platform.Resources;

    // The glyph atlas as the game ships it, so texts have triangles.
    public FrameFingerprintTests() => Platform.Resources = new FolderResources(Path.Combine(RepoRoot(), "assets"));

    public void Dispose() => Platform.Resources = _savedResources;

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding the solution file; past the
    /// drive's root dir becomes null and the search ends in an exception.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Tintwell.sln above the test folder");
    }

    sealed class World
    {
        public readonly UiFixture Ui = new(100, 100);
        public readonly Camera Camera;
        public readonly Mesh Mesh = new();
        public readonly Node MeshNode;
        public readonly Image Image;
        public readonly Text Label;
        public readonly Texture Texture = new(2, 2);
        /// <summary>
        /// Both lists are reused by later Fingerprint calls, so a Build that kept items from the
        /// previous frame would show up as a changed hash.
        /// </summary>
        readonly DrawList _world = new(), _interface = new();

        public World()
        {
            Camera = Ui.Scene.CreateRoot("cam").AddComponent<Camera>();
            Camera.orthographicSize = 5;
            MeshNode = Ui.Scene.CreateRoot("picture");
            MeshNode.AddComponent<MeshFilter>().mesh = Mesh;
            MeshNode.AddComponent<MeshRenderer>();
            Mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
            Mesh.SetColors([Color.White, Color.White, Color.White]);
            Mesh.SetIndices([0, 1, 2]);
            Image = Ui.Element(Ui.Canvas.Node, "card", new Vector2(10, 10), new Vector2(30, 20)).GetComponent<Image>()!;
            Image.texture = Texture;
            Image.material = new Material("UI/Effect");
            var label = Ui.Canvas.Node.CreateChild("label");
            label.AddComponent<RectTransform>().sizeDelta = new Vector2(80, 20);
            Label = label.AddComponent<Text>();
            Label.text = "$10";
            Ui.Scene.Step(1 / 60f);
        }

        public ulong Fingerprint()
        {
            var h = new FrameHash();
            _world.Build(Camera);
            _world.AddTo(ref h);
            _interface.BuildInterface(Ui.Scene);
            _interface.AddTo(ref h);
            return h.Value;
        }
    }

    /// <summary>
    /// Each name needs a case in Apply. The switch has no default, so a name without one changes
    /// nothing and fails the NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes() => new(
        "money text", "image colour", "image moved", "mesh colour written in place", "picture node moved",
        "picture hidden", "material parameter", "texture pixels", "image fill");

    static void Apply(World w, string change)
    {
        switch (change)
        {
            case "money text": w.Label.text = "$11"; break;
            case "image colour": w.Image.color = new Color(1, 0, 0, 1); break;
            case "image moved": w.Image.rectTransform.anchoredPosition += new Vector2(0.5f, 0); break;
            case "mesh colour written in place":
                // The write goes straight into the colour array, so the mesh has to be told by a
                // separate call.
                w.Mesh.colors[1] = new Color(0, 1, 0, 1);
                w.Mesh.MarkColorsChanged(1, 1);
                break;
            case "picture node moved": w.MeshNode.LocalPosition = new Vector3(0.01f, 0, 0); break;
            case "picture hidden": w.MeshNode.SetActive(false); break;
            case "material parameter": w.Image.material!.SetFloat("_HueShift", 0.2f); break;
            // The image still holds the same Texture object, so a hash of references alone would
            // miss this change.
            case "texture pixels": w.Texture.SetPixel(0, 0, Color.Black); w.Texture.Apply(); break;
            case "image fill": w.Image.type = ImageType.Filled; w.Image.fillAmount = 0.5f; break;
        }
    }

    [Fact]
    public void A_scene_nothing_changed_keeps_its_fingerprint_frame_after_frame()
    {
        var w = new World();
        ulong first = w.Fingerprint();
        for (int i = 0; i < 30; i++)
        {
            w.Ui.Scene.Step(1 / 60f);
            Assert.Equal(first, w.Fingerprint());
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_visible_change_changes_the_fingerprint(string change)
    {
        var w = new World();
        ulong before = w.Fingerprint();
        Apply(w, change);
        // The same step leaves an untouched scene's hash equal in the test above, so a difference
        // here comes from the change.
        w.Ui.Scene.Step(1 / 60f);
        Assert.NotEqual(before, w.Fingerprint());
    }
}
