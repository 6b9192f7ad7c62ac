using System.Numerics;
using Tintwell.Engine;
using Tintwell.Home;

namespace Tintwell.Game.Tests.Home;

public class SpriteCacheTests
{
    static Sprite Image(int side) => Sprite.Whole(new Texture(side, side), Vector2.Zero);

    /// <summary>Images of the given sides added in order to a cache of 3 images and 4 × 16² × 4 bytes; what stays, newest first, and what was dropped, oldest first.</summary>
    [Theory]
    [InlineData(new[] { 16, 16, 16 }, "c b a", "")]
    [InlineData(new[] { 16, 16, 16, 16 }, "d c b", "a")]
    [InlineData(new[] { 8, 8, 8, 8, 8 }, "e d c", "a b")]
    // Two large images fill the bytes before the count: the oldest go, however few are left.
    [InlineData(new[] { 16, 16, 16, 32 }, "d", "a b c")]
    [InlineData(new[] { 32, 16 }, "b", "a")]
    // The newest stays even when it alone is over the bytes.
    [InlineData(new[] { 8, 64 }, "b", "a")]
    public void Keeps_the_most_recent_images_within_both_bounds(int[] sides, string kept, string dropped)
    {
        var cache = new SpriteCache(3, 4 * 16 * 16 * 4);
        var heard = new List<string>();
        var names = sides.Select((_, i) => ((char)('a' + i)).ToString()).ToList();
        var images = sides.Select(Image).ToList();
        // Each drop names the image that was added under the name (the cache reuses its list's nodes).
        var drops = new Drops((n, image) => heard.Add(ReferenceEquals(image, images[names.IndexOf(n)]) ? n : n + "?"));
        for (int i = 0; i < sides.Length; i++) cache.Add(names[i], images[i], drops);

        Assert.Equal(dropped, string.Join(' ', heard));
        var stays = names.Where(cache.ContainsKey).Reverse().ToList();
        Assert.Equal(kept, string.Join(' ', stays));
        Assert.Equal(stays.Count, cache.Count);
        Assert.Equal(stays.Sum(n => 4L * sides[names.IndexOf(n)] * sides[names.IndexOf(n)]), cache.Bytes);
    }

    [Fact]
    public void An_image_read_is_kept_longest_and_one_added_again_counts_once()
    {
        var cache = new SpriteCache(3);
        cache.Add("a", Image(8));
        cache.Add("b", Image(8));
        cache.Add("c", Image(8));
        Assert.True(cache.TryGetValue("a", out _));
        cache.Add("b", Image(16));
        Assert.Equal(3, cache.Count);
        Assert.Equal(4L * (8 * 8 + 8 * 8 + 16 * 16), cache.Bytes);

        var heard = new List<string>();
        cache.Add("d", Image(8), new Drops((n, _) => heard.Add(n)));
        Assert.Equal(["c"], heard);
        Assert.True(cache.TryGetValue("b", out var b));
        Assert.Equal(16, b.texture.width);
    }

    sealed class Drops(Action<string, Sprite> heard) : IDroppedImages
    {
        public void Dropped(string path, Sprite sprite) => heard(path, sprite);
    }
}
