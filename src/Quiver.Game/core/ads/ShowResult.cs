namespace Quiver.Game.Core;

/// <summary>How a video ad ended, as the advertising service's result callback reports it.</summary>
public enum ShowResult
{
    /// <summary>Nothing could be shown.</summary>
    Failed,
    /// <summary>The player closed the ad before its end.</summary>
    Skipped,
    /// <summary>The ad ran to its end.</summary>
    Finished,
}
