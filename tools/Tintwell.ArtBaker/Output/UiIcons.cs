/*
 * Turns a fixed table of file names and emoji ids into PNG files. WriteAll takes each entry's SVG
 * document from the emoji set, draws it on a transparent bitmap and saves it through
 * PictureRenderer. The ids must exist in the emoji set, and the file names must stay distinct,
 * since a later entry would overwrite an earlier one.
 */
using SkiaSharp;
using Svg.Skia;
using Tintwell.ArtBaker.Art;

namespace Tintwell.ArtBaker.Output;

/// <summary>Interface icons rendered straight from the emoji set, 256 px square PNGs with transparency.</summary>
public static class UiIcons
{
    public const int Size = 256;

    /// <summary>File name (without .png) and the emoji it shows.</summary>
    public static readonly (string File, string Emoji)[] Icons =
    [
        ("money", "money-bag"),
        ("crystal", "gem-stone"),
        ("pens", "crayon"),
        ("speed", "high-voltage"),
        ("width", "paintbrush"),
        ("reward", "coin"),
        ("offline_clock", "alarm-clock"),
        ("lock", "locked"),
        ("video", "clapper-board"),
        ("settings", "gear"),
        ("missions", "bullseye"),
        ("share", "outbox-tray"),
        ("back", "left-arrow"),
        ("home", "house"),
        ("check", "check-mark-button"),
        ("close", "cross-mark"),
        ("gift", "wrapped-gift"),
        ("star", "star"),
        ("hand", "backhand-index-pointing-down"),
    ];

    public static void WriteAll(EmojiSet emoji, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (file, id) in Icons)
        {
            using var svg = new SKSvg();
            // The picture is drawn below without scaling, so the document is requested at the
            // bitmap's own size.
            svg.FromSvg(emoji.SvgDocument(id, Size));
            using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawPicture(svg.Picture);
            }
            PictureRenderer.SavePng(bmp, Path.Combine(folder, file + ".png"));
        }
    }
}
