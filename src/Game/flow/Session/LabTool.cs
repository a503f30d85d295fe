namespace Beakon.Game;

/// <summary>The tools of the bench, as levels need them.</summary>
public enum LabTool
{
    TestTubes,
    Solids,
    EyeDropper,
    PetriDish,
    Microscope,
    ChemicalX,
    BunsenBurner,
    Matches,
    SaltSpray,
    Extinguisher,
}
