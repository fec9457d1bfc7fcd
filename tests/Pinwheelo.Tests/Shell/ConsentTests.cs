/*
 * Checks the consent panel of a first start and the choice of language behind it. One table of
 * system language names drives both the lookup functions in Languages and the panels actually
 * built from them. The remaining tests follow the stored preferences First and Lang across scene
 * loads and across hosts that share a preferences file. Showing the panel is what stores First, so
 * later loads remove it whether or not it was accepted.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Shell;

public sealed class ConsentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ServiceSet.QuietPlatform _platform = new();

    public ConsentTests()
    {
        _host.Engine.Services.Platform = _platform;
        _host.Engine.Services.Localisation = new TextLocalisation();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>System language name, text code, consent text, caution text.</summary>
    public static TheoryData<string, string, int, int> LanguageTable => new()
    {
        { "Korean", "KR", 1, 1 },
        { "Japanese", "JP", 2, 2 },
        { "Chinese", "CN", 3, 3 },
        { "English", "EN", 0, 0 },
        { "German", "EN", 0, 0 },
        { "Thai", "EN", 0, 4 },
        { "Indonesian", "EN", 0, 5 },
        { "Portuguese", "EN", 0, 6 },
        { "ChineseSimplified", "EN", 0, 0 },
        { "ChineseTraditional", "EN", 0, 0 },
        { "japanese", "EN", 0, 0 },
        { "", "EN", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(LanguageTable))]
    public void The_system_language_picks_the_code_and_the_texts_by_its_whole_name(string language, string code, int consent, int caution)
    {
        // Names match whole and with their case: "Japanese" gives JP, while "japanese" and
        // "ChineseSimplified" fall back to EN and index 0. Thai has a caution of its own (4) but
        // no consent text, so its consent index is 0.
        Assert.Equal(code, Languages.CodeOf(language));
        Assert.Equal(consent, Languages.ConsentIndex(language));
        Assert.Equal(caution, Languages.CautionIndex(language));
    }

    [Theory]
    [MemberData(nameof(LanguageTable))]
    public void The_first_start_shows_the_consent_in_the_system_language_and_stores_First_and_Lang(string language, string code, int consent, int caution)
    {
        _platform.SystemLanguage = language;
        Policy? policy = null;
        G_Caution? cautionPanel = null;
        // Both panels are built in one scene, so that they read the same system language. For Thai
        // the consent must show its text 0 of four and the caution its text 4 of seven.
        TestScene.Load(_host, (_, _) =>
        {
            policy = ConsentPanel.Build();
            cautionPanel = CautionPanel.Build();
        });

        Assert.False(policy!.IsDestroyed);
        // Comparing the whole row of flags proves that the right text is on and the other three
        // are off.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == consent), policy.TX_Lang.Select(t => t.activeSelf));
        Assert.Equal("First", PlayerPrefs.GetString("First"));
        Assert.Equal(code, PlayerPrefs.GetString("Lang"));
        Assert.Equal(code, _host.Engine.Services.Localisation!.CurrentLanguage);
        // The caution panel on the same machine reads the same name with its own seven languages.
        var cautions = cautionPanel!.Texts!.Children;
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == caution), cautions.Select(t => t.gameObject.activeSelf));
    }

    [Fact]
    public void Later_starts_remove_the_panel_before_it_is_drawn_and_keep_the_stored_language()
    {
        TestScene.Load(_host, (_, _) => { });
        // The colour of this pixel with no panel in the scene is the baseline; a consent panel
        // drawn even once would shade it.
        var plain = _host.ScreenPixel(30, 30);

        PlayerPrefs.SetString("First", "First");
        PlayerPrefs.SetString("Lang", "KR");
        // The system language differs from the stored KR on purpose: if the start wrote Lang
        // again, it would become JP.
        _platform.SystemLanguage = "Japanese";
        TestScene.Load(_host, (_, _) => ConsentPanel.Build());

        Assert.Null(_host.Scene.Find("Policy"));
        Assert.Equal(plain, _host.ScreenPixel(30, 30));
        Assert.Equal("KR", PlayerPrefs.GetString("Lang"));
    }

    [Fact]
    public void Accepting_clicks_and_removes_the_panel_half_a_second_later_for_good()
    {
        TestScene.Load(_host, (_, _) => ConsentPanel.Build());
        var shaded = _host.ScreenPixel(30, 30);

        _host.Click("BT_Accept");
        Assert.Equal(["oneshot Click"], TestScene.OneShots(_host.Sounds));
        // The two waits bracket the half second: at 0.4 s the panel must still exist, at 0.55 s it
        // must be gone.
        _host.StepSeconds(0.4f);
        Assert.NotNull(_host.Scene.Find("Policy"));
        _host.StepSeconds(0.15f);
        Assert.Null(_host.Scene.Find("Policy"));
        Assert.NotEqual(shaded, _host.ScreenPixel(30, 30));

        // A second load in the same host finds First already stored, so the newly built panel is
        // removed at once.
        TestScene.Load(_host, (_, _) => ConsentPanel.Build());
        Assert.Null(_host.Scene.Find("Policy"));
    }

    [Fact]
    public void Leaving_with_the_panel_open_does_not_bring_it_back()
    {
        using var config = new TempFolder();
        var file = config.File("preferences.json");
        // The block disposes the first host before the second one reads the same file. BT_Accept
        // is not clicked, so only the showing can have stored First.
        using (var first = new HeadlessHost(preferences: new Preferences(file)))
        {
            TestScene.Load(first, (_, _) => ConsentPanel.Build());
            Assert.NotNull(first.Scene.Find("Policy"));
        }

        using var second = new HeadlessHost(preferences: new Preferences(file));
        TestScene.Load(second, (_, _) => ConsentPanel.Build());
        Assert.Null(second.Scene.Find("Policy"));
    }

    [Theory]
    [InlineData("JP", "JP")]
    [InlineData("KR", "KR")]
    [InlineData("XX", "EN")]
    [InlineData("jp", "EN")]
    [InlineData("", "EN")]
    public void A_stored_language_outside_the_four_is_read_as_English(string stored, string used)
    {
        using var config = new TempFolder();
        var file = config.File("preferences.json");
        // The file is written by hand because the app itself would not store a code such as "XX"
        // or "jp". First is set too, so this is read as a later start.
        File.WriteAllText(file, "{\"Strings\":{\"First\":\"First\",\"Lang\":\"" + stored + "\"}}");
        using var host = new HeadlessHost(preferences: new Preferences(file));
        AppSetup.Configure(host.Engine, AppOptions.Parse([]));
        Assert.Equal(used, host.Engine.Services.Localisation!.CurrentLanguage);
    }
}
