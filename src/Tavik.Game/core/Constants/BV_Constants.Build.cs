namespace Tavik.Game.Core;


public static partial class BV_Constants
{
    /// <summary>Prices of the build menu, one array per category and material, in the menu's order.</summary>
    public static class BuildConstants
    {
        /// <summary>Root of the props' resource paths.</summary>
        public const string PROPS_FOLDER = "Props";

        public static readonly IReadOnlyList<int> WoodWallCosts = [100, 150, 200, 150, 100, 250];
        public static readonly IReadOnlyList<int> StoneWallCosts = [150, 200, 250, 200, 150, 300];
        public static readonly IReadOnlyList<int> MetalWallCosts = [200, 250, 300, 250, 200, 350];
        public static readonly IReadOnlyList<int> SpikedWallCosts = [250, 300, 350, 300, 250, 400];
        public static readonly IReadOnlyList<int> TrapCosts = [120, 200, 150, 125, 125, 200];
        public static readonly IReadOnlyList<int> WoodTurretCosts = [650, 900, 1150, 1200, 1000, 1400];
        public static readonly IReadOnlyList<int> StoneTurretCosts = [725, 975, 1225, 1275, 1075, 1475];
        public static readonly IReadOnlyList<int> MetalTurretCosts = [800, 1050, 1300, 1350, 1150, 1550];
        public static readonly IReadOnlyList<int> SpikedTurretCosts = [875, 1125, 1375, 1425, 1225, 1625];
        public static readonly IReadOnlyList<int> WoodHelperCosts = [800, 900, 700, 600, 900];
        public static readonly IReadOnlyList<int> StoneHelperCosts = [950, 975, 775, 675, 975];
        public static readonly IReadOnlyList<int> MetalHelperCosts = [1025, 1050, 850, 750, 1050];
        public static readonly IReadOnlyList<int> SpikedHelperCosts = [1025, 1125, 925, 825, 1125];
        public static readonly IReadOnlyList<int> UnitCosts = [500, 650, 750, 900];
    }

    /// <summary>Prop names by category, in the order the build menu walks them.</summary>
    public static class PropList
    {
        public enum PropType
        {
            Cannon01 = 0,
            Cannon02 = 1,
            Cannon03 = 2,
            Cannon04 = 3,
            Cannon05 = 4,
            Cannon06 = 5,
            Trap01_Poison = 6,
            Trap02_Freeze = 7,
            Trap03_Weaken = 8,
            Trap04_Silence = 9,
            Trap05_UGAttack = 10,
            Trap06_Splash = 11,
            Wall01 = 12,
            Wall02 = 13,
            Wall03 = 14,
            CornerIn = 15,
            CornerOut = 16,
            Gate = 17,
            Helper01 = 18,
            Helper02 = 19,
            Helper03 = 20,
            Helper04 = 21,
            Helper05 = 22,
            Helper06 = 23,
            ArrowKnight = 24,
            SpearKnight = 25,
            SwordKnight = 26,
            Veteran = 27,
        }

        // 02 and 03 swap places in the menu.
        public static readonly IReadOnlyList<string> TurretTypes = ["Cannon01", "Cannon03", "Cannon02", "Cannon04", "Cannon05", "Cannon06"];
        public static readonly IReadOnlyList<string> TrapTypes = ["Trap01_Poison", "Trap02_Freeze", "Trap03_Weaken", "Trap04_Silence", "Trap05_UGAttack", "Trap06_Splash"];

        // Helper06 has a prop type but is not offered.
        public static readonly IReadOnlyList<string> HelperTypes = ["Helper01", "Helper02", "Helper03", "Helper04", "Helper05"];
        public static readonly IReadOnlyList<string> WallTypes = ["Wall01", "Wall02", "Wall03", "CornerIn", "CornerOut", "Gate"];
        public static readonly IReadOnlyList<string> AllyTypes = ["SwordKnight", "ArrowKnight", "SpearKnight", "Veteran"];
    }
}
