using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// The header's strip of pack names under the counters, scrolled sideways: a tap on a name brings
/// that pack's title to the top of the list. One chip per pack, cloned from the first child of
/// <see cref="chips"/> when the home screen is built.
/// </summary>
public sealed class PackStrip : Component
{
    public const float ChipWidth = 340f, ChipSpacing = 16f;

    public Home? home;
    public Node? chips;

    public readonly List<(Button chip, PackPlaceholder pack)> _chips = new();

    public void Build(IReadOnlyList<PackPlaceholder> packs)
    {
        if (chips == null || chips.ChildCount == 0) return;
        var template = chips.GetChild(0);
        for (int i = chips.ChildCount - 1; i > 0; i--) chips.GetChild(i).Destroy();
        _chips.Clear();
        template.SetActive(true);
        for (int i = 0; i < packs.Count; i++)
        {
            var pack = packs[i];
            var chip = template.Clone(chips);
            chip.Name = "chip_" + (pack.pack?.Key ?? "own");
            chip.RectTransform!.anchoredPosition = new Vector2(ChipSpacing + i * (ChipWidth + ChipSpacing), 0f);
            var button = chip.GetComponent<Button>()!;
            button.onClick.AddListener(this, s => s.JumpTo(pack));
            _chips.Add((button, pack));
        }
        Retitle();
        template.SetActive(false);
        var content = chips.RectTransform!;
        content.sizeDelta = new Vector2(ChipSpacing + packs.Count * (ChipWidth + ChipSpacing), content.sizeDelta.Y);
    }

    /// <summary>The chips' names again, in the language now chosen.</summary>
    public void Retitle()
    {
        foreach (var (chip, pack) in _chips)
            if (chip.Node.FindDeepChild("Label")?.GetComponent<Text>() is { } label) label.text = pack.title?.text ?? "";
    }

    public void JumpTo(PackPlaceholder pack) => home?.ScrollToPack(pack);
}
