using System.Collections.Concurrent;
using System.Numerics;
using Tintwell.Engine;
using Tintwell.Import;

namespace Tintwell.Home;

/// <summary>
/// The "+" card of the own pack. A tap opens the system's open-file dialog where there is one and
/// imports the chosen file; where there is none, the card's hint (drop a file) stands out instead.
/// </summary>
public sealed class AddPictureCard : Component, IScheduledChanges
{
    public const string DialogTitle = "Choose a picture";
    /// <summary>The hint's text where a dialog opens; otherwise it keeps the one that asks for a dropped file.</summary>
    public const string PickHintKey = "IMPORT_PICK_HINT";

    /// <summary>The file types the dialog offers: those the import accepts.</summary>
    public static readonly string[] Extensions = ["png", "jpg", "jpeg", "webp"];

    public Text? hint;
    /// <summary>Set in the scene: where a chosen file goes.</summary>
    public PictureImport? import;

    // The dialog answers on its own thread; files are handed to the import on the main one.
    readonly ConcurrentQueue<string> _picked = new();

    public override void Start()
    {
        if (Platform.Files.CanPick && hint?.Node.GetComponent<LocalizedText>() is { } localized) localized.Key = PickHintKey;
    }

    public void OnTap()
    {
        if (Platform.Files.CanPick && import != null)
        {
            var picked = _picked;
            Platform.Files.PickFile(DialogTitle, Extensions, path =>
            {
                picked.Enqueue(path);
                Platform.WakeHost();
            });
            return;
        }
        if (hint is not { } h) return;
        Tween.Scale(h.Node, new Vector3(1.12f, 1.12f, 1f), 0.15f).SetEase(Ease.OutBack)
            .OnComplete(() => Tween.Scale(h.Node, Vector3.One, 0.2f).SetEase(Ease.OutSine));
    }

    /// <summary>Now when a file was chosen, else never by itself (the dialog wakes the host when it answers).</summary>
    public double NextChangeIn() => _picked.IsEmpty ? double.PositiveInfinity : 0;

    public override void Update()
    {
        while (_picked.TryDequeue(out string? path)) import?.Request(path);
    }
}
