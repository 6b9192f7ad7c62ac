using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// A few real picture icons for the whole home list: every frame each icon whose slot left the screen
/// takes the first visible empty slot (at most one fruitless search a frame), the rest are parked far
/// away, and the single locked-pack card moves onto the locked pack on screen. Images are decoded
/// once per run and shared through the caches.
/// </summary>
public sealed class LevelIconsPool : Component
{
    public static LevelIconsPool? Instance;

    public int PoolSize = 12;
    public List<LevelIcon> _levelIcons = new();
    public LockedPackIcon? _packIcon;
    public List<LevelPlaceholder> levelsPlaceholders = new();
    public List<PackPlaceholder> packIconsPlaceholders = new();
    public Dictionary<string, Sprite> _packIconTextures = new();
    public Dictionary<string, Sprite> _levelIconTextures = new();
    public Vector3 invisiblePos = new(-10000f, -10000f, 0f);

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
        var def = placeholder.picDef;
        if (def != null && def.DrawnCount > 0 && def.ThumbnailExists) CacheLevelIcon(def);
        levelsPlaceholders.Add(placeholder);
    }

    public void RegisterPackIconPlaceholder(PackPlaceholder pp)
    {
        if (pp.pack != null) CachePackIcon(pp.pack);
        packIconsPlaceholders.Add(pp);
    }

    public void CacheLevelIcon(PictureDef def)
    {
        if (_levelIconTextures.ContainsKey(def.ThumbnailPath)) return;
        var texture = Utils.LoadTexture(def.ThumbnailPath);
        if (texture == null) return;
        texture.name = def.ThumbnailPath;
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero, 100f);
        sprite.name = def.ThumbnailPath;
        _levelIconTextures[def.ThumbnailPath] = sprite;
    }

    /// <summary>The saved full-size image of a completed picture, for icons drawn larger than the thumbnail; loaded once, on first need.</summary>
    public Sprite? GetLargeLevelSprite(PictureDef def)
    {
        if (_levelIconTextures.TryGetValue(def.IconPath, out var cached)) return cached;
        var texture = Utils.LoadTexture(def.IconPath);
        if (texture == null) return null;
        texture.name = def.IconPath;
        var sprite = Sprite.Whole(texture, Vector2.Zero);
        sprite.name = def.IconPath;
        _levelIconTextures[def.IconPath] = sprite;
        return sprite;
    }

    public void CachePackIcon(PicturesPack pack) => CachePacked(pack.Key);

    public void CachePackEmptyIcon(PicturesPack pack) => CachePacked(pack.EmptyLevelResourceKey);

    void CachePacked(string key)
    {
        if (_packIconTextures.ContainsKey(key)) return;
        var texture = TextureLoader.FromResource("packs_icons/" + key);
        if (texture == null) return;
        texture.name = key;
        var sprite = Sprite.Whole(texture, Vector2.Zero);
        sprite.name = key;
        _packIconTextures[key] = sprite;
    }

    public Sprite? GetLevelSprite(PictureDef def) => _levelIconTextures.GetValueOrDefault(def.ThumbnailPath);

    public Sprite? GetPackSprite(PicturesPack pack) => _packIconTextures.GetValueOrDefault(pack.Key);

    public Sprite? GetPackEmptySprite(PicturesPack pack) => _packIconTextures.GetValueOrDefault(pack.EmptyLevelResourceKey);

    /// <summary>The first registered slot with no icon that is active and on screen, or null.</summary>
    public LevelPlaceholder? GetPlaceholderForIcon(LevelPlaceholder? curPlaceholder)
    {
        foreach (var p in levelsPlaceholders)
            if (!p.isFilledWithIcon && p.Node.ActiveInHierarchy && p.rectTransform.IsVisibleOnScreen()) return p;
        return null;
    }

    public PackPlaceholder? GetVisiblePackPlaceholder()
    {
        foreach (var pp in packIconsPlaceholders)
            if (pp.lockedPackPlaceholder.Node.ActiveInHierarchy && pp.lockedPackPlaceholder.IsVisibleOnScreen()) return pp;
        return null;
    }

    public override void Update()
    {
        bool searching = true;
        foreach (var icon in _levelIcons)
        {
            icon.IsUsed = icon.placeholer != null && icon.placeholer.rectTransform.IsVisibleOnScreen();
            if (!icon.IsUsed && searching)
            {
                var found = GetPlaceholderForIcon(icon.placeholer);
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
}
