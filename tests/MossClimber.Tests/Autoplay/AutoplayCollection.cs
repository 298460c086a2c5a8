namespace MossClimber.Tests.Autoplay;

/// <summary>Runs that restart the engine and set the game's process-wide state, one at a time.</summary>
[CollectionDefinition("Autoplay", DisableParallelization = true)]
public class AutoplayCollection
{
}
