using SkiaSharp;
using Svg.Skia;
var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText("node_modules/@iconify-json/fluent-emoji-flat/icons.json"));
var body = json.RootElement.GetProperty("icons").GetProperty("deer").GetProperty("body").GetString();
var svgText = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"512\" height=\"512\" viewBox=\"0 0 32 32\">{body}</svg>";
using var svg = new SKSvg();
svg.FromSvg(svgText);
using var bmp = new SKBitmap(new SKImageInfo(512, 512, SKColorType.Rgba8888, SKAlphaType.Unpremul));
using (var canvas = new SKCanvas(bmp)) { canvas.Clear(new SKColor(230,240,255)); canvas.DrawPicture(svg.Picture); }
using var f = File.Create("/tmp/deer.png"); bmp.Encode(f, SKEncodedImageFormat.Png, 100);
Console.WriteLine(svg.Picture!.CullRect);
