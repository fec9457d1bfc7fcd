
namespace Pinwheelo.Platform.Services;

/// <summary>The only addresses the app hands to a browser: absolute http or https addresses with a host.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0) return false;
        address = uri;
        return true;
    }
}
