using Pinwheelo.Core;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// The three ways out of a colouring scene: the menu, the creature's world and the camera viewer. It
/// sits on the canvas's object, so the buttons named after these handlers reach it with the same
/// message as the canvas. Each plays the click, fades the screen out and loads the next scene 0.5 s later.
/// </summary>
public sealed class ColoringExits : Behaviour
{
    private const float Delay = 0.5f;

    public Creature Creature = null!;

    public void BT_Home()
    {
        Click();
        Invoke(nameof(GH), Delay);
        FadeOut();
    }

    public void GH() => SceneManager.LoadScene("Main");

    public void BT_Back()
    {
        Click();
        Invoke(nameof(GBA), Delay);
        FadeOut();
    }

    /// <summary>Back to the creature's world (every canvas calls it `GBA`, whatever its code).</summary>
    public void GBA() => SceneManager.LoadScene(Creature.WorldScene);

    public void BT_Play()
    {
        if (Creature.PlayIndex is not { } index)
        {
            Log.Error($"{Creature.DrawingClass} has no play action");
            return;
        }
        Click();
        PlayerPrefs.SetInt(CreatureCatalog.AnimalKey, index);
        Invoke(nameof(GPL), Delay);
        FadeOut();
    }

    public void GPL() => SceneManager.LoadScene("Cam");

    private static void Click() => MSound.On?.Click();

    private static void FadeOut() => sControl.inst?.Off();
}
