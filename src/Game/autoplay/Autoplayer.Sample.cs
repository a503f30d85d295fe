using System.Collections;
using Torvane.UI;

namespace Beakon.Autoplay;

// The sample phases after the mixture is submitted (dropper, dish, microscope) come with those tools.
public sealed partial class Autoplayer
{
    private static IEnumerator? SamplePhase(UIView? view) => null;
}
