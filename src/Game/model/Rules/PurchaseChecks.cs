namespace Idle.User;

public partial class Helper
{
    /// <summary>
    /// Result of a purchase or unlock check: every condition is tested, each failure sets its flag
    /// and clears <see cref="AllConditionsOK"/>.
    /// </summary>
    public class PurchaseRequirementCheck
    {
        public bool AllConditionsOK = true;

        /// <summary>Passes a condition's outcome through, clearing <see cref="AllConditionsOK"/> on failure.</summary>
        protected internal bool Test(bool failed)
        {
            if (failed)
                AllConditionsOK = false;
            return failed;
        }
    }

    public class UnitLevelUpPurchaseCheck : PurchaseRequirementCheck
    {
        public bool MaxLevel;
        public bool NotEnoughtGold;
    }

    public class UnitUpgradePurchaseCheck : PurchaseRequirementCheck
    {
        public bool NotEnoughGold;
        public bool NotEnoughLevel;
        /// <summary>Missing required upgrade ids in list order; none until the first one is missing.</summary>
        public List<string>? RequiredUpgrades;
    }

    public class SpellLevelUpPurchaseCheck : PurchaseRequirementCheck
    {
        public bool MaxLevel;
        public bool NotEnoughGold;
    }

    public class GeneralUpgradePurchaseCheck : PurchaseRequirementCheck
    {
        public bool NotEnoughGold;
        public bool NotEnougStage;
    }

    public class SpellSlotUnlockCheck : PurchaseRequirementCheck
    {
        public bool NotEnoughGold;
        public bool NoSpellToEquip;
        public bool NotFirst;
    }

    public class UnitSlotUnlockCheck : PurchaseRequirementCheck
    {
        public bool NotEnoughGold;
        public bool NotFirst;
        public bool NoUnitToEquip;
    }

    public class PrestigeUpgradePurchaseCheck : PurchaseRequirementCheck
    {
        public bool NotEnoughPrestigeGems;
    }

    public class IngameProductPurchaseCheck : PurchaseRequirementCheck
    {
        public bool NotEnoughHc;
    }
}

/// <summary>Stage and wave of a fight.</summary>
public struct ProgressionInfo
{
    public int StageIndex;
    public int WaveIndex;
    public int AbsoluteIndex;
    public int FirstFightIndex;
    public int WavesCount;
}
