using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// The main menu: the three worlds with their pictures from the last visit, the camera viewer and,
/// behind the parental gate, the maker's page. Every visit it keeps the screen awake, sets the text
/// language from the system language and makes sure the one ad manager exists.
/// </summary>
public sealed class Main : Behaviour
{
    /// <summary>The built-in object the ad manager is made from.</summary>
    public const string AdTemplate = "Admob";

    /// <summary>Where the built-in world pictures live: "Textures/BG/" + the world's name.</summary>
    public const string WorldPictures = "Textures/BG/";

    public const float SceneDelay = 0.5f;

    /// <summary>The world pictures, each image object named after its thumbnail: "Garden", "Sea", "Forest".</summary>
    public Image[] Back = [];

    protected internal override void Start()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        var services = Engine.Require().Services;
        if (services.Localisation is { } texts) texts.CurrentLanguage = Languages.CodeOf(services.Platform.SystemLanguage);
        else Log.Error("No localisation service; the menu's texts stay as they are");

        var pictures = LoadTextures(Back.Select(b => b.gameObject.name).ToArray());
        for (var i = 0; i < Back.Length; i++) ShowFitted(Back[i], pictures[i]);

        if (AdManager.Live is null) Resources.LoadTemplate(AdTemplate)?.Build();
    }

    /// <summary>
    /// The pictures of the worlds: for each the data folder's thumbnail "&lt;name&gt;.png" when it exists and
    /// decodes, else a fresh copy of the built-in picture; a thumbnail that does not decode is left as it
    /// is. The stored ones are decoded side by side. A thumbnail may have any size: it was taken on
    /// whatever screen the world was last shown on.
    /// </summary>
    public static Texture2D[] LoadTextures(IReadOnlyList<string> names)
    {
        var stored = PageStores.Current.ReadStoredPages(names, new (int Width, int Height)?[names.Count]);
        return names.Select((name, i) => stored[i] ?? Resources.CopyTexture(WorldPictures + name)).ToArray();
    }

    public void Go_Garden() => Leave(nameof(GGD));

    public void Go_Sea() => Leave(nameof(GSE));

    public void Go_Zoo() => Leave(nameof(GZO));

    /// <summary>The camera viewer: the shutter sound first, then the click.</summary>
    public void BT_Cam()
    {
        MSound.On?.Cam();
        Leave(nameof(GCM));
    }

    /// <summary>The maker's page, behind the parental gate; the gate alone decides whether it opens.</summary>
    public void BT_FB()
    {
        if (Panels.Gate is { } gate) gate.On();
        else Log.Error("The menu has no parental gate; the maker's page stays closed");
        MSound.On?.Click();
    }

    public void GGD() => SceneManager.LoadScene("Garden");

    public void GSE() => SceneManager.LoadScene("Sea");

    public void GZO() => SceneManager.LoadScene("Forest");

    public void GCM() => SceneManager.LoadScene("Cam");

    /// <summary>Schedules the scene change, clicks and fades the screen out meanwhile.</summary>
    private void Leave(string sceneCall)
    {
        Invoke(sceneCall, SceneDelay);
        MSound.On?.Click();
        sControl.inst?.Off();
    }

    /// <summary>
    /// Shows the picture filling its image, cut to the image's shape around the middle: a thumbnail taken
    /// on a screen of another shape keeps its proportions.
    /// </summary>
    private static void ShowFitted(Image image, Texture2D picture)
    {
        var box = image.rectTransform.size;
        if (box.X <= 0 || box.Y <= 0 || picture.Width <= 0 || picture.Height <= 0)
        {
            image.texture = picture;
            return;
        }
        var (corner, size) = CentreCrop.Of(new Vector2(picture.Width, picture.Height), box.X / box.Y);
        image.sprite = Sprite.Create(picture, new Rect(corner.X, corner.Y, size.X, size.Y), new Vector2(0.5f, 0.5f));
    }
}
