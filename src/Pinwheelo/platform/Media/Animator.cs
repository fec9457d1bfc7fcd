using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// An animation controller with int parameters. Each value of the parameter "Ani" may name a clip of the
/// object's <see cref="Animation"/>, which plays when the value changes to it.
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, int> _ints = new();
    private Dictionary<int, string> _clipForAni = new();

    public void MapAni(int value, string clipName) => _clipForAni[value] = clipName;

    public int GetInteger(string parameter) => _ints.GetValueOrDefault(parameter);

    public void SetInteger(string parameter, int value)
    {
        var changed = !_ints.TryGetValue(parameter, out var old) || old != value;
        _ints[parameter] = value;
        if (changed && parameter == "Ani" && _clipForAni.TryGetValue(value, out var clip))
            GetComponent<Animation>()?.Play(clip);
    }

    protected override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _ints = new Dictionary<string, int>(_ints);
        _clipForAni = new Dictionary<int, string>(_clipForAni);
    }
}
