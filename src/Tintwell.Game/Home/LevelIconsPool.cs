using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// A few real picture icons for the whole home list: every frame each icon whose slot left the screen
/// takes the first visible empty slot (at most one fruitless search a frame), the rest are parked far
/// away, and the single locked-pack card moves onto the locked pack on screen. The search touches
/// only the slots on screen: slots registered one after another under one parent form a run laid out
/// along one axis, and a run is skipped whole or bisected to its first slot on screen, so its cost
/// does not grow with the pictures off screen. Saved images are
/// decoded when an icon first shows them and kept in a bounded cache, so memory stays flat however
/// many pictures are finished; with <see cref="DecodeInBackground"/> they are decoded on a worker, and
/// an icon shows its image once it arrives.
/// </summary>
public sealed class LevelIconsPool : Component, IScheduledChanges, ISpareImages, IDroppedImages
{
    public static LevelIconsPool? Instance { get => _instance.Value; set => _instance.Value = value; }

    static readonly WorldLocal<LevelIconsPool?> _instance = new();

    /// <summary>The catalogue, whose pictures refused in this run the icons show; set in the scene.</summary>
    public Levels levels = null!;

    public int PoolSize = 12;
    public List<LevelIcon> _levelIcons = new();
    public LockedPackIcon? _packIcon;
    readonly List<SlotRun> _runs = new();
    public List<PackPlaceholder> packIconsPlaceholders = new();
    /// <summary>Pack images kept decoded: the few packs on and near the screen, with their empty pictures.</summary>
    public const int CachedPackImages = 16;

    public readonly SpriteCache _packIconTextures = new(CachedPackImages);
    public readonly SpriteCache _levelIconTextures = new(CachedImages, CachedImageBytes);
    public Vector3 invisiblePos = new(-10000f, -10000f, 0f);

    /// <summary>Decode saved images off the main thread (the window); off, they are decoded when asked for, as a seeded headless run needs. Set from the session's options.</summary>
    public bool DecodeInBackground;

    public readonly ImageLoader Loader = new();

    // Decoding on the main thread: its reader, images dropped from the caches that an icon may still
    // show, and the packaged pack images' files, read once (a pack image is decoded again whenever it
    // comes back on screen after its cache dropped it).
    ImageReader? _reader;
    readonly List<Sprite> _retired = new();
    const int MaxRetired = 64;
    readonly Dictionary<string, byte[]?> _packFiles = new(StringComparer.Ordinal);

    // A dropped saved image is read again when next asked for; a pack image's key was never a request, so forgetting it does nothing.
    void IDroppedImages.Dropped(string path, Sprite sprite)
    {
        Loader.Forget(path);
        Retire(sprite);
    }

    Sprite? ISpareImages.Take(int width, int height) => Reusable(width, height);

    void ISpareImages.Give(Sprite sprite) => Retire(sprite);

    void Retire(Sprite sprite)
    {
        if (_retired.Count >= MaxRetired) _retired.RemoveAt(0);
        _retired.Add(sprite);
    }

    /// <summary>Whether an icon of the pool shows <paramref name="sprite"/> (one dropped from a cache may still be on screen).</summary>
    bool Shown(Sprite sprite)
    {
        foreach (var icon in _levelIcons)
            if (icon.icon != null && ReferenceEquals(icon.icon.sprite, sprite)) return true;
        return _packIcon?.packIcon != null && ReferenceEquals(_packIcon.packIcon.sprite, sprite);
    }

    /// <summary>A dropped image of <paramref name="width"/> × <paramref name="height"/> that no icon shows (or one handed to the worker), taken to decode into; or null.</summary>
    Sprite? Reusable(int width, int height)
    {
        for (int i = 0; i < _retired.Count; i++)
        {
            var s = _retired[i];
            if (s.texture.width != width || s.texture.height != height || Shown(s)) continue;
            _retired.RemoveAt(i);
            return s;
        }
        return Loader.Take(width, height);
    }

    /// <summary>Dropped images no icon shows any more go to the worker, to decode into.</summary>
    void RecycleRetired()
    {
        for (int i = _retired.Count - 1; i >= 0; i--)
        {
            if (Shown(_retired[i])) continue;
            Loader.Recycle(_retired[i]);
            _retired.RemoveAt(i);
        }
    }

    /// <summary>Pictures refused so far this run, as the icons last showed them.</summary>
    int _refusedShown;

