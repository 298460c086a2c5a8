namespace MossClimber.Game.Preferences;

/// <summary>When the on-screen touch buttons of a level show.</summary>
public enum OnScreenButtonsMode
{
    /// <summary>After a touch or a click on the play field; hidden again at the next key press.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}
