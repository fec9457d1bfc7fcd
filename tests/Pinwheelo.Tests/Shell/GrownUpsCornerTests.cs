/*
 * Checks the grown-ups' corner: how the parental gate leads to it, its list of keepsakes, its rows
 * of settings, its language, the back key and its size. The constructor loads a scene with the
 * menu's sound switch, the gate, the corner and the exit dialog. Most tests then call Answer(0) to
 * pass the gate, click BT_Corner and step a frame, and only then look at the rows or tiles.
 * Keepsakes must be made with Keep before that, so the list is there when the corner opens. The
 * field _now is the clock that the keepsake store reads.
 */
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Shell;

public sealed class GrownUpsCornerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ServiceSet.QuietPlatform _platform = new();
    private readonly ScriptedRandom _random = new();
    private FaceBook? _gate;
    private GrownUpsCorner? _corner;
    private DateTime _now = new(2027, 1, 2, 10, 0, 0);

    public GrownUpsCornerTests()
    {
        // The gate's slot is static and may still hold the gate of another test's scene.
        Panels.Gate = null;
        _host.Engine.Services.Platform = _platform;
        _host.Engine.Services.Localisation = new TextLocalisation();
        _host.Engine.Random = _random;
        // The lambda reads the field on each call, so a test moves the store's clock just by
        // assigning _now.
        PageStores.Of(_host.Engine).Keepsakes.Now = () => _now;
        TestScene.Load(_host, (canvas, _) =>
        {
            Buttons.SoundSwitch(canvas, new Vector2(84, -84), 120, new Vector2(0, 1));
            _gate = ParentalGate.Build();
            _corner = GrownUpsCornerPanel.Build();
            ExitDialog.Build();
        });
    }

    public void Dispose() => _host.Dispose();

    private bool CornerShown => _host.Find("GrownUpsCorner").GetComponent<CanvasGroup>()!.alpha == 1;

    private KeepsakeStore Keepsakes => PageStores.Of(_host.Engine).Keepsakes;

    /// <summary>Opens the gate on 3 + 2 with the answers dealt 5, 4, 6, and picks answer <paramref name="pick"/>.</summary>
    private void Answer(int pick)
    {
        // The numbers are queued before the gate opens, since it draws its sum and answers from
        // them. Pick 0 is then 5 and right; 1 is 4 and 2 is 6, both wrong.
        _random.Add(3, 2, 1, 0, 0);
        Panels.Gate!.On();
        _host.StepSeconds(0.3f);
        _host.Click("BT_AS_" + pick);
        _host.StepSeconds(0.3f);
    }

    private void Keep(string creature, int minute)
    {
        // The clock is set before the keepsake is made, so the minute ends up in its date and its
        // id: minute 4 gives 10:04 and the id 20270102-100400.
        _now = new DateTime(2027, 1, 2, 10, minute, 0);
        KeepsakeTests.StoreEveryPage(_host.Paths.Data, CreatureCatalog.ByName(creature)!, minute);
        Assert.Equal(KeepResult.Kept, Keepsakes.Keep(CreatureCatalog.ByName(creature)!));
    }

    /// <summary>The button <paramref name="name"/> of the tile of a creature's keepsake.</summary>
    private void TapOnTile(Keepsake keepsake, string name)
    {
        // Creature and id together name the tile, which keeps two keepsakes of one creature apart.
        // The tap goes to the centre of the button, halfway between two opposite corners.
        var tile = _host.Find("Keepsake_" + keepsake.Creature.Name + "_" + keepsake.Id);
        var rt = tile.transform.Find(name)!.gameObject.rectTransform!;
        var c = rt.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        _host.Tap((c[0] + c[2]) / 2);
    }

    [Fact]
    public void Only_a_right_answer_shows_the_corner_button_and_the_corner_then_opens_over_the_closed_gate()
    {
        Assert.False(CornerShown);
        Answer(1); // 4: wrong
        // After a wrong answer the message is sent straight to the gate, as if its corner button
        // had been tapped; even so the corner must stay shut.
        _gate!.gameObject.SendMessage("BT_Corner");
        _host.StepSeconds(0.5f);
        Assert.False(CornerShown);
        Assert.False(_host.Find("Gate").activeSelf);

        Answer(0); // 5: right
        Assert.True(_host.Find("BT_Corner").activeInHierarchy);
        _host.Click("BT_Corner");
        _host.StepSeconds(0.5f);
        Assert.True(CornerShown);
        Assert.False(_host.Find("Gate").activeSelf);
        // Nothing may have been handed to the platform to open: the corner button leads to a panel
        // inside the app.
        Assert.Empty(_platform.Opened);

        _host.Click("BT_Back");
        Assert.False(CornerShown);
    }

    [Fact]
    public void The_keepsakes_of_three_creatures_show_newest_first_grouped_and_one_can_be_brought_back()
    {
        Keep("Ant", 1);
        Keep("Crab", 2);
        Keep("Ant", 3);
        Keep("Owl", 4);
        // These are the ant's current pages, stored but not kept. They return at the end as the
        // contents of the keepsake that the swap makes.
        var antNow = KeepsakeTests.StoreEveryPage(_host.Paths.Data, CreatureCatalog.ByName("Ant")!, 9);
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();

        // Creatures are ordered by their newest keepsake, and a creature's keepsakes stay
        // together. So Ant 10:01 stands before Crab 10:02, because Ant 10:03 has pulled its whole
        // group up.
        Assert.Equal(["Owl 1004", "Ant 1003", "Ant 1001", "Crab 1002"],
            _corner!.Keepsakes.Select(k => $"{k.Creature.Name} {k.When:HHmm}"));
        Assert.Equal("2027-01-02 10:04", _host.Find("Keepsake_Owl_20270102-100400").transform.Find("Date")!.gameObject.GetComponent<Text>()!.text);
        Assert.False(_host.Find("Empty").activeSelf);

        // The swap makes a keepsake of its own, so the clock moves on to 10:30 to give it a time
        // that can be recognised.
        _now = new DateTime(2027, 1, 2, 10, 30, 0);
        // Index 2 is Ant 10:01, the older of the ant's two.
        var older = _corner.Keepsakes[2];
        // The pages are read before the tap because bringing a keepsake back takes it off the
        // list. The keepsake's own picture file is left out, as it is not a page.
        var brought = Directory.GetFiles(older.Folder, "*.png").Where(f => !f.EndsWith(KeepsakeStore.PictureFile, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        TapOnTile(older, "BT_Bring");
        _host.Step();

        foreach (var (file, bytes) in brought) Assert.Equal(bytes, File.ReadAllBytes(_host.DataFile(file)));
        // The ant as it was becomes the newest keepsake; the one brought back leaves the list.
        Assert.Equal(["Ant 1030", "Ant 1003", "Owl 1004", "Crab 1002"], _corner.Keepsakes.Select(k => $"{k.Creature.Name} {k.When:HHmm}"));
        var swapped = _corner.Keepsakes[0];
        // The names in antNow have no extension, so .png is added to find the file in the new
        // keepsake's folder.
        foreach (var (name, bytes) in antNow) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(swapped.Folder, name + ".png")));
    }

    [Fact]
    public void Removing_takes_a_second_tap_and_a_first_tap_is_forgotten_after_a_while()
    {
        Keep("Crab", 1);
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();
        var keepsake = Assert.Single(_corner!.Keepsakes);

        TapOnTile(keepsake, "BT_Remove");
        _host.Step();
        Assert.True(Directory.Exists(keepsake.Folder));
        var tile = _host.Find("Keepsake_Crab_" + keepsake.Id);
        Assert.True(tile.transform.Find("Confirm")!.gameObject.activeSelf);
        Assert.Equal("Tap again to remove it for good", tile.transform.Find("Confirm")!.gameObject.GetComponent<Text>()!.text);

        // Once the limit has passed the first tap no longer counts, so the next one asks again and
        // the folder remains.
        _host.StepSeconds(GrownUpsCorner.ConfirmSeconds + 0.1f);
        TapOnTile(keepsake, "BT_Remove");
        _host.Step();
        Assert.True(Directory.Exists(keepsake.Folder), "the first tap had been forgotten, so this one only asks again");

        // This tap follows within the limit, so it is the second of a pair and removes the folder
        // for good.
        TapOnTile(keepsake, "BT_Remove");
        _host.Step();
        Assert.False(Directory.Exists(keepsake.Folder));
        Assert.Empty(_corner.Keepsakes);
        Assert.True(_host.Find("Empty").activeSelf);
    }

    [Fact]
    public void The_sound_row_turns_the_menus_sound_preference_and_the_photos_row_opens_the_album_folder()
    {
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();
        Assert.Equal("On", _host.Find("Switch_CORNER_SOUND").transform.Find("State")!.gameObject.GetComponent<Text>()!.text);

        _host.Click("Switch_CORNER_SOUND");
        // The sound preference runs backwards: 1 means off and 0 means on, so the row's text must
        // not be taken straight from the number.
        Assert.Equal(1, PlayerPrefs.GetInt(MSound.SoundKey));
        Assert.Equal("Off", _host.Find("Switch_CORNER_SOUND").transform.Find("State")!.gameObject.GetComponent<Text>()!.text);
        _host.Click("Switch_CORNER_SOUND");
        Assert.Equal(0, PlayerPrefs.GetInt(MSound.SoundKey));

        _host.Click("Do_CORNER_PHOTOS");
        var album = Path.Combine(_host.Paths.Pictures, PhotoSequence.Album);
        // The album folder is handed to the platform just once, and it exists by then although no
        // photo was taken.
        Assert.Equal([album], _platform.Opened);
        Assert.True(Directory.Exists(album));
    }

    [Fact]
    public void The_lines_row_turns_stay_in_the_lines_on_and_off()
    {
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();
        string State() => _host.Find("Switch_CORNER_LINES").transform.Find("State")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal("Off", State());
        // Off is what an absent key means; opening the corner must not write a value by itself.
        Assert.False(_host.Engine.Preferences.HasKey(StayInLines.Key));

        _host.Click("Switch_CORNER_LINES");
        // Here 1 means on, the opposite of the sound preference.
        Assert.Equal(1, PlayerPrefs.GetInt(StayInLines.Key));
        Assert.Equal("On", State());
        _host.Click("Switch_CORNER_LINES");
        Assert.Equal(0, PlayerPrefs.GetInt(StayInLines.Key));
        Assert.Equal("Off", State());
    }

    [Fact]
    public void The_ads_row_turns_the_setting_and_writes_it_and_where_the_file_cannot_be_written_it_holds_for_this_run()
    {
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();
        _host.Click("Switch_CORNER_ADS");
        Assert.False(_host.Engine.Services.Settings.AdsOn);
        // Loading the settings afresh from the config folder shows that the choice reached the
        // file and not only the running services.
        Assert.False(Settings.Load(_host.Paths.Config, []).AdsOn);
        Assert.Equal("Off", _host.Find("Switch_CORNER_ADS").transform.Find("State")!.gameObject.GetComponent<Text>()!.text);

        _host.Click("Switch_CORNER_ADS");
        Assert.True(Settings.Load(_host.Paths.Config, []).AdsOn);
    }

    [Fact]
    public void Where_the_settings_file_cannot_be_written_the_ads_choice_holds_for_this_run_with_one_log_line()
    {
        using var folder = new TempFolder();
        // A second host is needed because the config folder is fixed when a host is made.
        // AdsChoice takes no host as an argument, and the next lines show that it acts on this
        // newer one.
        using var host = new HeadlessHost(paths: HeadlessHost.TempPaths() with { Config = folder.Unwritable() });
        // Capturing starts before the choice, so its log line is caught, and Single fails if there
        // is more than one.
        using var log = Log.Capture();
        AdsChoice.Choose(false);
        Assert.False(host.Engine.Services.Settings.AdsOn);
        Assert.False(AdsChoice.IsOn());
        var line = Assert.Single(log.Take());
        Assert.Contains("Ads are off for this run only", line);
    }

    [Theory]
    [InlineData("EN", "Sound", "On")]
    [InlineData("KR", "소리", "켜짐")]
    [InlineData("JP", "サウンド", "オン")]
    [InlineData("CN", "声音", "开")]
    public void The_corner_speaks_the_language_chosen_even_after_its_scene_started(string language, string sound, string on)
    {
        // The scene was already loaded by the constructor, so texts filled in only at its start
        // would still be in the earlier language.
        _host.Engine.Services.Localisation!.CurrentLanguage = language;
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();
        Assert.Equal(sound, _host.Get<Text>("TX_CORNER_SOUND").text);
        Assert.Equal(on, _host.Find("Switch_CORNER_SOUND").transform.Find("State")!.gameObject.GetComponent<Text>()!.text);
        // Every row must have some text in the chosen language, so a row added without a
        // translation fails here.
        Assert.All(CornerRows.All, row => Assert.False(string.IsNullOrEmpty(_host.Get<Text>("TX_" + row.TextKey).text)));
    }

    [Fact]
    public void The_back_key_closes_the_corner_and_opens_no_exit_dialog()
    {
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();
        // The first press is used up by the corner; only the second, with the corner closed,
        // reaches the exit dialog.
        _host.Key(KeyCode.Escape);
        _host.StepSeconds(0.3f);
        Assert.False(CornerShown);
        Assert.False(_host.Find("Dialog").activeSelf);

        _host.Key(KeyCode.Escape);
        _host.StepSeconds(0.3f);
        Assert.True(_host.Find("Dialog").activeSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    [InlineData(768, 1024)]
    public void The_corner_fits_inside_every_window_shape(int width, int height)
    {
        _host.Resize(width, height);
        Answer(0);
        _host.Click("BT_Corner");
        _host.Step();
        // The Card is measured, not the corner itself, since the card is the part that has to fit
        // the window.
        var card = _host.Find("GrownUpsCorner").transform.Find("Fit")!.Find("Card")!;
        var c = card.gameObject.rectTransform!.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        var (min, max) = (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"the card spans {min} to {max}");
        // Filling more than 60% of one direction is enough. At 1280 by 720 that means wider than
        // 768 or higher than 432 pixels, so a card limited by the window's height still passes.
        Assert.True(max.X - min.X > width * 0.6f || max.Y - min.Y > height * 0.6f, "the card is not drawn needlessly small");
    }
}
