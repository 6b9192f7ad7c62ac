using Tintwell.Desktop.Rendering;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Desktop;

public static partial class GameHost
{
    /// <summary>
    /// <c>--render-check DIR</c>: a fresh session drawing its first picture with twenty pens, half of it
    /// shown, particles in flight and the saturation effect on the main camera, drawn once by the window
    /// and once by the CPU rasteriser (see <see cref="RenderCheck"/>). After the window's first frame a
    /// quarter more of the picture shows and its first triangle hides again, as drawing changes a picture
    /// the window already holds.
    /// </summary>
    static int RunRenderCheck(string dir, int seed)
    {
        string data = Directory.CreateTempSubdirectory("tintwell-render-check-").FullName;
        try
        {
            using var session = GameSession.Start(new GameOptions
            {
                DataDir = data, Seed = seed, LogToConsole = false, Ads = Publisher.Kit.AdMode.Off,
                // The interface laid out for the check's window, so both hosts draw it at one size.
                ScreenWidth = RenderCheck.Width, ScreenHeight = RenderCheck.Height,
            });
            // A player past the seven-day calendar: no daily reward covers the frame.
            session.Nodes.Controller.dailyReward!.LastRewardedDay = Rewards.DailyReward.Days;
            session.Step(1f / 60f);
            UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 19);
            for (int i = 0; i < 90; i++) session.Step(1f / 60f);
            var triangles = session.Nodes.Picture.PictureTriangles;
            for (int i = 0; i < triangles.Count / 2; i++) triangles[i].IsDone = true;
            session.Step(1f / 60f);

            var camera = session.Nodes.MainCamera;
            var effect = camera.Node.AddComponent<MyPostprocessing>();
            effect.saturationShift = 0.6f;
            effect.material = new Material(CpuShaders.Saturation);
            int pens = session.Nodes.Picture.Node.GetComponentsInChildren<PenMarker>().Count;
            Console.WriteLine($"render-check particles={session.Nodes.Particles._particlesCount} pens={pens} triangles={triangles.Count}");
            return RenderCheck.Run(dir, session.Scene, camera, () =>
            {
                for (int i = triangles.Count / 2; i < triangles.Count * 3 / 4; i++) triangles[i].IsDone = true;
                triangles[0].IsDone = false;
                session.Step(1f / 60f);
            }, () =>
            {
                // One label of the interface changes, as a countdown's does, and nothing else: its number loses all digits but a changed first one.
                var label = session.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Text>()).First(t => t.Node.ActiveInHierarchy && t.text.Any(char.IsAsciiDigit));
                string before = label.text;
                // Shorter than before, so what it covered then must be drawn again too.
                int first = before.IndexOf(before.First(char.IsAsciiDigit));
                label.text = before[..first] + (char)('9' - (before[first] - '0'));
                Console.WriteLine($"render-part changed={label.Node.Name}");
                return () => label.text = before;
            });
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
