using System.Collections;
using System.Globalization;
using System.Numerics;
using Tintwell.Audio;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Rewards;

/// <summary>
/// The view of one mission: title, values, crystal reward and progress bar; the done mark once
/// completed. Its progress routine grows the bar from what the player saw last and pays a completed
/// mission with ten flying crystals.
/// </summary>
public sealed class MissionNode : Component
{
    /// <summary>Canvas units under an open mission's title: the values line and its bar lie there.</summary>
    public const float UndoneTitleBottom = 110f;

    /// <summary>Crystals that fly for one completed mission, each paying a tenth of the reward (rounded down).</summary>
    public const int FlyingCrystals = 10;

    public Mission? _mission;
    public Text? title;
    public Text? values;
    public Text? reward;
    public Image? bg;
    public Image? progressBG;
    public Image? progress;
    public Image? newProgress;
    public Image? crystal;
    public Image? done;
    public Color doneColor = new(0.86f, 0.96f, 0.86f, 1f);
    public Color undoneColor = Color.White;

    /// <summary>The home screen's crystal icon; set by the missions screen before each showing.</summary>
    public Image? crystalTarget;

    /// <summary>Where the crystals are booked; set in the scene.</summary>
    public UserProgress store = null!;

    /// <summary>The crystals a completed mission's reward pays per flying crystal.</summary>
    public static int ShareOf(int crystalReward) => crystalReward / FlyingCrystals;

    public void InitWithMission(Mission m)
    {
        bg = Node.GetComponent<Image>();
        _mission = m;
        _shown = null;
        updateMissionView();
    }

    // What the texts show now: the missions screen asks every frame, and the texts cost a string each.
    Mission? _shown;
    float _shownProgress;

    /// <summary>True when <see cref="updateMissionView"/> would show something new.</summary>
    public bool IsBehind => _mission != null && (_shown != _mission || _shownProgress != _mission.GetProgress());

    public void updateMissionView()
    {
        if (_mission == null) return;
        float p = _mission.GetProgress();
        if (_shown == _mission && _shownProgress == p) return;
        _shown = _mission;
        _shownProgress = p;
        setMissionInfo(_mission);
        setProgress(p);
        setIsDoneView(p >= 1f);
    }

    public void setMissionInfo(Mission m)
    {
        if (title != null) title.text = m.GetTitle();
        if (values != null) values.text = m.GetValuesString();
        if (reward != null) reward.text = m.CrystalReward.ToString(CultureInfo.InvariantCulture);
    }

    public void setProgress(float p)
    {
        if (progress != null) progress.fillAmount = p;
        if (newProgress != null) newProgress.fillAmount = p;
    }

    public void setIsDoneView(bool isDone)
    {
        values?.Node.SetActive(!isDone);
        reward?.Node.SetActive(!isDone);
        progressBG?.Node.SetActive(!isDone);
        progress?.Node.SetActive(!isDone);
        newProgress?.Node.SetActive(!isDone);
        crystal?.Node.SetActive(!isDone);
        done?.Node.SetActive(isDone);
        if (title != null)
        {
            var rt = title.rectTransform;
            rt.offsetMin = new Vector2(rt.offsetMin.X, isDone ? 0f : UndoneTitleBottom);
        }
        if (bg != null) bg.color = isDone ? doneColor : undoneColor;
    }

    /// <summary>Runs on the game controller, so it finishes (and pays) even if the popup closes meanwhile.</summary>
    public IEnumerator showMissionProgress()
    {
        var m = _mission;
        if (m == null) yield break;
        if (m.GetProgress() >= 1f && (float)m.LastShownValue == (float)m.CurrentValue)
        {
            setMissionInfo(m);
            setIsDoneView(true);
            yield break;
        }
        setMissionInfo(m);
        setProgress(m.GetLastShownProgress());
        setIsDoneView(false);
        yield return Wait.Seconds(0.5f);

        float start = m.GetLastShownProgress(), end = m.GetProgress(), elapsed = 0f;
        do
        {
            yield return Wait.EndOfFrame;
            elapsed += GameTime.deltaTime;
            if (newProgress != null) newProgress.fillAmount = start + (end - start) * Math.Clamp(elapsed / 0.5f, 0f, 1f);
        }
        while (elapsed < 0.5f);

        if (m.GetProgress() < 1f)
        {
            m.LastShownValue = m.CurrentValue;
            store.SaveSoon();
            yield break;
        }

        int share = ShareOf(m.CrystalReward);
        // The whole reward is booked, and the mission marked shown, in one save before the first
        // crystal flies: a run ended during the flight pays the rest at its next start, and never twice.
        m.LastShownValue = m.CurrentValue;
        store.CrystalsInFlight += share * FlyingCrystals;
        store.SaveSoon();
        for (int k = 0; k < FlyingCrystals; k++)
        {
            LaunchCrystal(share);
            if (k < FlyingCrystals - 1) yield return Wait.Seconds(0.05f);
        }
        yield return Wait.Seconds(0.05f);
        yield return Wait.Seconds(0.5f);
        if (title != null)
        {
            var rt = title.rectTransform;
            var noted = rt.offsetMin;
            setIsDoneView(true);
            rt.offsetMin = noted;
            Tween.Value(noted.Y, 0f, 0.5f, y => rt.offsetMin = new Vector2(rt.offsetMin.X, y), title.Node).SetEase(Ease.OutSine);
        }
        else setIsDoneView(true);
    }

    /// <summary>One crystal from the mission to the counter along the curved path; it pays <paramref name="share"/> when it lands.</summary>
    void LaunchCrystal(int share)
    {
        var target = crystalTarget;
        if (crystal == null || target?.Node.Parent == null)
        {
            // Nowhere to fly to: the reward is paid all the same.
            Land(share);
            return;
        }
        var copy = crystal.Node.Clone(target.Node.Parent);
        copy.SetActive(true);
        Vector3 s = crystal.Node.Position, t = target.Node.Position;
        copy.Position = s;
        var (h1, h2) = CrystalPath.Handles(s, t, RandomSource.Current.Range(45, 90));
        // The path tween takes the handle of the start first: B(t) uses H2 near S and H1 near T.
        Tween.Bezier(copy, s, h2, h1, t, 0.5f).SetEase(Ease.InSine).OnComplete(() =>
        {
            copy.Destroy();
            Land(share);
            GameSounds.Play(GameSounds.Crystal, 0.8f);
        });
    }

    /// <summary>One crystal reaches the counter: its share moves from the crystals in flight to the player's.</summary>
    void Land(int share)
    {
        store.Crystals += share;
        store.CrystalsInFlight = Math.Max(0, store.CrystalsInFlight - share);
        store.SaveSoon();
    }
}
