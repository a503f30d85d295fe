using Beakon.Data;
using Beakon.Ads;
using System.Numerics;
using Beakon.Engine.Assets;
using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game.Tests.Player;
using Beakon.Managers;

namespace Beakon.Game.Tests.Ads;

/// <summary>
/// One run of the ad layer on the headless host, built as the game builds it, beside the player's real record.
/// The sound manager plays into a recording output, so the music switch can be read back.
/// </summary>
public sealed class AdsHarness : IDisposable
{
    private readonly DataFolder folder = new();

    public AdsHarness(DesktopAdSettings? settings = null, bool withOverlay = false, Action<AdsHarness>? beforeAds = null,
        bool buildAds = true, bool settingsFromFile = false)
    {
        Player = new PlayerHarness(folder.Path);
        Host.World.Screen.Width = 540;
        Host.World.Screen.Height = 960;
        Mixer = SoundMixer.Install(Host.World, new RecordingAudioOutput());
        Mixer.LoadClip("Tune", new SampleBuffer(new float[4410]));
        Mixer.AddPlaylist(MusicPlaylist, ["Tune"]);
        Host.World.CreateObject("SoundManager").AddComponent<SoundManager>();
        Host.Step();
        beforeAds?.Invoke(this);
        if (!buildAds) return;
        if (withOverlay) Overlay = DesktopAdOverlay.Build(Host.World);
        Manager = AdsComposition.Build(Host.World, Content, Overlay, settingsFromFile ? null : settings ?? Settings());
        Mediator = (MaxAdsMediator)Manager.AdMediator!;
        Sdk = Host.World.FindBehaviour<DesktopAdSdk>()!;
    }

    public PlayerHarness Player { get; }
    public HeadlessHost Host => Player.Host;
    public UserData User => Player.User;
    public string DataFolder => folder.Path;
    public const string MusicPlaylist = "Music";
    public SoundMixer Mixer { get; }
    public bool IsMusicOn => !Mixer.IsPlaylistMuted(MusicPlaylist);
    public AdsManager Manager { get; } = null!;
    public MaxAdsMediator Mediator { get; } = null!;
    public DesktopAdSdk Sdk { get; } = null!;
    public List<string> Errors => Player.Errors;
    public DesktopAdOverlay? Overlay { get; }

    /// <summary>Taps the centre of an interface element, where the player would.</summary>
    public void Tap(Component element)
    {
        var rt = element.GetComponent<RectTransform>()!;
        Host.World.GetService<UISystem>().UpdateLayout();
        Host.Tap(rt.CanvasRect.Center * rt.Canvas!.ScaleFactor);
    }

    public static AssetLoader Content => ShippedContent.Loader;

    public static DesktopAdSettings Settings(float fillRate = 1f, float loadDelay = 0.5f, float videoSeconds = 5f) =>
        new() { FillRate = fillRate, LoadDelaySeconds = loadDelay, VideoSeconds = videoSeconds };

    /// <summary>Steps until a video is ready to show.</summary>
    public void WaitForVideo()
    {
        if (!Host.StepUntil(() => Mediator.IsRewardedAdLoaded, 10f)) throw new TimeoutException("no video became ready");
    }

    /// <summary>The ads manager and mediator over a scripted SDK, with the authored key sets.</summary>
    public (MaxAdsMediator mediator, ScriptedAdSdk sdk) BuildScripted(string keySetId = "Desktop")
    {
        var world = Host.World;
        var sdk = new ScriptedAdSdk(() => world.Time.Now);
        var file = AdSdkKeySetFile.Load(Content);
        MaxAdsMediator mediator;
        using (world.BeginBuild())
        {
            var o = world.CreateObject("ScriptedAds");
            mediator = o.AddComponent<MaxAdsMediator>(m =>
            {
                m.keySets = file.keySets;
                m.keySetId = keySetId;
                m.sdk = sdk;
            });
            o.AddComponent<AdsManager>(a => a.adMediator = mediator);
        }
        Host.Step();
        return (mediator, sdk);
    }

    public void Dispose()
    {
        Player.Dispose();
        folder.Dispose();
    }
}

/// <summary>Callbacks of one show request, in the order they came.</summary>
public sealed class ShowRecorder
{
    public List<string> Calls { get; } = [];
    public void OnClose(ShowResult result) => Calls.Add("close:" + result);
    public void OnReward() => Calls.Add("reward");
}
