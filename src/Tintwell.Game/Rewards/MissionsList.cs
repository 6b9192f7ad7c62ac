using System.Numerics;
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Publisher;

namespace Tintwell.Rewards;

/// <summary>
/// The missions popup: today's three missions with their progress animated from what the player saw
/// last, the countdown to the next set and the cross-promotion panel. Completed missions pay their
/// crystals here, as ten crystals flying to the home screen's counter.
/// </summary>
public sealed class MissionsList : Component, IMissionsScreen, IScheduledChanges
{
    /// <summary>Alpha of the black overlay while the popup is open.</summary>
    public const float OverlayAlpha = 0.78f;

    public Text? nextMissionsTime;
    public MissionNode[] MissionNodes = [];
    public Node? crossPromo;
    public Text? gameTitle;
    public Text? CTA;
    public VideoPlayer? promoVideo;
    public Vector3 contentTargetPos = new(0f, 102f, 0f);

    /// <summary>Runs the progress animations and the delayed close, so they outlive the popup's own node.</summary>
    public IDelayedCalls? delayedCalls;

    /// <summary>
    /// Today's missions the screen shows; set in the scene. They are made at their first use (a new
    /// set may be drawn and saved then), so the scene hands over the way to them, not the object.
    /// </summary>
    public Func<DailyMissions> missions = null!;

    /// <summary>The dimming overlay: the screen node's own image.</summary>
    public Image? overlay;

    /// <summary>The home screen's crystal icon, where the flying crystals land.</summary>
    public Image? crystalIcon;

    Node? Content => Node.Find("Content");

    // The content's running tweens, stopped when the popup turns round mid-animation.
    Tween? _move, _scale, _fade;

    // Counts showings, so a close that is still under way does not hide a popup opened again meanwhile.
    int _showings;

    public bool IsShown => Node.ActiveInHierarchy;

    public void Show(Vector3 from, bool useFromPos)
    {
        _showings++;
        Node.SetActive(true);
        var todays = missions().TodaysMissions;
        for (int i = 0; i < MissionNodes.Length && i < todays.Count; i++)
        {
            MissionNodes[i].crystalTarget = crystalIcon;
            MissionNodes[i].InitWithMission(todays[i]);
            delayedCalls?.StartCoroutine(MissionNodes[i].showMissionProgress());
        }
        var content = Content;
        if (content != null)
        {
            StopContentTweens();
            content.LocalScale = Vector3.Zero;
            if (useFromPos) content.Position = from;
            else content.LocalPosition = contentTargetPos;
            _move = Tween.LocalMove(content, contentTargetPos, 0.5f).SetEase(Ease.OutBack);
            _scale = Tween.Scale(content, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        }
        SetOverlay(0f);
        _fade = Tween.Value(0f, OverlayAlpha, 0.2f, SetOverlay, Node);
        if (promoVideo != null && gameTitle != null && CTA != null)
            VeyPromo.show(new PromoVideo(promoVideo), new PromoText(gameTitle), new PromoText(CTA));
        crossPromo?.SetActive(VeyPromo.isAvailable);
    }

    void StopContentTweens()
    {
        _move?.Kill();
        _scale?.Kill();
        _fade?.Kill();
        _move = _scale = _fade = null;
    }

    void SetOverlay(float alpha)
    {
        if (overlay != null) overlay.color = new Color(0f, 0f, 0f, alpha);
    }

    public void Hide()
    {
        if (!Node.ActiveInHierarchy) return;
        if (Content is { } content)
        {
            StopContentTweens();
            _scale = Tween.Scale(content, Vector3.Zero, 0.5f).SetEase(Ease.InBack);
        }
        _fade = Tween.Value(OverlayAlpha, 0f, 0.2f, SetOverlay, Node);
        int showing = _showings;
        delayedCalls?.WaitAndCall(0.5f, () =>
        {
            if (showing == _showings) Node.SetActive(false);
        });
    }

    public void OnOK() => Hide();

    public void OnPromoClick() => VeyPromo.click();

    // The countdown's text, rebuilt in place every frame, and the current language's text around the time.
    readonly System.Text.StringBuilder _nextMissionsText = new(48);
    string? _nextTemplate;
    string _beforeTime = "", _afterTime = "";
    bool _templateHasTime;

    /// <summary>"MISSIONS_NEXT" with the time before the new missions in its place, as <see cref="Localization.Format"/> would make it but without a new string each frame.</summary>
    void AppendNextMissions(System.Text.StringBuilder to)
    {
        string template = Localization.Get("MISSIONS_NEXT");
        if (!ReferenceEquals(template, _nextTemplate))
        {
            _nextTemplate = template;
            int at = template.IndexOf("{0}", StringComparison.Ordinal);
            _templateHasTime = at >= 0;
            _beforeTime = at < 0 ? template : template[..at];
            _afterTime = at < 0 ? "" : template[(at + 3)..];
        }
        to.Append(_beforeTime);
        if (_templateHasTime) missions().AppendTimeBeforeNewMissions(to);
        to.Append(_afterTime);
    }

    /// <summary>At the countdown's next second (it shows whole seconds), or now while a mission's row is behind its mission.</summary>
    public double NextChangeIn()
    {
        var todays = missions().TodaysMissions;
        for (int i = 0; i < MissionNodes.Length && i < todays.Count; i++)
            if (todays[i].GetProgress() <= 0f && (MissionNodes[i]._mission != todays[i] || MissionNodes[i].IsBehind)) return 0;
        if (nextMissionsTime == null) return double.PositiveInfinity;
        double left = missions().getSecondsBeforeNewMissions();
        if (left <= 0) return 0;
        // Just past the next whole second, so the text has changed when the frame runs.
        return left - Math.Floor(left) + 0.002;
    }

    public override void Update()
    {
        if (nextMissionsTime != null)
        {
            _nextMissionsText.Clear();
            AppendNextMissions(_nextMissionsText);
            nextMissionsTime.SetText(_nextMissionsText);
        }
        var todays = missions().TodaysMissions;
        for (int i = 0; i < MissionNodes.Length && i < todays.Count; i++)
        {
            if (todays[i].GetProgress() > 0f) continue;
            // A new set that arrives while the popup is open shows at once.
            if (MissionNodes[i]._mission != todays[i]) MissionNodes[i].InitWithMission(todays[i]);
            else MissionNodes[i].updateMissionView();
        }
    }

    sealed class PromoText(Text label) : IPromoText
    {
        public string text { get => label.text; set => label.text = value; }
    }

    sealed class PromoVideo(VideoPlayer player) : IPromoVideoPlayer
    {
        public void Play(string path)
        {
            player.url = path;
            player.Play();
        }
    }
}
