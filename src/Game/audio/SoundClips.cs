/*
 * Holds the names of sound groups as compile-time strings, in two nested sets that each end with
 * an array listing the names of that set. Nothing is loaded or played here. SoundLibrary reads its
 * group names from the recipes file and RenderedSounds.InstallInto registers them with the mixer,
 * so a name here must equal a recipe's Name, letter for letter, to reach that group. The compiler
 * checks neither that match nor that a constant is also in its array, so adding or renaming a
 * sound means keeping constant, array and recipe in step by hand.
 */
namespace Torvane.Generated;

/// <summary>The names of every sound group, in two sets: interface sounds and scene sounds.</summary>
public static class SoundClips
{
    /// <summary>Interface sounds, routed to the "UISFX" bus.</summary>
    public static class SFX_2D
    {
        /// <summary>
        /// Each value in both sets repeats its identifier, so a name seen in a log or in the
        /// recipes file can be searched for as it stands. Being const, a value is copied into the
        /// code that uses it, and an assembly built against an old value keeps it until rebuilt.
        /// </summary>
        public const string Assessment_Objective = "Assessment_Objective";
        public const string Button_Tap = "Button_Tap";
        public const string Button_SubmitMixture = "Button_SubmitMixture";
        public const string Clipboard_Open = "Clipboard_Open";
        public const string Clipboard_Close = "Clipboard_Close";
        public const string ElementProgress_FillBar = "ElementProgress_FillBar";
        /// <summary>
        /// A separate group from Flask_OnFire in SFX_3D; the two differ only by the suffix, so
        /// check which set a caller means.
        /// </summary>
        public const string Flask_OnFire_Alarm = "Flask_OnFire_Alarm";
        public const string MainMenu_LevelComplete = "MainMenu_LevelComplete";
        public const string SaltSpray_Button = "SaltSpray_Button";

        /// <summary>
        /// Filled by hand in declaration order: a constant left out still compiles and works by
        /// name, but code that walks this array misses it. The readonly keyword fixes the reference
        /// only; the elements stay writable and are shared by all callers, so treat them as
        /// read-only.
        /// </summary>
        public static readonly string[] All =
        [
            Assessment_Objective,
            Button_Tap,
            Button_SubmitMixture,
            Clipboard_Open,
            Clipboard_Close,
            ElementProgress_FillBar,
            Flask_OnFire_Alarm,
            MainMenu_LevelComplete,
            SaltSpray_Button,
        ];
    }

