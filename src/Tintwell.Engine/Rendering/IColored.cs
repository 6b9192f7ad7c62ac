namespace Tintwell.Engine;

/// <summary>Something with a colour that tweens and fades can change (images, texts, sprites).</summary>
public interface IColored
{
    Color color { get; set; }
}
