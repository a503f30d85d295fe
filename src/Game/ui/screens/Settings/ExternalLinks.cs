using System.Globalization;
using System.Net;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;

namespace Beakon.UI;

/// <summary>
/// The addresses the screens open outside the game: the policies, the feedback mail and the game's page. All go
/// through the platform's one opener (<see cref="AppInfo.OpenUrl"/>), which takes only http, https and mailto.
/// </summary>
public static class ExternalLinks
{
    public const string Store_Rating_Log = "RateAppScreen:: OnStoreRating";

    private static GameConstants Constants => ContentManager.Instance.GameLibrary.Constants;

    public static void OpenPrivacyPolicy(World world) => OpenSetting(world, Constants.privacyPolicyUrl, "privacy-policy");

    public static void OpenTermsOfService(World world) => OpenSetting(world, Constants.termsOfServiceUrl, "terms-of-service");

    /// <summary>The feedback mail, its subject naming the app version.</summary>
    public static void OpenFeedbackMail(World world)
    {
        var app = world.GetService<AppInfo>();
        app.OpenUrl(FeedbackMailLink(Constants.supportEmail, Constants.supportEmailSubject, app.Version));
    }

    /// <summary>
    /// "mailto:" + the address + "?subject=" + the subject (a format of the version) escaped as a form value, its
    /// "+" for spaces then written "%20", which every mail program reads as a space.
    /// </summary>
    public static string FeedbackMailLink(string address, string subjectFormat, string version)
    {
        var subject = string.Format(CultureInfo.InvariantCulture, subjectFormat, version);
        return "mailto:" + address + "?subject=" + WebUtility.UrlEncode(subject).Replace("+", "%20", StringComparison.Ordinal);
    }

    /// <summary>
    /// A five-star rating: there is no store app on the desktop, so the game's page opens when the settings name
    /// one (an https address); otherwise the rating is only logged.
    /// </summary>
    public static void OpenStoreRating(World world)
    {
        var page = Constants.appUrl;
        if (string.IsNullOrWhiteSpace(page))
        {
            Log.Info(Store_Rating_Log);
            return;
        }
        if (!Uri.TryCreate(page, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error($"[RateAppScreen]::The game's page '{page}' (appUrl in GameLibrary.json) is not an https address; it is not opened");
            return;
        }
        world.GetService<AppInfo>().OpenUrl(page);
    }

    private static void OpenSetting(World world, string url, string what)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning($"[ExternalLinks]::No {what} address is set in GameLibrary.json; nothing to open");
            return;
        }
        world.GetService<AppInfo>().OpenUrl(url);
    }
}
