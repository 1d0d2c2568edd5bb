namespace Quiver.Game.Rescue;

/// <summary>Which of the screen's sides a camera fit fills with its units.</summary>
public enum Constraint { Landscape = 0, Portrait = 1 }
