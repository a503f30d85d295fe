// The lab's ending kinds, declared here until the lab's level enums land; delete this file when
// Beakon.Game.ExplodeType exists there.
namespace Beakon.Game
{
    public enum ExplodeType
    {
        Volatility = 0,
        Overfilled = 1,
        None = 2,
    }
}
