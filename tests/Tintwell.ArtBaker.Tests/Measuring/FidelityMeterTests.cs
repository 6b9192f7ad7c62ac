/*
 * Checks the two figures FidelityMeter reports for a mesh against a source image: the mean channel
 * error and the share of clearly wrong pixels. Halves paints the source and Square covers a range
 * of columns with two triangles, so the expected figures can be worked out by hand. The case name
 * picks both the source and the mesh.
 */
using System.Numerics;
using Tintwell.ArtBaker.Baking;
using Tintwell.ArtBaker.Imaging;

namespace Tintwell.ArtBaker.Tests.Measuring;

public class FidelityMeterTests
{
    static readonly Rgba Red = new(255, 0, 0), Blue = new(0, 0, 255), Green = new(0, 255, 0), White = new(255, 255, 255);

    /// <summary>A 512 x 256 image, red on the left half and blue on the right; transparent on the right when asked.</summary>
    static Raster Halves(bool transparentRight)
    {
        var r = new Raster(512, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 512; x++)
                r[x, y] = x < 256 ? Red : transparentRight ? new Rgba(0, 0, 0, 0) : Blue;
        return r;
    }

    /// <summary>
    /// The height is fixed at 256 to match Halves, and the vertex numbers are local to one square.
    /// </summary>
    static IEnumerable<BakedTriangle> Square(float x0, float x1, Rgba colour)
    {
        yield return new BakedTriangle { A = new(x0, 0), B = new(x1, 0), C = new(x1, 256), Vertices = [0, 1, 2], Color = colour };
        yield return new BakedTriangle { A = new(x0, 0), B = new(x1, 256), C = new(x0, 256), Vertices = [0, 2, 3], Color = colour };
    }

    /// <summary>
    /// Green for red is off by 255 in two of three channels, a mean of 170; over half the image
    /// that is 85. White for blue gives the same.
    /// </summary>
    public static TheoryData<string, double, double> Cases => new()
    {
        // name, mean channel error, share of pixels off by more than 32
        { "exact", 0, 0 },
        { "left half green", 255 * 2 / 3.0 / 2, 0.5 },
        { "right half missing, background white", 255 * 2 / 3.0 / 2, 0.5 },
        { "transparent right half shows the background", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Error_and_off_share_follow_the_wrong_pixels(string name, double error, double off)
    {
        var source = Halves(transparentRight: name.StartsWith("transparent"));
        // The ToList arms give the switch its type, which the collection expressions lack. A name
        // not listed gets the exact mesh.
        var tris = name switch
        {
            "left half green" => [.. Square(0, 256, Green), .. Square(256, 512, Blue)],
            "right half missing, background white" => Square(0, 256, Red).ToList(),
            "transparent right half shows the background" => Square(0, 256, Red).ToList(),
            _ => [.. Square(0, 256, Red), .. Square(256, 512, Blue)],
        };
        // White stands behind the mesh and behind the source's transparent pixels alike, so an
        // unpainted transparent half counts as no error.
        var fidelity = new FidelityMeter(source, White).Measure(tris);
        Assert.Equal(error, fidelity.Error, 3);
        Assert.Equal(off, fidelity.Off32, 3);
    }
}