    /// <summary>Scene sounds, routed to the "SFX" bus.</summary>
    public static class SFX_3D
    {
        /// <summary>
        /// Being in this set does not itself choose a bus: InstallInto copies Bus from the group's
        /// recipe, so moving a constant to the other set needs the recipe's Bus changed as well.
        /// </summary>
        public const string Accessory_Unlock = "Accessory_Unlock";
        public const string Accessory_ChangeTabs = "Accessory_ChangeTabs";
        public const string Accessory_CantAfford = "Accessory_CantAfford";
        public const string Atom_Tally_Increase = "Atom_Tally_Increase";
        public const string BonusButton_Ready = "BonusButton_Ready";
        public const string Box_Received = "Box_Received";
        public const string Box_Opened = "Box_Opened";
        public const string Bunsen_Burner_Flame = "Bunsen_Burner_Flame";
        public const string Bunsen_Burner_Side_Click_LtoR = "Bunsen_Burner_Side_Click_LtoR";
        public const string Bunsen_Burner_Side_Click_RtoL = "Bunsen_Burner_Side_Click_RtoL";
        public const string Dispense_Candy = "Dispense_Candy";
        public const string Dispense_Crayon = "Dispense_Crayon";
        public const string Dispense_Gold = "Dispense_Gold";
        public const string Dispense_Ice = "Dispense_Ice";
        public const string Dual_Element_Unlock = "Dual_Element_Unlock";
        public const string EyeDropper_Collision = "EyeDropper_Collision";
        public const string EyeDropper_Release = "EyeDropper_Release";
        public const string EyeDropper_Slurp = "EyeDropper_Slurp";
        public const string FireExtinguisher_Start = "FireExtinguisher_Start";
        public const string FireExtinguisher_Spray_Loop = "FireExtinguisher_Spray_Loop";
        public const string FireExtinguisher_Deploy = "FireExtinguisher_Deploy";
        public const string FireExtinguisher_Retract = "FireExtinguisher_Retract";
        /// <summary>
        /// Names stand for groups, not clips. With Variations = 2 this group's clips are
        /// Flask_Crack_1 and Flask_Crack_2, while the group stays Flask_Crack. Avoid a new name
        /// with such a numeric ending: a single-variation group called Flask_Crack_1 would produce
        /// the same clip name.
        /// </summary>
        public const string Flask_Crack = "Flask_Crack";
        public const string Flask_Explode = "Flask_Explode";
        public const string Flask_OnFire = "Flask_OnFire";
        public const string Gift_Opened = "Gift_Opened";
        public const string Gift_Received = "Gift_Received";
        /// <summary>
        /// The grades with a sound are A, B, C and F; a name put together from another letter
        /// matches no constant here.
        /// </summary>
        public const string Level_Complete_Grade_A = "Level_Complete_Grade_A";
        public const string Level_Complete_Grade_B = "Level_Complete_Grade_B";
        public const string Level_Complete_Grade_C = "Level_Complete_Grade_C";
        public const string Level_Complete_Grade_F = "Level_Complete_Grade_F";
        public const string Microscope_On = "Microscope_On";
        public const string Microscope_Rotation_Met = "Microscope_Rotation_Met";
        public const string Mixture_Analyze = "Mixture_Analyze";
        /// <summary>
        /// The _Loop ending is only part of the name. Looping comes from the recipe's Loop flag,
        /// which VariationJob also copies into the synthesiser recipe before rendering.
        /// </summary>
        public const string Mixture_Stable_Loop = "Mixture_Stable_Loop";
        public const string Mixture_Volatile_Loop = "Mixture_Volatile_Loop";
        public const string Mixture_Non_Hazardous_Loop = "Mixture_Non_Hazardous_Loop";
        public const string New_Element_Discovered = "New_Element_Discovered";
        public const string PetriDish_Set = "PetriDish_Set";
        public const string Progress_Reveal_Element = "Progress_Reveal_Element";
        public const string Progress_Move_Avatar = "Progress_Move_Avatar";
        public const string SaltSpray_Active = "SaltSpray_Active";
        public const string SaltSpray_UpDown = "SaltSpray_UpDown";
        public const string SmokePuff = "SmokePuff";
        public const string Swap_Flask = "Swap_Flask";
        public const string Swap_Stand = "Swap_Stand";
        public const string Swap_Rack = "Swap_Rack";
        /// <summary>
        /// Renaming a group is more than a change of label: SoundLibrary.Seed is computed from the
        /// characters of the name, so the new name normally gives another seed and another cache
        /// key, and the sound is rendered again.
        /// </summary>
        public const string TestTube_Pour_Bubbly = "TestTube_Pour_Bubbly";
        public const string TestTube_Pour_Fizzy = "TestTube_Pour_Fizzy";
        public const string TestTube_Pour_Foamy = "TestTube_Pour_Foamy";
        public const string TestTube_Pour_Heavy = "TestTube_Pour_Heavy";
        public const string TestTube_Pour_HeavyFoamy = "TestTube_Pour_HeavyFoamy";
        public const string TestTube_Pour_Light = "TestTube_Pour_Light";
        public const string TestTube_Pour_LightBubbly = "TestTube_Pour_LightBubbly";
        public const string TestTube_Pour_Viscous = "TestTube_Pour_Viscous";
        public const string TestTube_ReturnToRack = "TestTube_ReturnToRack";
        public const string TestTube_PickUp = "TestTube_PickUp";
        public const string ReactionStable = "ReactionStable";
        public const string Dish_Collision = "Dish_Collision";
        public const string Microscope_Scan = "Microscope_Scan";

        /// <summary>
        /// Kept by hand like the array in SFX_2D, and covering this set only, so a caller that
        /// needs every name must read both arrays.
        /// </summary>
        public static readonly string[] All =
        [
            Accessory_Unlock,
            Accessory_ChangeTabs,
            Accessory_CantAfford,
            Atom_Tally_Increase,
            BonusButton_Ready,
            Box_Received,
            Box_Opened,
            Bunsen_Burner_Flame,
            Bunsen_Burner_Side_Click_LtoR,
            Bunsen_Burner_Side_Click_RtoL,
            Dispense_Candy,
            Dispense_Crayon,
            Dispense_Gold,
            Dispense_Ice,
            Dual_Element_Unlock,
            EyeDropper_Collision,
            EyeDropper_Release,
            EyeDropper_Slurp,
            FireExtinguisher_Start,
            FireExtinguisher_Spray_Loop,
            FireExtinguisher_Deploy,
            FireExtinguisher_Retract,
            Flask_Crack,
            Flask_Explode,
            Flask_OnFire,
            Gift_Opened,
            Gift_Received,
            Level_Complete_Grade_A,
            Level_Complete_Grade_B,
            Level_Complete_Grade_C,
            Level_Complete_Grade_F,
            Microscope_On,
            Microscope_Rotation_Met,
            Mixture_Analyze,
            Mixture_Stable_Loop,
            Mixture_Volatile_Loop,
            Mixture_Non_Hazardous_Loop,
            New_Element_Discovered,
            PetriDish_Set,
            Progress_Reveal_Element,
            Progress_Move_Avatar,
            SaltSpray_Active,
            SaltSpray_UpDown,
            SmokePuff,
            Swap_Flask,
            Swap_Stand,
            Swap_Rack,
            TestTube_Pour_Bubbly,
            TestTube_Pour_Fizzy,
            TestTube_Pour_Foamy,
            TestTube_Pour_Heavy,
            TestTube_Pour_HeavyFoamy,
            TestTube_Pour_Light,
            TestTube_Pour_LightBubbly,
            TestTube_Pour_Viscous,
            TestTube_ReturnToRack,
            TestTube_PickUp,
            ReactionStable,
            Dish_Collision,
            Microscope_Scan,
        ];
    }
}
