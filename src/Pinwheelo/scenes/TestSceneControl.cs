/*
 * Start and BT_Colour both refresh the label through ShowClicks, while Update turns the cube
 * independently; a null reference skips only its own effect.
 */
using System.Numerics;
using Pinwheelo.Platform;

namespace Pinwheelo.Scenes;

/// <summary>Turns the test scene's cube slowly and gives it the next colour on each click of its button.</summary>
public sealed class TestSceneControl : Behaviour
{
    private static readonly Color[] Colours = [Color.White, new(1, 0.6f, 0.6f), new(0.6f, 1, 0.7f), new(0.6f, 0.75f, 1)];
    private static readonly Vector3 DegreesPerSecond = new(8, 24, 0);

    public Transform? Cube;
    public MeshRenderer? CubeRenderer;
    public Text? Clicks;
    private int _clicks;

    protected internal override void Start() => ShowClicks();

    /// <summary>
    /// Scaling by the frame's time keeps the turning speed independent of frame rate.
    /// </summary>
    protected internal override void Update() => Cube?.Rotate(DegreesPerSecond * Time.deltaTime);

    public void BT_Colour()
    {
        _clicks++;
        // The count has already risen, so click 1 picks index 1 and click 4 wraps to 0, white.
        if (CubeRenderer is not null) CubeRenderer.material.color = Colours[_clicks % Colours.Length];
        ShowClicks();
    }

    private void ShowClicks()
    {
        if (Clicks is not null) Clicks.text = $"Clicks: {_clicks}";
    }
}
