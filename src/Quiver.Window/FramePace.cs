namespace Quiver.Window;

/// <summary>
/// How many frames a second the window draws, from what the player can see of it: a window in the
/// background (hidden, minimised, unmapped or without focus) needs only a glance's worth, and a still
/// screen (the game paused or its scene resting, no input) needs no more than a slow redraw; otherwise the cap
/// the settings give, or the display's refresh rate. Paced runs (replays, recordings, timedemo) keep
/// their own pace: their frames are their clock.
/// </summary>
public readonly record struct FramePace(int ActiveCap, int StillCap, int BackgroundCap)
{
    /// <summary>Frames a second when the display does not say its refresh rate.</summary>
    public const int FallbackRefresh = 60;

    /// <summary>The cap for this frame; 0 draws as fast as possible. <paramref name="refresh"/> is the display's rate (0 if unknown).</summary>
    public int For(bool background, bool still, int refresh)
    {
        int active = ActiveCap > 0 ? ActiveCap : refresh > 0 ? refresh : FallbackRefresh;
        if (background && BackgroundCap > 0) return Math.Min(active, BackgroundCap);
        if (still && StillCap > 0) return Math.Min(active, StillCap);
        return active;
    }
}
