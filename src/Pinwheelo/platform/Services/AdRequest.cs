
namespace Pinwheelo.Platform.Services;

/// <summary>What an ad request asks for: a set of keywords.</summary>
public sealed class AdRequest
{
    private readonly HashSet<string> _keywords = new();

    public IReadOnlyCollection<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        _keywords.Add(keyword);
        return this;
    }
}
