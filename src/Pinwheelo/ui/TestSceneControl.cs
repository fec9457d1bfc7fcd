using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>
/// Turns the test scene's cube slowly and gives it the next colour on each click of its button. The
/// colour is kept in a preference, so that a new start shows the colour the last run ended with.
/// </summary>
public sealed class TestSceneControl : Behaviour
{
    public const string ColourPreference = "TestColour";

    private static readonly Color[] Colours = [Color.White, new(1, 0.6f, 0.6f), new(0.6f, 1, 0.7f), new(0.6f, 0.75f, 1)];
    private static readonly Vector3 DegreesPerSecond = new(8, 24, 0);

    public Transform? Cube;
    public MeshRenderer? CubeRenderer;
    public Text? Clicks;
    private int _clicks;

    protected internal override void Start() => ShowColour();

    protected internal override void Update() => Cube?.Rotate(DegreesPerSecond * Time.deltaTime);

    public void BT_Colour()
    {
        _clicks++;
        PlayerPrefs.SetInt(ColourPreference, (PlayerPrefs.GetInt(ColourPreference) + 1) % Colours.Length);
        ShowColour();
    }

    private void ShowColour()
    {
        var index = Math.Clamp(PlayerPrefs.GetInt(ColourPreference), 0, Colours.Length - 1);
        if (CubeRenderer is not null) CubeRenderer.material.color = Colours[index];
        if (Clicks is not null) Clicks.text = $"Clicks: {_clicks}";
    }
}