    /// <summary>
    /// Saved images kept decoded: about one for each icon of the pool. Every sale adds its thumbnail,
    /// so the cache is full after a dozen pictures and memory stops growing there. In the window each
    /// image is held as its GPU copy and its file; headless, as its pixels.
    /// </summary>
    public const int CachedImages = 12;

    /// <summary>
    /// Their pixels at most: all 12 as thumbnails, but only four full-size images, which a screen
    /// that draws icons larger than the thumbnail shows (the icons on screen keep theirs meanwhile).
    /// </summary>
    public const long CachedImageBytes = 4L << 20;

    /// <summary>Saved images that could not be read this run, so they are not read again at every showing.</summary>
    readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    public void Retitle() => _packIcon?.Retitle();

    /// <summary>Shows again what each icon on screen stands for (a picture left half-drawn since).</summary>
    public void RefreshShown()
    {
        foreach (var icon in _levelIcons)
            if (icon.IsUsed) icon.UpdateView();
    }

    public void Init()
    {
        Instance = this;
        _levelIcons.Clear();
        var template = Node.GetChild(0);
        _levelIcons.Add(template.GetComponent<LevelIcon>()!);
        for (int i = 1; i < PoolSize; i++) _levelIcons.Add(template.Clone(Node).GetComponent<LevelIcon>()!);
        _packIcon = Node.GetChild(1).GetComponent<LockedPackIcon>();
        // The locked-pack card stays the second child, so the picture icons draw above it as clones come after.
        foreach (var icon in _levelIcons)
        {
            icon.FirstInit();
            icon.Node.Position = invisiblePos;
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void RegisterLevelIconPlaceholder(LevelPlaceholder placeholder)
    {
        // The first screens of the list are decoded ahead on the worker; the rest when they show.
        var def = placeholder.picDef;
        if (DecodeInBackground && def != null && def.DrawnCount > 0 && Loader.Requested < CachedImages / 2 && def.ThumbnailExists)
            Loader.Request(def.ThumbnailPath, now: false);
        if (_runs.Count == 0 || !_runs[^1].TryAdd(placeholder)) _runs.Add(new SlotRun(placeholder));
    }

    readonly List<PackPlaceholder> _packs = new();

    /// <summary>A pack whose rows of slots the pool shows as they come on screen.</summary>
    public void RegisterPack(PackPlaceholder pack)
    {
        if (!_packs.Contains(pack)) _packs.Add(pack);
    }

    /// <summary>How many slots are registered.</summary>
    public int SlotCount => _runs.Sum(r => r.Slots.Count);

    /// <summary>Lets go of the slots <paramref name="match"/> picks (about to be destroyed); the icons on them are freed.</summary>
    public void RemovePlaceholders(Predicate<LevelPlaceholder> match)
    {
        _packs.RemoveAll(p => p.slots.Exists(match));
        foreach (var run in _runs) run.Slots.RemoveAll(match);
        _runs.RemoveAll(r => r.Slots.Count == 0);
        foreach (var icon in _levelIcons)
            if (icon.placeholer != null && match(icon.placeholer)) icon.placeholer = null;
    }

    // Pack images are decoded when a card first shows them: most packs are never on screen in a run.
    public void RegisterPackIconPlaceholder(PackPlaceholder pp) => packIconsPlaceholders.Add(pp);

    public void CacheLevelIcon(PictureDef def)
    {
        if (_levelIconTextures.ContainsKey(def.ThumbnailPath)) return;
        _unreadable.Remove(def.ThumbnailPath); // the sell screen has just written it
        Decode(def.ThumbnailPath);
    }

    /// <summary>Decodes the saved image at <paramref name="path"/> into the cache now; null when it cannot be read.</summary>
    Sprite? Decode(string path)
    {
        if (_unreadable.Contains(path)) return null;
        var sprite = (_reader ??= new ImageReader()).Read(path, this);
        if (sprite != null) return AddLevelSprite(path, sprite);
        _unreadable.Add(path);
        return null;
    }

    Sprite AddLevelSprite(string path, Sprite sprite)
    {
        sprite.texture.name = path;
        sprite.texture.Apply();
        sprite.name = path;
        _levelIconTextures.Add(path, sprite, this);
        return sprite;
    }

    /// <summary>Pictures whose missing images were made again (or tried) this run: a disk still full is not tried at every showing.</summary>
    readonly HashSet<string> _remade = new(StringComparer.Ordinal);

    /// <summary>Makes the missing saved images of the completed <paramref name="def"/> again, once a run; true when its thumbnail is there now.</summary>
    public bool RemakeImages(PictureDef def)
    {
        if (!_remade.Add(def.Name)) return def.ThumbnailExists;
        bool made = SavedImages.Remake(def);
        foreach (string path in new[] { def.ThumbnailPath, def.IconPath })
        {
            _unreadable.Remove(path);
            Loader.Forget(path);
        }
        return made && def.ThumbnailExists;
    }

    /// <summary>True while the saved image at <paramref name="path"/> is being decoded in the background.</summary>
    public bool IsLoading(string path) => DecodeInBackground && Loader.IsLoading(path);

    /// <summary>Caches the images the worker decoded since the last frame (an entry is never replaced) and refreshes the icons showing them.</summary>
    void TakeDecodedImages()
    {
        while (Loader.TryTake(out string path, out var sprite))
        {
            if (sprite != null)
            {
                if (!_levelIconTextures.ContainsKey(path)) AddLevelSprite(path, sprite);
                else Loader.Recycle(sprite);
            }
            foreach (var icon in _levelIcons)
                if (icon._def is { } d && (d.ThumbnailPath == path || d.IconPath == path)) icon.UpdateView();
        }
    }

    /// <summary>The saved full-size image of a completed picture, for icons drawn larger than the thumbnail; loaded once, on first need.</summary>
    public Sprite? GetLargeLevelSprite(PictureDef def)
    {
        if (_levelIconTextures.TryGetValue(def.IconPath, out var cached)) return cached;
        if (DecodeInBackground)
        {
            Loader.Request(def.IconPath, now: true);
            return null;
        }
        return Decode(def.IconPath);
    }

    Sprite? CachePacked(string key)
    {
        if (_packIconTextures.TryGetValue(key, out var cached)) return cached;
        if (!_packFiles.TryGetValue(key, out byte[]? file)) _packFiles[key] = file = PackFile(key);
        if (file == null || (_reader ??= new ImageReader()).Decode(file, this) is not { } sprite) return null;
        sprite.texture.name = key;
        sprite.texture.Apply();
        sprite.name = key;
        _packIconTextures.Add(key, sprite, this);
        return sprite;
    }

    static byte[]? PackFile(string key)
    {
        string path = "packs_icons/" + key;
        try { return Platform.Resources.Exists(path) ? Platform.Resources.LoadBytes(path) : null; }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// The thumbnail of a completed <paramref name="def"/>: from the cache, else decoded now, or in the
    /// background (asked for before the others still waiting) with null until it arrives.
    /// </summary>
    public Sprite? GetLevelSprite(PictureDef def)
    {
        if (_levelIconTextures.TryGetValue(def.ThumbnailPath, out var sprite)) return sprite;
        if (def.DrawnCount <= 0) return null;
        if (!DecodeInBackground) return Decode(def.ThumbnailPath);
        Loader.Request(def.ThumbnailPath, now: true);
        return null;
    }

    public Sprite? GetPackSprite(PicturesPack pack) => CachePacked(pack.Key);

    public Sprite? GetPackEmptySprite(PicturesPack pack) => CachePacked(pack.EmptyLevelResourceKey);

    /// <summary>The first registered slot with no icon that is active and on screen, or null.</summary>
    public LevelPlaceholder? GetPlaceholderForIcon()
    {
        foreach (var run in _runs)
            if (run.FirstFree() is { } p) return p;
        return null;
    }

    public PackPlaceholder? GetVisiblePackPlaceholder()
    {
        foreach (var pp in packIconsPlaceholders)
            if (pp.lockedPackPlaceholder.Node.ActiveInHierarchy && pp.lockedPackPlaceholder.IsVisibleOnScreen()) return pp;
        return null;
    }

    /// <summary>
    /// Now while images are being decoded, or the icons, the rows or the locked-pack card do not yet
    /// match what is on screen (the list moved after the pool's update); else never by itself.
    /// </summary>
    public double NextChangeIn()
    {
        if (DecodeInBackground && Loader.Busy || _refusedShown != levels.BrokenPictures.Count) return 0;
        foreach (var pack in _packs)
            if (pack.RowsOnScreenChanged()) return 0;
        bool free = false;
        foreach (var icon in _levelIcons)
        {
            bool used = icon.placeholer != null && icon.placeholer.rectTransform.IsVisibleOnScreen();
            if (used != icon.IsUsed) return 0;
            free |= !used;
            var target = icon.placeholer != null ? icon.placeholer.Node.Position : invisiblePos;
            if (icon.Node.Position != target) return 0;
        }
        if (free && GetPlaceholderForIcon() is { picDef: not null }) return 0;
        if (_packIcon != null)
        {
            var pp = GetVisiblePackPlaceholder();
            bool shown = pp?.pack != null;
            if (shown != _packIcon.Node.ActiveSelf) return 0;
            if (shown && (_packIcon.placeholder != pp || _packIcon.Node.Position != pp!.lockedPackPlaceholder.Node.Position)) return 0;
        }
        return double.PositiveInfinity;
    }

    public override void Update()
    {
        // The rows come on screen before the icons look for their slots there.
        foreach (var pack in _packs) pack.ShowRowsOnScreen();
        TakeDecodedImages();
        if (DecodeInBackground) RecycleRetired();
        if (_refusedShown != levels.BrokenPictures.Count)
        {
            _refusedShown = levels.BrokenPictures.Count;
            foreach (var icon in _levelIcons) icon.UpdateView();
        }
        bool searching = true;
        foreach (var icon in _levelIcons)
        {
            icon.IsUsed = icon.placeholer != null && icon.placeholer.rectTransform.IsVisibleOnScreen();
            if (!icon.IsUsed && searching)
            {
                var found = GetPlaceholderForIcon();
                searching = false;
                if (found != null && found.picDef != null)
                {
                    if (icon.placeholer != null) icon.placeholer.isFilledWithIcon = false;
                    icon.InitWithPictureDef(found.picDef, found);
                    searching = true;
                    found.isFilledWithIcon = true;
                }
            }
            var target = icon.placeholer != null ? icon.placeholer.Node.Position : invisiblePos;
            if (icon.Node.Position != target) icon.Node.Position = target;
        }

        if (_packIcon == null) return;
        var pp = GetVisiblePackPlaceholder();
        if (pp?.pack != null)
        {
            if (!_packIcon.Node.ActiveSelf) _packIcon.Node.SetActive(true);
            _packIcon.placeholder = pp;
            _packIcon.InitWithPack(pp.pack);
            var target = pp.lockedPackPlaceholder.Node.Position;
            if (_packIcon.Node.Position != target) _packIcon.Node.Position = target;
        }
        else if (_packIcon.Node.ActiveSelf) _packIcon.Node.SetActive(false);
    }

    /// <summary>
    /// Slots under one parent in the order they were registered. While their centres step one way
    /// along the screen's height and they share one size (a list's rows), the slots on screen are one
    /// stretch of the run, found by bisection; any other run is searched slot by slot.
    /// </summary>
    sealed class SlotRun
    {
        public readonly List<LevelPlaceholder> Slots = new();
        readonly Node? _parent;
        readonly Vector2 _size;
        int _direction; // the sign of the step in local height from one slot to the next, 0 while all are level
        bool _ordered = true;

        public SlotRun(LevelPlaceholder first)
        {
            _parent = first.Node.Parent;
            _size = first.rectTransform.sizeDelta;
            Slots.Add(first);
        }

        /// <summary>Takes <paramref name="p"/> when it shares the run's parent; false otherwise.</summary>
        public bool TryAdd(LevelPlaceholder p)
        {
            if (p.Node.Parent != _parent || _parent == null) return false;
            float step = p.Node.LocalPosition.Y - Slots[^1].Node.LocalPosition.Y;
            int sign = Math.Sign(step);
            if (p.rectTransform.sizeDelta != _size) _ordered = false;
            else if (sign != 0 && _direction != 0 && sign != _direction) _ordered = false;
            else if (sign != 0) _direction = sign;
            Slots.Add(p);
            return true;
        }

        public LevelPlaceholder? FirstFree()
        {
            if (_parent != null && !_parent.ActiveInHierarchy) return null;
            var (first, last) = _ordered ? ScreenSpan.Of(Slots, static p => p.rectTransform) : (0, Slots.Count - 1);
            for (int i = first; i <= last; i++)
            {
                var p = Slots[i];
                if (!p.isFilledWithIcon && p.Node.ActiveInHierarchy && p.rectTransform.IsVisibleOnScreen()) return p;
            }
            return null;
        }
    }
}
