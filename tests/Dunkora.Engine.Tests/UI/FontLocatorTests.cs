/*
 * Checks how FontLocator picks font files by name, weight and format. Best is given described
 * faces, Bundled searches a folder, and one test queries the fonts installed on the machine. The
 * made-up font files are empty, so those choices rest on names rather than glyph data. Each such
 * test deletes its temporary folder in a finally block, even when an assertion fails.
 */
using Dunkora.Engine.UI;

namespace Dunkora.Engine.Tests.UI;

public class FontLocatorTests
{
    /// <summary>
    /// Attributes accept only constants, so each face is packed as family|style with an optional
    /// extension, otf by default. A null expectation means that no listed face is usable.
    /// </summary>
    [Theory]
    [InlineData("IPAGothic|Regular, M PLUS 1|Black", "M PLUS 1")]              // the preferred face wins
    [InlineData("Noto Sans CJK JP|Bold|ttc, VL Gothic|Regular", "VL Gothic")] // collections never load
    [InlineData("M PLUS 1 Code|Black, Some Gothic|Bold", "Some Gothic")]       // monospaced cuts come last
    [InlineData("Some Gothic|Light, Some Gothic|ExtraBold", "Some Gothic.ExtraBold")]
    [InlineData("Noto Sans CJK JP|Bold|ttc", null)]
    public void The_best_installed_face_is_chosen(string faces, string? expected)
    {
        var dir = Directory.CreateTempSubdirectory("dunkora-fonts-");
        try
        {
            var list = faces.Split(", ").Select(f =>
            {
                var parts = f.Split('|');
                var file = Path.Combine(dir.FullName, $"{parts[0]}.{parts[1]}.{(parts.Length > 2 ? parts[2] : "otf")}");
                File.WriteAllBytes(file, []);
                // "Regular" is listed for every face, so in the Light and ExtraBold case the
                // choice has to come from the other style.
                return (file, new[] { parts[0] }, new[] { parts[1], "Regular" });
            }).ToList();
            var best = FontLocator.Best(list);
            // A prefix is enough where families differ; the weight case adds the style to its
            // prefix to tell two files of one family apart.
            if (expected is null) Assert.Null(best);
            else Assert.StartsWith(Path.Combine(dir.FullName, expected), best);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void M_plus_is_found_although_fontconfig_gives_it_no_japanese_language_tag()
    {
        const string mplus = "/usr/share/fonts/opentype/mplus/Mplus1-Black.otf";
        // The result depends on an installed package, so the test is reported as skipped, not
        // failed, where the file is absent.
        Skip.IfNot(File.Exists(mplus), "fonts-mplus is not installed");
        Assert.Equal(mplus, FontLocator.FindJapaneseCapable());
        Assert.True(FontLocator.HasGlyphs(mplus, FontLocator.JapaneseAndTurkish));
        Assert.NotNull(FontLocator.FindLatin());
    }

    /// <summary>
    /// "M PLUS 1" has to match "Mplus1", so case and spaces must not matter. A requested style that
    /// is missing gives null, with no fallback to another weight, and the lang part does not
    /// prevent a match.
    /// </summary>
    [Theory]
    [InlineData("M PLUS 1:style=Black", "Mplus1-Black.otf")]
    [InlineData("MigMix 1P:style=Bold:lang=ja", "migmix-1p-bold.ttf")]
    [InlineData("migmix 1p", "migmix-1p-bold.ttf")]
    [InlineData(null, "Mplus1-Black.otf")]           // the first of the preferred faces
    [InlineData("M PLUS 1:style=Thin", null)]
    [InlineData("DejaVu Sans", null)]
    public void Bundled_faces_are_found_by_family_and_style_in_their_file_names(string? pattern, string? expected)
    {
        var dir = Directory.CreateTempSubdirectory("dunkora-fonts-").FullName;
        try
        {
            foreach (var name in new[] { "migmix-1p-bold.ttf", "Mplus1-Black.otf", "LICENSE.txt", "Collection.ttc" })
                File.WriteAllText(Path.Combine(dir, name), "");
            var found = FontLocator.Bundled(pattern, dir);
            Assert.Equal(expected, found is null ? null : Path.GetFileName(found));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The random name ensures that the folder does not exist; the answer must be null, not an
    /// exception.
    /// </summary>
    [Fact]
    public void No_bundle_folder_finds_nothing() =>
        Assert.Null(FontLocator.Bundled(null, Path.Combine(Path.GetTempPath(), "dunkora-no-such-fonts-" + Guid.NewGuid().ToString("N"))));
}
