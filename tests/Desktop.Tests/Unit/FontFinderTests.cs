/*
 * Checks the order in which FontFinder.Find looks for fonts: a named file, then the game's own
 * folder beside the program, then the system. The temporary files hold no real font data, so these
 * tests depend on which files exist and not on what is in them. A result is a pair of regular and
 * bold, and one file can fill both places.
 */
using LetterParty.Desktop.Text;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class FontFinderTests
{
    [Fact]
    public void A_named_font_file_is_used_for_both_weights()
    {
        // GetTempFileName also creates the file, empty, and that is enough for Find to accept it.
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
        // A missing named file must not be passed over in favour of the next place.
        var e = Assert.Throws<FileNotFoundException>(() => FontFinder.Find("/no/such/font.ttf"));
        Assert.Contains(FontFinder.Setting, e.Message);
        Assert.Contains("/no/such/font.ttf", e.Message);
    }

    [Fact]
    public void On_this_machine_a_regular_and_a_bold_font_are_found()
    {
        var fonts = FontFinder.Find();
        Assert.True(File.Exists(fonts.Regular));
        Assert.True(File.Exists(fonts.Bold));
    }

    [Fact]
    public void The_game_s_own_fonts_beside_the_program_come_before_the_system_s()
    {
        var program = Directory.CreateTempSubdirectory("lp-fonts-").FullName;
        try
        {
            var own = Directory.CreateDirectory(Path.Combine(program, FontFinder.OwnFolderName)).FullName;
            File.WriteAllText(Path.Combine(own, FontFinder.OwnRegular), "regular");
            // With only the regular font there, it fills in for the bold too, and no system font
            // is mixed in.
            Assert.Equal(new FontFiles(Path.Combine(own, FontFinder.OwnRegular), Path.Combine(own, FontFinder.OwnRegular)),
                FontFinder.Find(programFolder: program));
            // The files are added one by one, and each call to Find sees the folder as it is then,
            // so the order of these steps matters.
            File.WriteAllText(Path.Combine(own, FontFinder.OwnBold), "bold");
            Assert.Equal(new FontFiles(Path.Combine(own, FontFinder.OwnRegular), Path.Combine(own, FontFinder.OwnBold)),
                FontFinder.Find(programFolder: program));

            var named = Path.Combine(program, "named.ttf");
            File.WriteAllText(named, "named");
            // The named file wins although both own fonts are present.
            Assert.Equal(new FontFiles(named, named), FontFinder.Find(named, program));
        }
        finally
        {
            Directory.Delete(program, recursive: true);
        }
    }

    [Fact]
    public void The_build_puts_the_game_s_own_fonts_beside_the_program()
    {
        // Looks beside the built program and compares file names, so a system font found instead
        // would fail.
        var fonts = FontFinder.Find(programFolder: Path.GetDirectoryName(Window.DesktopApp.ExecutablePath));
        Assert.Equal(FontFinder.OwnRegular, Path.GetFileName(fonts.Regular));
        Assert.Equal(FontFinder.OwnBold, Path.GetFileName(fonts.Bold));
    }
}
