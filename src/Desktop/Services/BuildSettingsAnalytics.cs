using HopRally.Host.Platform;

namespace HopRally.Desktop.Services;

/// <summary>
/// The desktop's analytics: the opt-out page is the one the build settings name, answered a moment later as a
/// network service would answer; a build without one fails the fetch.
/// </summary>
internal sealed class BuildSettingsAnalytics : IAnalyticsService, IServicePump
{
    public const float AnswerSeconds = 0.4f;
    public const string NoPageError = "this build names no opt-out page";

    private readonly DeferredCallbacks callbacks = new();
    private readonly string optOutPage;

    public BuildSettingsAnalytics(string optOutPage) => this.optOutPage = optOutPage ?? string.Empty;

    public void FetchOptOutAddress(Action<string> succeeded, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(succeeded);
        ArgumentNullException.ThrowIfNull(failed);
        var page = optOutPage;
        if (page.Length == 0)
        {
            callbacks.Add(() => failed(NoPageError), AnswerSeconds);
        }
        else
        {
            callbacks.Add(() => succeeded(page), AnswerSeconds);
        }
    }

    public void Pump(float unscaledDeltaTime) => callbacks.Pump(unscaledDeltaTime);
}
