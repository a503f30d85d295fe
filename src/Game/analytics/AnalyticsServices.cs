namespace Beakon.CustomAnalytics;

// The outside services the analytics manager reports to. Each has a desktop form of our own (Desktop/); tests put
// recording stand-ins in their place.

/// <summary>The social SDK's app-event log.</summary>
public interface ISocialAppEvents
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs once it reports itself initialised.</summary>
    void Init(Action? onInitComplete);

    void SetAutoLogAppEventsEnabled(bool enabled);

    void LogAppEvent(string name, float? valueToSum, AnalyticsParameters parameters);
}

/// <summary>The engine's analytics service: custom events and the limit-user-tracking flag.</summary>
public interface IEngineAnalytics
{
    /// <summary>While set, the service records and sends nothing.</summary>
    bool LimitUserTracking { get; set; }

    void CustomEvent(string name, AnalyticsParameters parameters);
}

/// <summary>The app-metrics SDK: events buffered and sent in batches.</summary>
public interface IAppMetrics
{
    /// <summary>Off, the SDK records and sends nothing.</summary>
    void SetDataSendingEnabled(bool enabled);

    void ReportEvent(string name, AnalyticsParameters parameters);

    /// <summary>Sends the buffered events now.</summary>
    void SendEventsBuffer();
}

/// <summary>The install-attribution SDK.</summary>
public interface IAttributionSdk
{
    bool IsStarted { get; }
    bool IsStopped { get; }

    void SetIsDebug(bool isDebug);

    /// <param name="listener">Told of conversion data and app-open attribution; none to ask for neither.</param>
    void InitSdk(string devKey, string? appId, IConversionDataListener? listener);

    void StartSdk();

    void StopSdk(bool isStopped);

    /// <summary>Writes to the SDK's own log (only in its debug mode).</summary>
    void Log(string method, string message);
}

/// <summary>What the attribution SDK reports about where the install came from.</summary>
public interface IConversionDataListener
{
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
    void OnAppOpenAttribution(string attributionData);
    void OnAppOpenAttributionFailure(string error);
}
