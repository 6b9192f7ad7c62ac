namespace Tintwell.Publisher;

/// <summary>A text element the cross-promotion writes into (the missions screen adapts its own text elements).</summary>
public interface IPromoText
{
    string text { get; set; }
}
