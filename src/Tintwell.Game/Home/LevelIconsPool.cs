using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>The home screen's picture icons and the cache of the images they show (completed pictures' thumbnails).</summary>
public sealed class LevelIconsPool : Component
{
    public static LevelIconsPool? Instance;

    /// <summary>Completed-picture images by the picture's thumbnail path; loaded once per run.</summary>
    public Dictionary<string, Sprite> _levelIconTextures = new();

    public override void Awake() => Init();

    public void Init() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Loads the picture's thumbnail into the cache once; an unreadable file caches nothing.</summary>
    public void CacheLevelIcon(PictureDef def)
    {
        if (_levelIconTextures.ContainsKey(def.ThumbnailPath)) return;
        var texture = Utils.LoadTexture(def.ThumbnailPath);
        if (texture == null) return;
        texture.name = def.ThumbnailPath;
        texture.Apply();
        _levelIconTextures[def.ThumbnailPath] = new Sprite(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero) { name = def.ThumbnailPath };
    }

    public Sprite? GetLevelSprite(PictureDef def) => _levelIconTextures.GetValueOrDefault(def.ThumbnailPath);
}
