/// <summary>The names of the bus's events. Raisers and listeners both take them from here.</summary>
public static class EventsList
{
    /// <summary>
    /// Apart from ChangeTexture and LoadOldSlimeToLoadSave, each constant's text equals its name,
    /// so nameof would change what travels for those two. The compiler copies a constant's text
    /// into the code that uses it, so a separately built assembly keeps the old text until it is
    /// rebuilt.
    /// </summary>
    public const string OnCellClick = "OnCellClick";
    public const string OnOldCellClick = "OnOldCellClick";
    public const string InitializeUI = "InitializeUI";
    public const string InitializeOldUI = "InitializeOldUI";
    public const string SetGridToMouse = "SetGridToMouse";
    // The constant and its text differ; the text is what travels.
    public const string ChangeTexture = "ChangeTextureClick";
    public const string TextureIds = "TextureIds";
    // Spelt "Sline" in the text, and it must stay so.
    public const string LoadOldSlimeToLoadSave = "LoadOldSlineToLoadSave";
    public const string OldSlimeActivated = "OldSlimeActivated";
    public const string NewSlimeActivated = "NewSlimeActivated";
    public const string CreationSwitchType = "CreationSwitchType";
    public const string CreationSwitchColor = "CreationSwitchColor";
    public const string CreationSwitchSound = "CreationSwitchSound";
    /// <summary>
    /// Particles break the pattern of the three names above: the word is Add, not Switch, so a name
    /// pieced together as "CreationSwitch" plus "Particles" would match no constant here.
    /// </summary>
    public const string CreationAddParticles = "CreationAddParticles";
    public const string CreationTypeChanged = "CreationTypeChanged";
    public const string CreationColorChanged = "CreationColorChanged";
    public const string CreationParticlesChanged = "CreationParticlesChanged";
    public const string CreationSoundChanged = "CreationSoundChanged";
    /// <summary>
    /// Names no aspect and ends in "ActionCalled"; the four undo names further down each carry one
    /// aspect and end in "Action".
    /// </summary>
    public const string CreationUndoActionCalled = "CreationUndoActionCalled";
    public const string CreationSaveActionCalled = "CreationSaveActionCalled";
    public const string CreationUndoTypeAction = "CreationUndoTypeAction";
    public const string CreationUndoColorAction = "CreationUndoColorAction";
    public const string CreationUndoParticlesAction = "CreationUndoParticlesAction";
    public const string CreationUndoSoundAction = "CreationUndoSoundAction";
    public const string NatureSceneSwitchSound = "NatureSceneSwitchSound";
}
