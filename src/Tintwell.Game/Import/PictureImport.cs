using System.Diagnostics;
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Import;

/// <summary>
/// Turns dropped or named image files into own pictures one at a time: the conversion runs on a
/// worker thread while a progress bar shows, and its result is written and added on the main
/// thread in <see cref="Update"/>, so no frame waits for it. Every outcome is told through
/// <see cref="Told"/> (the window shows it as a toast) and the log.
/// </summary>
public sealed class PictureImport : Component, IScheduledChanges
{
    sealed class Job(string path)
    {
        public readonly string Path = path;
        // Abandons a file that reads too slowly, or the import of a game that is closing.
        public readonly CancellationTokenSource Cancel = new(ImportLimits.MaxReadTime);
        public readonly long Started = Stopwatch.GetTimestamp();
        public volatile float Progress;
        public Task<PictureFile>? Task;
    }

    readonly Queue<string> _waiting = new();
    Job? _running;
    float _shownProgress;

    /// <summary>The panel with the bar; shown while an import runs.</summary>
    public Node? panel;
    public Image? bar;
    public Text? label;

    /// <summary>Where the pictures go; set in the scene. The list is read from the data folder at its first use, so the scene hands over the way to it.</summary>
    public Func<OwnPictures> ownPictures = null!;

    /// <summary>Messages for the player: the reason an import failed, or the new picture's name.</summary>
    public event Action<string>? Told;

    /// <summary>The last message told, for the headless runner and tests.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>Own pictures added this run, newest last.</summary>
    public event Action<PictureDef>? Added;

    public bool Busy => _running != null || _waiting.Count > 0;

    /// <summary>Queues <paramref name="path"/>; files dropped together are imported in turn.</summary>
    public void Request(string path)
    {
        _waiting.Enqueue(path);
        if (_running == null) StartNext();
    }

    /// <summary>Now while an import runs (its bar moves, its result is awaited), else never by itself.</summary>
    public double NextChangeIn() => _running != null ? 0 : double.PositiveInfinity;

    public override void Update()
    {
        if (_running is not { Task: { } task } job) return;
        // The bar eases towards the worker's figure, so coarse steps still move smoothly.
        _shownProgress += (job.Progress - _shownProgress) * Math.Min(1f, GameTime.unscaledDeltaTime * 8f);
        if (bar != null) bar.fillAmount = _shownProgress;
        if (!task.IsCompleted) return;

        _running = null;
        job.Cancel.Dispose();
        try
        {
            var def = ownPictures().Add(task.GetAwaiter().GetResult(), job.Path, Clock.UtcNow);
            GameSounds.Play(GameSounds.ImportFinished);
            Tell(Localization.FormatEnglish("TOAST_IMPORT_ADDED", def.Name), Localization.Format("TOAST_IMPORT_ADDED", def.Name));
            Added?.Invoke(def);
        }
        catch (ImportFailed failed)
        {
            Tell(failed.Message);
        }
        catch (OperationCanceledException)
        {
            Tell(ImportLimits.TooSlow);
        }
        catch (Exception ex)
        {
            // A fault in the conversion must not take the game down; the player learns the file was not taken.
            GameLog.Write("import failed: " + ex);
            Tell(Localization.FormatEnglish("TOAST_IMPORT_FAILED"), Localization.Get("TOAST_IMPORT_FAILED"));
        }
        // From the start of its conversion to the picture added (or refused): what the player waits, in the log for anyone timing it.
        GameLog.Write($"import: {System.IO.Path.GetFileName(job.Path)} took {Stopwatch.GetElapsedTime(job.Started).TotalMilliseconds:F0} ms");
        StartNext();
    }

    void StartNext()
    {
        panel?.SetActive(false);
        while (_waiting.Count > 0)
        {
            string path = _waiting.Dequeue();
            if (ownPictures().IsFull)
            {
                Tell(ImportLimits.TooMany);
                continue;
            }
            var job = new Job(path);
            var progress = new Progress(job);
            var cancel = job.Cancel.Token;
            job.Task = System.Threading.Tasks.Task.Run(() => PictureImporter.Import(path, progress, cancel));
            _running = job;
            _shownProgress = 0;
            if (bar != null) bar.fillAmount = 0;
            if (label != null) label.text = Localization.Format("IMPORT_MAKING", System.IO.Path.GetFileName(path));
            panel?.SetActive(true);
            return;
        }
    }

    public override void OnDestroy()
    {
        _waiting.Clear();
        _running?.Cancel.Cancel();
    }

    /// <summary>Waits for the running and queued imports; for the headless command line and tests, never for a frame.</summary>
    public void Finish()
    {
        while (_running is { Task: { } task })
        {
            // Waits without throwing: the outcome, failure included, is read where a frame would read it.
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            _running.Progress = 1;
            Update();
        }
    }

    void Tell(string reason) => Tell(reason, ImportLimits.Shown(reason));

    /// <summary>The log and <see cref="LastMessage"/> keep the English text; the player is told in the game's language.</summary>
    void Tell(string english, string shown)
    {
        LastMessage = english;
        GameLog.Write("import: " + english);
        Told?.Invoke(shown);
    }

    /// <summary>Reports straight into the job; <see cref="Progress{T}"/> would post to a context the engine does not have.</summary>
    sealed class Progress(Job job) : IProgress<float>
    {
        public void Report(float value) => job.Progress = value;
    }
}
