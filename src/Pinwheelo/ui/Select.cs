using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>A part-number button: every click sends "Select" with <see cref="Num"/> to the scene's main object.</summary>
public sealed class Select : Behaviour
{
    public int Num;

    private GameObject? G_Main;

    protected internal override void Start()
    {
        GetComponent<Button>()?.AddListener(Go);
        G_Main = MainG.inst?.G_Main;
    }

    public void Go()
    {
        G_Main?.SendMessage("Select", Num);
        MSound.On?.Select();
    }
}
