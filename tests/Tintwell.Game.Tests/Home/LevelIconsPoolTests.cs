/*
 * Tests how a small pool of icons is shared out among more slots than it can serve. The
 * constructor builds canvas, column, pool and templates by hand, initialises the pool and
 * registers six slots, but runs no frame, so a test can still move the column or change a picture
 * before icons are first assigned. A test then shifts a column, calls Step and compares the slots'
 * isFilledWithIcon with the placeholer of each icon. Levels and the progress store are shared
 * static state, which is why Levels is reset before and after each test.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Game.Tests.Economy;
using Tintwell.Home;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Home;

/// <summary>
/// A pool of three icons over a column of six 300-unit slots, all on a 1080 × 1920 screen at first,
/// so more slots are visible than there are icons; the column moves as a scrolled list would.
/// </summary>
public sealed class LevelIconsPoolTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor's body, so the store is in place before
    /// Levels is reset and loaded again.
    /// </summary>
    readonly StoreScope _store = new();
    readonly Engine.Scene _scene = new();
    readonly LevelIconsPool _pool;
    readonly Node _column;
    readonly List<LevelPlaceholder> _slots = new();

    public LevelIconsPoolTests()
    {
        Screen.SetSize(1080, 1920);
        // Tests change picture definitions in place, so each one starts from a newly created
        // Levels instance.
        Levels.ResetInstance();
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        _column = Child(canvas, "Column", new Vector2(100, 1800), Vector2.Zero);

        var poolNode = Child(canvas, "Pool", new Vector2(100, 100), Vector2.Zero);
        _pool = poolNode.AddComponent<LevelIconsPool>();
        _pool.PoolSize = 3;
        _pool.levels = Levels.Instance;
        var template = Child(poolNode, "LevelIcon", new Vector2(300, 300), Vector2.Zero);
        var icon = template.AddComponent<LevelIcon>();
        icon.pool = _pool;
        icon.levels = Levels.Instance;
        icon.frame = template.AddComponent<Image>();
        icon.icon = Child(template, "Icon", new Vector2(280, 280), Vector2.Zero).AddComponent<Image>();
        icon.number = Child(template, "Number", new Vector2(80, 40), Vector2.Zero).AddComponent<Text>();
        icon.videoIcon = Child(template, "Video", new Vector2(40, 40), Vector2.Zero).AddComponent<Image>();
        icon.locked = Child(template, "Locked", new Vector2(280, 280), Vector2.Zero).AddComponent<Image>();
        icon.lockedText = Child(icon.locked.Node, "LockedText", new Vector2(200, 40), Vector2.Zero).AddComponent<Text>();
        var packIcon = Child(poolNode, "LockedPackIcon", new Vector2(300, 300), Vector2.Zero).AddComponent<LockedPackIcon>();
        packIcon.pool = _pool;
        packIcon.store = UserProgress.Instance;
        packIcon.Node.SetActive(false);
        _scene.Add(canvas);
        // Comes after the pool size, the levels and both template nodes are set up, and before the
        // first placeholder refers to the pool.
        _pool.Init();

        var pics = Levels.Instance.Packs[0].Pics;
        for (int i = 0; i < 6; i++)
        {
            // Measured from the canvas centre at 960, the slots' centres run from 1710 down to 210
            // in steps of 300. The outer edges are at 1860 and 60, so the six fit on the screen.
            var slot = Child(_column, "slot", new Vector2(300, 300), new Vector2(0, 750 - i * 300));
            var placeholder = slot.AddComponent<LevelPlaceholder>();
            placeholder.pool = _pool;
            placeholder.InitWithPictureDef(pics[i]);
            _slots.Add(placeholder);
        }
    }

    /// <summary>
    /// Centre anchors and pivot make position the offset from the parent's centre, so moving a
    /// parent carries its children along unchanged.
    /// </summary>
    static Node Child(Node parent, string name, Vector2 size, Vector2 position)
    {
        var n = new Node(name);
        n.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, position);
        n.SetParent(parent);
        return n;
    }

    /// <summary>
    /// The reverse of the set-up: Levels is reset while the store still exists, and the store goes
    /// last.
    /// </summary>
    public void Dispose()
    {
        Levels.ResetInstance();
        _store.Dispose();
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Step(1f / 60f);
    }

    [Fact]
    public void Icons_fill_the_first_visible_slots_in_one_frame_and_the_rest_stay_empty()
    {
        Step();
        // Six slots are visible but there are three icons, so the order of the slots decides who
        // gets one.
        Assert.Equal([true, true, true, false, false, false], _slots.Select(s => s.isFilledWithIcon));
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(_slots[i], _pool._levelIcons[i].placeholer);
            Assert.Equal(_slots[i].Node.Position, _pool._levelIcons[i].Node.Position);
            Assert.Equal(Levels.Instance.Packs[0].Pics[i].Name, _pool._levelIcons[i].Node.Name);
        }
    }

    [Fact]
    public void Scrolling_frees_icons_which_move_on_to_the_newly_visible_slots()
    {
        Step();
        // Up by 1000: the first three slots leave the top of the screen.
        _column.LocalPosition += new Vector3(0, 1000, 0);
        Step();
        Assert.Equal([false, false, false, true, true, true], _slots.Select(s => s.isFilledWithIcon));
        Assert.Equal(_slots.Skip(3), _pool._levelIcons.Select(i => i.placeholer));
    }

    [Fact]
    public void An_icon_keeps_following_its_slot_off_screen_until_another_slot_needs_it()
    {
        Step();
        _column.LocalPosition += new Vector3(0, 5000, 0); // every slot above the screen
        Step();
        // Not being used and having no slot are different states: the icons are free for others,
        // yet keep their placeholer and move with it.
        Assert.All(_pool._levelIcons, i => Assert.False(i.IsUsed));
        Assert.Equal(_slots.Take(3), _pool._levelIcons.Select(i => i.placeholer));
        Assert.Equal(_slots[0].Node.Position, _pool._levelIcons[0].Node.Position);
    }

    /// <summary>
    /// A second, long column after the first (the first scrolled away), its slots stepping down or,
    /// shuffled, in no order: wherever it is scrolled the icons take the first visible slots, exactly
    /// those a search through every slot finds.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(14_000f, false)]
    [InlineData(59_000f, false)]
    [InlineData(61_000f, false)] // the whole column above the screen
    [InlineData(-3_000f, false)] // the whole column below it
    [InlineData(14_000f, true)]
    public void Icons_take_the_first_visible_slots_of_a_long_column_wherever_it_is_scrolled(float scrolled, bool shuffled)
    {
        // Clears the six original slots off the screen, so they cannot claim icons ahead of the
        // long column.
        _column.LocalPosition += new Vector3(0, 5000, 0);
        var column = Child(_column.Parent!, "LongColumn", new Vector2(100, 1800), Vector2.Zero);
        var pics = Levels.Instance.Packs.SelectMany(p => p.Pics).ToList();
        var order = Enumerable.Range(0, 200).ToList();
        // The fixed seed gives the same order on each run. The span shuffles the list's own
        // storage, so the list must not grow while it is in use.
        if (shuffled) new Random(3).Shuffle(CollectionsMarshal.AsSpan(order));
        var slots = new List<LevelPlaceholder>();
        foreach (int i in order)
        {
            // The height comes from i but the picture from the order of creation, so in the
            // shuffled case neighbours in the list are far apart on screen. At a scroll of 14,000,
            // slot 46 is centred at 1710 - 13,800 + 14,000 = 1910 and is the topmost one visible.
            var placeholder = Child(column, "slot", new Vector2(300, 300), new Vector2(0, 750 - i * 300)).AddComponent<LevelPlaceholder>();
            placeholder.pool = _pool;
            placeholder.InitWithPictureDef(pics[slots.Count]);
            slots.Add(placeholder);
        }
        column.LocalPosition += new Vector3(0, scrolled, 0);
        Step();
        // The plain search that the pool's result is held against: "first" means first in order of
        // creation, not highest on the screen.
        var expected = slots.Where(p => p.rectTransform.IsVisibleOnScreen()).Take(3).ToList();
        Assert.Equal(expected, slots.Where(p => p.isFilledWithIcon));
        // Icons that hold no slot of this column are filtered out, so the cases with nothing
        // visible compare two empty lists.
        Assert.Equal(expected, _pool._levelIcons.Select(i => i.placeholer).Where(p => p != null && slots.Contains(p)));
    }

    [Fact]
    public void Unassigned_icons_stay_parked_far_off_screen()
    {
        // Moved before any frame has run, so the icons have never had a slot to follow, unlike
        // those that stay with a slot that left the screen.
        _column.LocalPosition += new Vector3(0, 5000, 0);
        Step(2);
        Assert.All(_pool._levelIcons, i => Assert.Equal(new Vector3(-10000, -10000, 0), i.Node.Position));
    }

    [Theory]
    [InlineData(3, 20, true, "3/20")]
    [InlineData(20, 20, false, "")]
    public void A_picture_behind_too_few_completed_pictures_shows_the_lock_and_a_tap_starts_only_an_open_one(int completed, int needed, bool lockedShown, string text)
    {
        var def = Levels.Instance.Packs[0].Pics[0];
        // Both values are set before the first Step, so the icon's first view already uses them.
        // Completed equal to needed counts as open: 3 of 20 is locked, 20 of 20 is not.
        def.UnlockAfterSoldNumber = needed;
        Tintwell.Home.Home.TotalCompletedPictures = completed;
        Step();
        var icon = _pool._levelIcons[0];
        Assert.Equal(lockedShown, icon.locked!.Node.ActiveSelf);
        Assert.Equal(!lockedShown, icon.number!.Node.ActiveSelf);
        if (lockedShown) Assert.Equal(text, icon.lockedText!.text);
        // Not started: the pack's empty image, decoded when the icon first shows it, under the number or the lock.
        Assert.True(icon.icon!.Node.ActiveSelf);
        Assert.Same(_pool.GetPackEmptySprite(def.pack!), icon.icon.sprite);
        // Calls the handler directly with the screen point at the frame's centre, so no pointer
        // event is involved and the result can be read at once.
        icon.OnTap(Utils.ElementToScreenSpace(icon.frame!.rectTransform).center);
        Assert.Equal(!lockedShown, def.IsStarted);
    }
}
