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
            });
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
