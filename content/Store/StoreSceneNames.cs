namespace SoleRegister.Content.Store;

/// <summary>Where things are in the store scene, as paths of object names from a named object down, for code that
/// looks at the scene from outside (the bot, tests).</summary>
public static class StoreSceneNames
{
    public const string StartMenu = "StartMenu";
    public const string PlayButton = "StartMenu/Card/Play";
    public const string SuccessPanel = "SuccessPanel";
    public const string ClaimButton = "SuccessPanel/Card/Claim";
    public const string TakeOfferButton = "SuccessPanel/Card/TakeOffer";
    public const string NextDayButton = "SuccessPanel/Card/NextDay";
    public const string SettingsPanelOpen = "SettingsPanel/Panel";
    public const string SettingsClose = "SettingsPanel/Panel/Card/Close";
    public const string SettingsGear = "SettingsGear/Button";
    public const string LoadingVisual = "Loading/Visual";
    public const string StoreCashCount = "StoreCash/Count";
    public const string Pair = "Pair";
    public const string Terminal = "CardTerminal";
    public const string TerminalDisplay = "CardTerminal/DisplayText";
    public const string Keypad = "CardTerminal/Keypad";
    public const string RegisterTotal = "RegisterScreen/TotalText";
}
