namespace Tessarine.Engine.Services.Remote;

/// <summary>The addresses the remote services accept: absolute http or https URIs.</summary>
public static class ServiceAddress
{
    /// <summary>Whether <paramref name="text"/> is an absolute http or https address.</summary>
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
            return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return false;
        address = uri;
        return true;
    }
}
