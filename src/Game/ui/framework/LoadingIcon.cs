using Beakon.Engine.Animation;
using Beakon.Engine.Scene;

namespace Torvane.UI;

/// <summary>A spinner whose animator shows it while its bool "Active" is set.</summary>
public sealed class LoadingIcon : Behaviour
{
    public const string Active_Param = "Active";
    private Animator? _animator;

    protected override void OnCreated() => _animator = Object.GetComponent<Animator>();

    public void SetActive(bool isActive) => _animator?.SetBool(Active_Param, isActive);
}

/// <summary>Developer switch to see a loading icon spin.</summary>
public sealed class LoadingTester : Behaviour
{
    public LoadingIcon? loadingIcon;

    public void StartLoad() => loadingIcon?.SetActive(true);

    public void StopLoad() => loadingIcon?.SetActive(false);
}
