/*
 * Checks how DesktopPlatform names the system language and how it hands web addresses and folders
 * to the desktop. The environment and the process starter are passed in as delegates, so the tests
 * choose the locale variables and collect the start requests in a list without launching anything.
 * Refused or failed requests must show up as error lines in a captured log and not as exceptions.
 */
using System.Diagnostics;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;

namespace Pinwheelo.Tests.Platform;

public sealed class DesktopPlatformTests
{
    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG; an empty value counts as unset, so the
    /// case with "" falls through to French. The language code in front decides, whatever region,
    /// encoding or modifier follows. C, POSIX and no locale at all mean English, while a code that
    /// is not known gives "Unknown".
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", null, null, "Korean")]
    [InlineData(null, null, "ja", "Japanese")]
    [InlineData(null, null, "ja_JP.eucJP", "Japanese")]
    [InlineData(null, null, "zh_CN.UTF-8", "Chinese")]
    [InlineData(null, null, "zh_TW", "Chinese")]
    [InlineData(null, null, "th_TH.UTF-8", "Thai")]
    [InlineData(null, null, "id_ID", "Indonesian")]
    [InlineData(null, null, "pt_BR.UTF-8", "Portuguese")]
    [InlineData(null, null, "de_DE@euro", "German")]
    [InlineData(null, null, "C", "English")]
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, "POSIX", "English")]
    [InlineData(null, null, null, "English")]
    [InlineData("", "fr_FR.UTF-8", "de_DE.UTF-8", "French")]
    [InlineData("th_TH", "fr_FR.UTF-8", "de_DE.UTF-8", "Thai")]
    [InlineData(null, null, "nb_NO.UTF-8", "Norwegian")]
    [InlineData(null, null, "sr_RS@latin", "SerboCroatian")]
    [InlineData(null, null, "xx_YY", "Unknown")]
    public void The_system_language_is_the_english_name_of_the_locale_language(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // A variable that is missing and one set to null both read as null, so asking for other
        // variables does no harm.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, new DesktopPlatform(environment: v => environment.GetValueOrDefault(v)).SystemLanguage);
    }

    [Fact]
    public void The_language_option_stands_in_for_the_locale()
    {
        // The lambda answers German for whichever variable is asked, so "Korean" can come from the
        // option alone.
        Assert.Equal("Korean", new DesktopPlatform("Korean", _ => "de_DE.UTF-8").SystemLanguage);
    }

    [Fact]
    public void An_address_opens_through_xdg_open_as_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        var platform = new DesktopPlatform(start: started.Add);
        platform.OpenUrl("https://pinwheelo.example/a page?x=1;rm -rf ~");

        var psi = Assert.Single(started);
        // Arguments stays empty because the address travels in ArgumentList, whose items reach the
        // program whole, without being split at spaces.
        Assert.Equal(("xdg-open", false, ""), (psi.FileName, psi.UseShellExecute, psi.Arguments));
        // Spaces are escaped as %20, while the semicolon stays as it is and remains part of the
        // one argument.
        Assert.Equal(["https://pinwheelo.example/a%20page?x=1;rm%20-rf%20~"], psi.ArgumentList);
    }

    /// <summary>
    /// Covers other schemes, a word that xdg-open would read as an option, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("")]
    public void Anything_but_http_or_https_is_not_opened_and_is_logged(string url)
    {
        var started = new List<ProcessStartInfo>();
        using var log = Log.Capture();
        new DesktopPlatform(start: started.Add).OpenUrl(url);
        Assert.Empty(started);
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
    }

    [Fact]
    public void A_missing_browser_launcher_is_logged_and_the_app_goes_on()
    {
        using var log = Log.Capture();
        // Win32Exception is what Process.Start throws when the program cannot be found. OpenUrl
        // must catch it, or the test fails here.
        new DesktopPlatform(start: _ => throw new System.ComponentModel.Win32Exception("No such file")).OpenUrl("https://pinwheelo.example/");
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
    }

    [Fact]
    public void A_folder_opens_through_xdg_open_as_one_file_address_and_only_a_folder_that_is_there()
    {
        using var folder = new TempFolder();
        // The space and the "-x" would show if the path were split or part of it read as an
        // option.
        var album = Directory.CreateDirectory(folder.File("my album -x")).FullName;
        var started = new List<ProcessStartInfo>();
        var platform = new DesktopPlatform(start: started.Add);
        platform.OpenFolder(album);
        var psi = Assert.Single(started);
        Assert.Equal(("xdg-open", false), (psi.FileName, psi.UseShellExecute));
        Assert.Equal([new Uri(album).AbsoluteUri], psi.ArgumentList);
        Assert.StartsWith("file:///", psi.ArgumentList[0]);

        // The capture begins after the folder that opens, so the two lines counted belong to the
        // two refusals.
        using var log = Log.Capture();
        platform.OpenFolder(folder.File("missing"));
        platform.OpenFolder("--help");
        // The list still holds the first request alone, so neither refusal started a process.
        Assert.Single(started);
        Assert.Equal(2, log.Take().Count(l => l.StartsWith("error:")));
    }
}
