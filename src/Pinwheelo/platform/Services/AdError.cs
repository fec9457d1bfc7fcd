
namespace Pinwheelo.Platform.Services;

/// <summary>Why an ad did not load or show; its text form is the message.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}
