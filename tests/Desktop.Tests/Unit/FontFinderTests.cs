/*
 * Checks how FontFinder picks its two font files: a named file serves for both weights or fails if
 * missing, and with no name it searches the machine.
 */
using LetterParty.Desktop.Text;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class FontFinderTests
{
    [Fact]
    public void A_named_font_file_is_used_for_both_weights()
    {
        // GetTempFileName creates an empty file, so a named font is accepted without its content
        // being read as a font.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(new FontFiles(file, file), FontFinder.Find(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_named_font_file_that_does_not_exist_is_an_error_naming_the_setting()
    {
        var e = Assert.Throws<FileNotFoundException>(() => FontFinder.Find("/no/such/font.ttf"));
        Assert.Contains(FontFinder.Setting, e.Message);
        Assert.Contains("/no/such/font.ttf", e.Message);
    }

    [Fact]
    public void On_this_machine_a_regular_and_a_bold_font_are_found()
    {
        // The result depends on the fonts installed where the tests run.
        var fonts = FontFinder.Find();
        Assert.True(File.Exists(fonts.Regular));
        Assert.True(File.Exists(fonts.Bold));
    }
}
