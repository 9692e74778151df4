/// <summary>Which first-generation screen is shown.</summary>
public enum UI_STATE
{
    MAIN = 0,
    SIMULATOR = 1,
    CREATE = 2,
    ASMR = 3,
    SOUND = 4,
    DIALOG = 5,
}
