/*
 * Covers the text form of a picture: a size and background line, followed by one line per
 * triangle. Parse feeds strings to the parser under the name src.txt, which the error tests expect
 * at the start of the message, followed by the line number. Text written back is compared through
 * the binary form.
 */
using System.Globalization;
using Tintwell.Content;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Content;

public class PictureFileTextTests
{
    /// <summary>
    /// A triangle line has nine fields: colour, z, figure index and six coordinates. The sample
    /// mixes colours with and without alpha, a negative z and an exponent, 1e2, which reads as 100.
    /// </summary>
    const string Good = "300 200 #FF8000\n#10203040 3 4 0 0 10.5 0 0 4.25\n#FFFFFF -1 0 1e2 -2 3 4 5 6\n";

    static PictureFile Parse(string text) => PictureFile.ParsePictureText(new StringReader(text), "src.txt");

    [Fact]
    public void Reads_size_colours_and_triangles_in_line_order_under_any_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A locale that writes decimal commas must not change how the shipped sources read.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var p = Parse(Good);
            // A six-digit colour has no alpha digits and reads as opaque; hexadecimal 80 is 128,
            // hence 128 / 255.
            Assert.Equal((300f, 200f, 1f, 128f / 255f, 0f, 1f), (p.Width, p.Height, p.bgColorR, p.bgColorG, p.bgColorB, p.bgColorA));
            Assert.Equal(2, p.triangles.Count);
            var t = p.triangles[0];
            Assert.Equal((16 / 255f, 32 / 255f, 48 / 255f, 64 / 255f, 3, 4), (t.colorR, t.colorG, t.colorB, t.colorA, t.z, t.figureIndex));
            Assert.Equal((10.5f, 4.25f), (t.b.x, t.c.y));
            Assert.Equal(5.25f, t.bb.extents.X);
            Assert.Equal((1f, 100f, -1), (p.triangles[1].colorA, p.triangles[1].a.x, p.triangles[1].z));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("300 200 #FF8000\n#FFFFFF 1 0 0 0 1 0 0\n", 2)]            // too few fields
    [InlineData("300 200 #FF8000\n#FFFFFF 1 0 0 0 1 0 0 1\n\n", 3)]         // a blank line before the end
    [InlineData("300 200 #FF8000\n#FFFFFF 1 0 0 0 1  0 1\n", 2)]            // two spaces make an empty field
    [InlineData("300 200 #FF8000\n#FFFFFF 1 0 0 0 1,5 0 0 1\n", 2)]         // a decimal comma is not a number
    [InlineData("300 200 #FF8000\n#FFFFFF 1 0 0 0 1 0 0 1\n#GG0000 1 0 0 0 1 0 0 1\n", 3)] // not a colour
    [InlineData("3x0 200 #FF8000\n", 1)]
    [InlineData("", 1)]
    public void A_bad_line_is_an_error_naming_its_number(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => Parse(text));
        Assert.StartsWith($"src.txt:{line}", e.Message);
    }

    [Fact]
    public void A_file_written_as_text_reads_back_to_the_same_binary()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("pic.txt"), Good);
        var p = PictureFile.ParsePictureFile(dir.File("pic.txt"));
        var text = new StringWriter();
        p.WritePictureText(text);
        // Binary sizes drop fractions, but 300 by 200 is whole, so nothing in the size is hidden
        // by comparing this way.
        Assert.Equal(p.ToBinary(), Parse(text.ToString()).ToBinary());
    }

    /// <summary>
    /// ThrowsAny accepts derived types, which is needed because a missing folder raises
    /// DirectoryNotFoundException rather than FileNotFoundException.
    /// </summary>
    [Fact]
    public void A_missing_file_is_an_error() =>
        Assert.ThrowsAny<IOException>(() => PictureFile.ParsePictureFile("/nonexistent/tintwell/pic.txt"));
}
