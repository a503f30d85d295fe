namespace Beakon.Ads;

/// <summary>What the desktop ad network shows the player: the video overlay and the mediation debugger.</summary>
public interface IDesktopAdViews
{
    void ShowVideo(DesktopAdSdk sdk, AdVideoPlayback playback);
    void HideVideo();
    void ShowDebugger(DesktopAdSdk sdk);
}
