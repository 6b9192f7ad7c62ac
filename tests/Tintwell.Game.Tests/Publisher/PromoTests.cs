using Tintwell.Publisher;

namespace Tintwell.Game.Tests.Publisher;

public sealed class PromoTests : IDisposable
{
    sealed class Label : IPromoText
    {
        /// <summary>
        /// Starts with a marker value, so a test can tell an untouched label from one set to empty
        /// text.
        /// </summary>
        public string text { get; set; } = "unchanged";
    }

    sealed class Player : IPromoVideoPlayer
    {
        public List<string> Played { get; } = new();
        public void Play(string path) => Played.Add(path);
    }

    readonly KitSandbox _kit = new();
    readonly List<Uri> _opened = new();

    public PromoTests() => Tintwell.Publisher.Kit.VeyKitHost.OpenUrl = _opened.Add;

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Without_installed_creatives_nothing_is_promoted_or_changed()
    {
        var (player, title, cta) = (new Player(), new Label(), new Label());
        Assert.False(VeyPromo.isAvailable);
        VeyPromo.show(player, title, cta);
        VeyPromo.click();
        Assert.Equal(("unchanged", "unchanged"), (title.text, cta.text));
        Assert.Empty(player.Played);
        Assert.Empty(_opened);
    }

    [Fact]
    public void Each_showing_moves_to_the_next_loaded_creative_and_opens_its_store_page_once()
    {
        string folder = Path.Combine(_kit.KitFolder, "promo");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "a.mp4"), [1]);
        File.WriteAllBytes(Path.Combine(folder, "b.mp4"), [2]);
        // Only the first and last entries are usable. The middle three have a missing video, a
        // path that leaves the promo folder and a store link that is not a web address.
        File.WriteAllText(Path.Combine(folder, "creatives.json"), """
            {"creatives": [
              {"title": "Tile Town", "call_to_action": "Play now", "video": "a.mp4", "store_url": "https://example.org/a"},
              {"title": "No video", "call_to_action": "Play", "video": "missing.mp4", "store_url": "https://example.org/x"},
              {"title": "Escapes", "call_to_action": "Play", "video": "../a.mp4", "store_url": "https://example.org/y"},
              {"title": "Bad link", "call_to_action": "Play", "video": "b.mp4", "store_url": "file:///etc/passwd"},
              {"title": "Sky Sail", "call_to_action": "Get it", "video": "b.mp4", "store_url": "https://example.org/b"}
            ]}
            """);
        var (player, title, cta) = (new Player(), new Label(), new Label());

        Assert.True(VeyPromo.isAvailable);
        var shown = new List<string>();
        // Three showings of two usable creatives prove the wrap-around: a, b, then a again. Each
        // is clicked twice, yet six clicks must open only three pages.
        for (int i = 0; i < 3; i++)
        {
            VeyPromo.show(player, title, cta);
            shown.Add($"{title.text}/{cta.text}/{Path.GetFileName(player.Played[^1])}");
            VeyPromo.click();
            VeyPromo.click();
        }

        Assert.Equal(["Tile Town/Play now/a.mp4", "Sky Sail/Get it/b.mp4", "Tile Town/Play now/a.mp4"], shown);
        Assert.Equal(["https://example.org/a", "https://example.org/b", "https://example.org/a"], _opened.Select(u => u.ToString()));
    }
}
