using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>
/// Fills its text with the localised text whose key is the object's name without its "TX_" prefix,
/// once, when the scene starts; a later change of language shows with the next scene, or when a panel
/// that opens later fills its texts again (<see cref="Fill"/>).
/// </summary>
public sealed class TX_Control : Behaviour
{
    private const int PrefixLength = 3;

    protected internal override void Start() => Fill();

    /// <summary>Fills the text in the language that is current now.</summary>
    public void Fill()
    {
        if (name.Length < PrefixLength) return;
        if (Engine.Require().Services.Localisation is not { } texts)
        {
            Log.Error($"No localisation service for {name}");
            return;
        }
        var label = GetComponent<Text>();
        if (label is not null) label.text = texts.GetText(name[PrefixLength..]);
    }
}
