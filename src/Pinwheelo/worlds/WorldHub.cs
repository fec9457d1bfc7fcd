using System.Collections;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// The controller of a world scene, on its main object: it asks for an ad as the world starts, stores
/// the world's thumbnail half a second later, opens the creatures' colouring scenes from their buttons,
/// goes home and takes photos. The three worlds behave alike; each one's face (<see cref="BugControl"/>,
/// <see cref="ControlSea"/>, <see cref="ForestControl"/>) names its buttons' handlers, and the catalog says
/// which creature each one opens.
/// </summary>
public abstract class WorldHub : Behaviour, IPhotoButtons
{
    public const float SceneDelay = 0.5f;
    public const float ThumbnailDelay = 0.5f;

    /// <summary>The home button.</summary>
    public GameObject? G_Main;
    /// <summary>The photo button.</summary>
    public GameObject? G_Cam;

    /// <summary>The world's scene name, which is also its thumbnail's name.</summary>
    public abstract string World { get; }

    /// <summary>Whether the home and photo buttons appear once the thumbnail is stored (the scene starts with them hidden).</summary>
    protected abstract bool ButtonsAfterThumbnail { get; }

    /// <summary>Set once a button has started leaving the world, so that a second tap cannot open another scene and no thumbnail is taken.</summary>
    private bool _leaving;

    protected internal override void Start()
    {
        AdManager.Live?.LoadAd();
        Invoke(nameof(On), ThumbnailDelay);
    }

    /// <summary>Starts the thumbnail, unless the world is already leaving: its picture would catch the fade-out.</summary>
    public void On()
    {
        if (!_leaving) StartCoroutine(Save());
    }

    /// <summary>
    /// After this frame is drawn, the whole screen as 8-bit RGB goes to the world's thumbnail, encoded and
    /// replaced crash-safe off the frame: a failed write leaves the previous thumbnail and the world goes
    /// on. A world that began to leave meanwhile keeps the thumbnail of its last visit.
    /// </summary>
    private IEnumerator Save()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_leaving) yield break;
        WriteThumbnail(GetPath() + World + ".png");
        if (ButtonsAfterThumbnail) ButtonOn();
    }

    /// <summary>Reads the drawn screen and asks the engine's writer to store it as the thumbnail.</summary>
    public static void WriteThumbnail(string path)
    {
        var screen = Engine.Require().Backend.ReadScreen(out var width, out var height);
        PageStores.Current.Queue(() => WriteThumbnail(path, screen, width, height), "thumbnail " + path);
    }

    /// <summary>Encodes a screen (RGBA rows, bottom first) without alpha and writes it crash-safe.</summary>
    public static bool WriteThumbnail(string path, byte[] screen, int width, int height)
    {
        byte[] png;
        try
        {
            png = Png.Encode(screen, width, height, withAlpha: false);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Cannot encode the thumbnail {path}: {e.Message}");
            return false;
        }
        return DataFiles.TryWrite(path, png);
    }

    public string GetPath() => PageStores.Current.GetPath();

    /// <summary>
    /// A creature's button: tap sound (not the Flower's), fade out, and half a second later the delayed
    /// step that opens its scene (the catalog's scene method for that button, named by the caller).
    /// </summary>
    protected void Open(string opener, string sceneMethod)
    {
        if (_leaving) return;
        var creature = CreatureCatalog.Creatures.Single(c => c.WorldScene == World && c.Opener == opener);
        if (creature.SceneMethod != sceneMethod)
            throw new InvalidOperationException($"{opener} opens {creature.Name}, whose scene method is {creature.SceneMethod}, not {sceneMethod}");
        _leaving = true;
        Invoke(sceneMethod, SceneDelay);
        if (!creature.OpenerSilent) MSound.On?.Tap();
        sControl.inst?.Off();
    }

    /// <summary>The delayed step of an opener: the creature's colouring scene.</summary>
    protected void Enter(string sceneMethod) =>
        SceneManager.LoadScene(CreatureCatalog.Creatures.Single(c => c.WorldScene == World && c.SceneMethod == sceneMethod).Scene);

    public void Go_Main()
    {
        if (_leaving) return;
        _leaving = true;
        MSound.On?.Click();
        Invoke(nameof(GMN), SceneDelay);
        sControl.inst?.Off();
    }

    public void GMN() => SceneManager.LoadScene("Main");

    public void BT_Cam() => PhotoSequence.Take(this);

    public void ButtonOff()
    {
        G_Main?.SetActive(false);
        G_Cam?.SetActive(false);
    }

    public void ButtonOn()
    {
        G_Main?.SetActive(true);
        G_Cam?.SetActive(true);
    }
}
