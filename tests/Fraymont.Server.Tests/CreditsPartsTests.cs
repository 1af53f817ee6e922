using Fraymont.Server.Pages;

namespace Fraymont.Server.Tests;

public sealed class CreditsPartsTests
{
    /// <summary>
    /// The packager's stanza comes first on purpose: taking the first Files stanza would credit the
    /// wrong holder. The licence text stands in its own paragraph, where a line with a lone dot
    /// means a blank line.
    /// </summary>
    private const string Copyright = """
        Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
        Upstream-Name: Sample

        Files: debian/*
        Copyright: 2019 Packager
        License: GPL-3+
         The packaging's licence.

        Files: *
        Copyright: 2020 The Authors
        License: OFL-1.1

        License: OFL-1.1
         PREAMBLE
         .
         Second paragraph.
        """;

    [Fact]
    public void A_copyright_file_gives_the_work_s_copyright_its_licence_and_the_licence_s_own_paragraph()
    {
        // Parsed with CRLF line ends, while the expected text has plain line feeds, so the parser
        // must normalise them.
        var file = CopyrightFile.Parse(Copyright.Replace("\n", "\r\n", StringComparison.Ordinal));
        Assert.Equal(new CopyrightFile("2020 The Authors", "OFL-1.1", "PREAMBLE\n\nSecond paragraph."), file);
    }

    [Theory]
    [InlineData("Files: *\nCopyright: X\nLicense: MIT\n Permission is granted.", "MIT", "Permission is granted.")]
    [InlineData("Files: debian/*\nLicense: GPL-3+\n text", null, null)]
    [InlineData("Files: *\nLicense: MIT", null, null)]
    [InlineData("not a copyright file", null, null)]
    [InlineData("", null, null)]
    public void The_licence_text_is_taken_inline_or_is_missing(string text, string? licence, string? body)
    {
        var file = CopyrightFile.Parse(text);
        Assert.Equal(licence, file?.Licence);
        Assert.Equal(body, file?.LicenceText);
    }

    [Fact]
    public void A_font_names_its_version_and_a_file_that_is_no_font_names_none()
    {
        // Versions are compared as text, so leading zeros such as those of 003.03 must be kept.
        Assert.Equal("1.001", FontVersion.Read(Path.Combine(AppContext.BaseDirectory, CreditsPage.FONT_FOLDER, "Mplus1-Regular.otf")));
        Assert.Equal("003.03", FontVersion.Read(Path.Combine(AppContext.BaseDirectory, CreditsPage.FONT_FOLDER, "ipag.ttf")));
        Assert.Null(FontVersion.Parse("not a font at all"u8));
        // Six bytes are too few for a font's header, so the reader must give null instead of
        // running past the end.
        Assert.Null(FontVersion.Parse([0, 1, 0, 0, 0, 0xff]));
        Assert.Null(FontVersion.Read(Path.Combine(AppContext.BaseDirectory, "no-such-font.ttf")));
    }

    /// <summary>
    /// A package without a known licence, as in the last row, gets a general text and a link built
    /// from its id and version.
    /// </summary>
    [Theory]
    [InlineData("R3", "MIT", "https://spdx.org/licenses/MIT.html")]
    [InlineData("MonoGame.Library.SDL", "Zlib (SDL2)", "https://spdx.org/licenses/Zlib.html")]
    [InlineData("Some.Unknown.Package", "パッケージの記載に従います", "https://www.nuget.org/packages/Some.Unknown.Package/1.2.3/License")]
    public void A_package_links_to_its_licence_s_page(string package, string licence, string url)
    {
        var entry = CreditsPage.PackageEntry(package, "1.2.3");
        Assert.Equal((licence, url), (entry.Licence, entry.LicenceUrl));
    }

    [Fact]
    public void A_public_domain_package_says_so_instead_of_a_link()
    {
        var entry = CreditsPage.PackageEntry("StbImageSharp", "2.30.15");
        Assert.Null(entry.LicenceUrl);
        Assert.Contains("パブリックドメイン", entry.LicenceText);
    }
}
