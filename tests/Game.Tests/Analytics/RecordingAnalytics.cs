/*
 * Gives tests fake analytics services that record calls instead of sending anything. The social,
 * engine and metrics fakes hold a reference to their owner and report through its Add method, so
 * one list shows the order across services. The attribution fake stands apart and keeps a call
 * list of its own. Tests hand the fakes to the code under test, then query the owner by service
 * and name or compare the trace.
 */
using Beakon.CustomAnalytics;

namespace Beakon.Game.Tests.Analytics;

/// <summary>One call that reached an analytics service.</summary>
internal sealed record SentEvent(string Service, string Name, AnalyticsParameters Parameters, float? ValueToSum = null)
{
    public IReadOnlyList<string> Keys => Parameters.Select(p => p.Key).ToList();
    /// <summary>
    /// Throws if the key is missing or appears twice, so a misspelt key fails the test instead of
    /// reading as null.
    /// </summary>
    public object? this[string key] => Parameters.Single(p => p.Key == key).Value;
}

/// <summary>
/// Stand-ins for the four outside services, recording in one list, in the order the calls came. The social SDK
/// reports itself initialised when started unless told otherwise.
/// </summary>
internal sealed class RecordingAnalytics
{
    public const string OnSocial = "social", OnEngine = "engine", OnMetrics = "metrics";

    public RecordingAnalytics(bool socialInitialises = true)
    {
        SocialSdk = new SocialStandIn(this, socialInitialises);
        EngineService = new EngineStandIn(this);
        MetricsSdk = new MetricsStandIn(this);
    }

    public List<SentEvent> Sent { get; } = [];
    /// <summary>
    /// Longer than Sent once metrics has been flushed, since a flush leaves an entry here but no
    /// event.
    /// </summary>
    public List<string> Calls { get; } = [];
    public SocialStandIn SocialSdk { get; }
    public EngineStandIn EngineService { get; }
    public MetricsStandIn MetricsSdk { get; }
    public AttributionStandIn Attribution { get; } = new();

    /// <summary>
    /// Evaluated lazily: a result kept and enumerated later includes events sent in between.
    /// </summary>
    public IEnumerable<SentEvent> Of(string service) => Sent.Where(e => e.Service == service);

    /// <summary>
    /// Fails the test unless exactly one event matches, so it also guards against double sending.
    /// </summary>
    public SentEvent Single(string service, string name) => Assert.Single(Sent, e => e.Service == service && e.Name == name);

    /// <summary>"service:name" of everything sent, and "metrics:flush" for each flush.</summary>
    public IEnumerable<string> Trace => Calls;

    private void Add(SentEvent e)
    {
        Sent.Add(e);
        Calls.Add(e.Service + ":" + e.Name);
    }

    internal sealed class SocialStandIn(RecordingAnalytics owner, bool initialises) : ISocialAppEvents
    {
        public bool IsInitialized { get; set; }
        /// <summary>
        /// Null until the setter is called, which lets a test tell "never set" from "set to false".
        /// </summary>
        public bool? AutoLogging { get; private set; }

        public void Init(Action? onInitComplete)
        {
            // Imitates an SDK that never comes up: the flag stays false and the callback is not
            // invoked.
            if (!initialises) return;
            // Set before the callback, so code running inside it already sees the SDK as
            // initialised.
            IsInitialized = true;
            onInitComplete?.Invoke();
        }

        public void SetAutoLogAppEventsEnabled(bool enabled) => AutoLogging = enabled;
        /// <summary>
        /// Records even when not initialised; holding events back until then is left to the caller,
        /// and a test can catch an early one.
        /// </summary>
        public void LogAppEvent(string name, float? valueToSum, AnalyticsParameters parameters) => owner.Add(new(OnSocial, name, parameters, valueToSum));
    }

    internal sealed class EngineStandIn(RecordingAnalytics owner) : IEngineAnalytics
    {
        /// <summary>
        /// Only stored. CustomEvent records regardless, so the caller's own gating is what gets
        /// tested.
        /// </summary>
        public bool LimitUserTracking { get; set; }
        public void CustomEvent(string name, AnalyticsParameters parameters) => owner.Add(new(OnEngine, name, parameters));
    }

    internal sealed class MetricsStandIn(RecordingAnalytics owner) : IAppMetrics
    {
        public bool? DataSending { get; private set; }
        public void SetDataSendingEnabled(bool enabled) => DataSending = enabled;
        public void ReportEvent(string name, AnalyticsParameters parameters) => owner.Add(new(OnMetrics, name, parameters));
        /// <summary>
        /// Written straight to the owner's Calls, because a flush has no event to put in Sent.
        /// </summary>
        public void SendEventsBuffer() => owner.Calls.Add(OnMetrics + ":flush");
    }

    internal sealed class AttributionStandIn : IAttributionSdk
    {
        public List<string> Calls { get; } = [];
        public bool IsStarted { get; private set; }
        public bool IsStopped { get; private set; }
        public void SetIsDebug(bool isDebug) => Calls.Add($"debug:{isDebug}");
        /// <summary>
        /// The listener is ignored, so conversion data never arrives; a null app id is recorded as
        /// "none".
        /// </summary>
        public void InitSdk(string devKey, string? appId, IConversionDataListener? listener) => Calls.Add($"init:{devKey}:{appId ?? "none"}");

        public void StartSdk()
        {
            IsStarted = true;
            Calls.Add("start");
        }

        public void StopSdk(bool isStopped)
        {
            // StopSdk(false) clears this again, while IsStarted stays true after a stop.
            IsStopped = isStopped;
            Calls.Add($"stop:{isStopped}");
        }

        public void Log(string method, string message) => Calls.Add($"log:{method}");
    }
}
